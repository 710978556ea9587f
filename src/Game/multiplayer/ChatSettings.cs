using Curbside.Engine;
using Curbside.Network.Protocol;

namespace Curbside.Game.Multiplayer;

/// <summary>The room chat's limits and its one setting, the staff nicknames whose lines show in red.</summary>
public static class ChatSettings
{
    /// <summary>Stored setting with the staff nicknames, comma separated, compared exactly.</summary>
    public const string StaffNicknamesKey = "chatStaff";

    /// <summary>Longest message, in characters; longer input is cut before sending and longer received text before showing.</summary>
    public const int MaxMessageLength = ProtocolLimits.DefaultMaxChatChars;

    /// <summary>Messages one player may send within <see cref="RateWindowSeconds"/>.</summary>
    public const int MessagesPerWindow = 4;

    public const double RateWindowSeconds = 8;

    public static readonly IReadOnlyList<string> DefaultStaffNicknames = ["Curbside", "CurbsideTeam", "Curbside_Team", "CBS"];

    /// <summary>The staff nicknames: the stored setting when it names any, else the built-in four.</summary>
    public static IReadOnlyList<string> StaffNicknames
    {
        get
        {
            if (!StoredSettings.HasKey(StaffNicknamesKey))
                return DefaultStaffNicknames;
            var names = StoredSettings.GetString(StaffNicknamesKey)
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return names.Length > 0 ? names : DefaultStaffNicknames;
        }
    }
}
