using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game.Online;

/// <summary>The nickname rules: where a first name comes from, and the reserved names a player cannot pass for.</summary>
public static class Nicknames
{
    /// <summary>Stored setting with the chosen nickname.</summary>
    public const string StoredKey = "playerName";

    /// <summary>
    /// The name with "FAKE" added once for each reserved entry its lower-case form equals; the name
    /// keeps the case it was typed in. A name that only contains a reserved entry is left alone.
    /// </summary>
    public static string CheckNicks(string nick, IReadOnlyList<string> checklist)
    {
        var lower = nick.ToLowerInvariant();
        var result = nick;
        foreach (var entry in checklist)
        {
            if (lower == entry)
            {
                result += "FAKE";
            }
        }

        return result;
    }

    /// <summary>The stored name; else the game-services name when signed in, else "player" and four digits; stored.</summary>
    public static string Resolve(string? signedInName, GameRandom random)
    {
        if (StoredSettings.HasKey(StoredKey))
        {
            return StoredSettings.GetString(StoredKey);
        }

        var name = string.IsNullOrEmpty(signedInName) ? Numbered("player", random) : signedInName;
        StoredSettings.SetString(StoredKey, name);
        return name;
    }

    /// <summary>A typed name after the reserved check; an empty one becomes "player" and four digits. Stored.</summary>
    public static string Typed(string typed, IReadOnlyList<string> checklist, GameRandom random)
    {
        var name = CheckNicks(typed, checklist);
        if (name.Length == 0)
        {
            name = Numbered("player", random);
        }

        StoredSettings.SetString(StoredKey, name);
        return name;
    }

    /// <summary>The word followed by a whole number from 1000 to 9999 ("room4821").</summary>
    public static string Numbered(string word, GameRandom random) =>
        word + random.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);
}
