using System.Text.RegularExpressions;

namespace Curbside.Game.Frontend;

/// <summary>
/// Reads a language table: comma-separated lines of a key followed by its text, with a header
/// line first. A field may be quoted so it can hold commas; a doubled quote inside stands for one.
/// </summary>
public static partial class LocalizationTable
{
    /// <summary>A doubled quote in a quoted field stands for one quote.</summary>
    private const string DoubledQuote = "\"\"";

    /// <summary>
    /// Splits one line into its fields. Each field is one capture of the group "x": an empty field
    /// before a comma, a quoted field (quotes stripped, doubled quotes kept) or a plain one.
    /// </summary>
    [GeneratedRegex("(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)*",
        RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();

    /// <summary>
    /// Builds the key-to-text map of a table. The first text of a key wins; every further text for
    /// a key already present (a second column or a repeated line) is reported and dropped.
    /// Lines without a key are reported and skipped; nothing that was good is lost.
    /// </summary>
    public static Dictionary<string, string> Parse(string tableText, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(tableText);
        ArgumentNullException.ThrowIfNull(reportError);

        var library = new Dictionary<string, string>(StringComparer.Ordinal);

        // Tables written on another system may carry either line ending; the pattern never
        // lets a carriage return into a field, so splitting at the line feed covers both.
        var lines = tableText.Split('\n');
        for (var lineIndex = 1; lineIndex < lines.Length; lineIndex++)
        {
            var fields = SplitLine(lines[lineIndex]);
            if (fields.Count == 0)
            {
                continue;
            }

            var key = fields[0];
            if (key.Length == 0)
            {
                if (fields.Skip(1).Any(text => text.Length > 0))
                {
                    reportError($"Line {lineIndex + 1} of the language table has a text but no key");
                }

                continue;
            }

            for (var fieldIndex = 1; fieldIndex < fields.Count; fieldIndex++)
            {
                var text = fields[fieldIndex];
                if (text.Length == 0)
                {
                    continue;
                }

                if (!library.TryAdd(key, text))
                {
                    reportError(string.Format("Key {0} already exist", key));
                }
            }
        }

        return library;
    }

    /// <summary>The fields of one table line, quotes removed.</summary>
    public static List<string> SplitLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);

        var fields = new List<string>();
        var text = line.TrimEnd('\r');
        var match = FieldPattern().Match(text);
        if (!match.Success)
        {
            return fields;
        }

        foreach (Capture capture in match.Groups["x"].Captures)
        {
            // A quoted field's capture sits just inside its opening quote; a plain one starts the
            // field. So a plain "" is an empty quoted field, while a quoted """" holds one quote.
            bool quoted = capture.Index > 0 && text[capture.Index - 1] == '"';
            fields.Add(!quoted && capture.Value == DoubledQuote ? string.Empty : capture.Value.Replace(DoubledQuote, "\""));
        }

        return fields;
    }
}
