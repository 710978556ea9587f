using System.Globalization;

namespace Curbside.Game.Frontend;

/// <summary>The device's language by its English name, the way the language tables are named.</summary>
public static class SystemLanguage
{
    /// <summary>The English name of the language the player's system is set to.</summary>
    public static string Current => EnglishNameOf(CultureInfo.CurrentUICulture);

    /// <summary>
    /// "German" for de-AT, "Turkish" for tr-TR and so on: the neutral language without its
    /// country. Every Chinese variant reads as "Chinese"; a system without a language as "English".
    /// </summary>
    public static string EnglishNameOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);

        var neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral, CultureInfo.InvariantCulture))
        {
            neutral = neutral.Parent;
        }

        if (Equals(neutral, CultureInfo.InvariantCulture))
        {
            return LocalizationService.DefaultLocalizationName;
        }

        if (neutral.TwoLetterISOLanguageName == "zh")
        {
            return "Chinese";
        }

        // A few neutral names carry a qualifier ("Norwegian Bokmål" is fine, "Chinese (Simplified)"
        // is handled above); keep only the part before any bracket so names stay plain words.
        var name = neutral.EnglishName;
        var bracket = name.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? name[..bracket] : name;
    }
}
