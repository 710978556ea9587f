using Curbside.Engine;

namespace Curbside.Game.Online;

/// <summary>The online panel's fixed values and its one setting, the reserved nicknames.</summary>
public static class OnlineSettings
{
    /// <summary>The version the lobby announces; a server of another version refuses the client.</summary>
    public const string GameVersion = "2.9";

    /// <summary>Lobby of the free-roam rooms.</summary>
    public const string FreeLobby = "fr";

    /// <summary>Lobby of the one-against-one match rooms.</summary>
    public const string MatchLobby = "mt";

    /// <summary>Stored setting with the reserved nicknames, comma separated.</summary>
    public const string ReservedNicknamesKey = "reservedNicknames";

    /// <summary>The staff's names, written the ways players try them, and the short code; lower case.</summary>
    public static readonly IReadOnlyList<string> DefaultReservedNicknames = ["curbside", "curbsideteam", "curbside_team", "admin", "moderator", "cbs"];

    /// <summary>The reserved nicknames: the stored setting when there is one, else the built-in six.</summary>
    public static IReadOnlyList<string> ReservedNicknames
    {
        get
        {
            if (!StoredSettings.HasKey(ReservedNicknamesKey))
            {
                return DefaultReservedNicknames;
            }

            var names = StoredSettings.GetString(ReservedNicknamesKey)
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(n => n.ToLowerInvariant())
                .Distinct()
                .ToArray();
            return names.Length > 0 ? names : DefaultReservedNicknames;
        }
    }
}
