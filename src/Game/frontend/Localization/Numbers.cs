using System.Globalization;

namespace Curbside.Game.Frontend;

/// <summary>
/// Numbers on screen in the format of the game's language, whatever the computer's own
/// settings: "1,500" in English, "1.500" in German and Turkish. Only the number format is
/// taken from the language; text comparison and casing stay culture-neutral.
/// </summary>
public static class Numbers
{
    private static readonly Dictionary<string, NumberFormatInfo> Formats = new(StringComparer.Ordinal)
    {
        ["English"] = CultureInfo.GetCultureInfo("en-US").NumberFormat,
        ["German"] = CultureInfo.GetCultureInfo("de-DE").NumberFormat,
        ["Turkish"] = CultureInfo.GetCultureInfo("tr-TR").NumberFormat,
    };

    /// <summary>The number format of the language in use.</summary>
    public static NumberFormatInfo Format =>
        Formats.TryGetValue(LocalizationService.Localization, out var format) ? format : Formats[LocalizationService.DefaultLocalizationName];

    /// <summary>A whole amount with thousands separators ("{0:n0}"), as money is shown.</summary>
    public static string Whole(long value) => value.ToString("n0", Format);

    /// <summary>A composite format such as "{0:n0} (3x)" with the language's number format.</summary>
    public static string Formatted(string format, params object[] values) => string.Format(Format, format, values);
}
