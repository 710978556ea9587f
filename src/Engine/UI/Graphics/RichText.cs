using System.Text;

namespace Curbside.Engine.UI;

/// <summary>
/// Reads the markup our texts use: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name such as
/// red), &lt;b&gt; and &lt;i&gt;, each closed by its end tag, nested freely. Anything that is not a
/// well-formed known tag stays in the text as written, so a stray '&lt;' in a player's plate
/// text shows as typed instead of swallowing the rest.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Stands for a '&lt;' that must never open a tag. Kept in the private-use area so no font draws it and no
    /// typed text is mistaken for it; the parser shows it as a plain '&lt;'.
    /// </summary>
    public const char LiteralLessThan = '\uE03C';

    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["red"] = Color.FromBytes(255, 0, 0),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["yellow"] = Color.FromBytes(255, 255, 0),
    };

    /// <summary>Parses <paramref name="source"/>; the plain text goes to <paramref name="plain"/>, the styled runs to <paramref name="runs"/>.</summary>
    public static void Parse(string source, StringBuilder plain, List<TextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        var colors = new List<Color>();
        int bold = 0;
        int italic = 0;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == LiteralLessThan)
            {
                plain.Append('<');
                i++;
                continue;
            }

            if (c == '<' && TryReadTag(source, i, out int tagEnd, out var tag) && Applies(tag, colors.Count, bold, italic))
            {
                // Close the run in the old style; the new style starts after the tag.
                Flush(plain, runs, ref runStart, colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0);
                switch (tag.Kind)
                {
                    case TagKind.ColorOpen:
                        colors.Add(tag.Color);
                        break;
                    case TagKind.ColorClose:
                        colors.RemoveAt(colors.Count - 1);
                        break;
                    case TagKind.BoldOpen:
                        bold++;
                        break;
                    case TagKind.BoldClose:
                        bold--;
                        break;
                    case TagKind.ItalicOpen:
                        italic++;
                        break;
                    case TagKind.ItalicClose:
                        italic--;
                        break;
                }

                i = tagEnd;
                continue;
            }

            plain.Append(c);
            i++;
        }

        Flush(plain, runs, ref runStart, colors.Count > 0 ? colors[^1] : null, bold > 0, italic > 0);
    }

    /// <summary>Text from outside (a player's name or message) that shows exactly as typed, whatever markup it holds.</summary>
    public static string Escape(string source) => source.Replace('<', LiteralLessThan);

    /// <summary>The text without its tags.</summary>
    public static string Strip(string source)
    {
        var plain = new StringBuilder(source.Length);
        Parse(source, plain, new List<TextRun>());
        return plain.ToString();
    }

    /// <summary>A colour named in a tag: "#RRGGBB", "#RRGGBBAA" or one of the known names.</summary>
    public static Color? ParseColor(string value)
    {
        var v = value.Trim().Trim('"', '\'');
        if (v.StartsWith('#'))
        {
            return Color.FromHex(v);
        }

        return Names.TryGetValue(v, out var named) ? named : null;
    }

    // A closing tag with nothing open is not markup: it shows as text.
    private static bool Applies(Tag tag, int colorDepth, int bold, int italic) => tag.Kind switch
    {
        TagKind.ColorClose => colorDepth > 0,
        TagKind.BoldClose => bold > 0,
        TagKind.ItalicClose => italic > 0,
        _ => true,
    };

    private static void Flush(StringBuilder plain, List<TextRun> runs, ref int runStart, Color? color, bool bold, bool italic)
    {
        int length = plain.Length - runStart;
        if (length <= 0)
        {
            return;
        }

        // Neighbouring runs of the same style merge, so "<b></b>" leaves no seam.
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.TagColor == color && last.Bold == bold && last.Italic == italic && last.Start + last.Length == runStart)
            {
                runs[^1] = last with { Length = last.Length + length };
                runStart = plain.Length;
                return;
            }
        }

        runs.Add(new TextRun(runStart, length, color, bold, italic));
        runStart = plain.Length;
    }

    private static bool TryReadTag(string s, int start, out int end, out Tag tag)
    {
        tag = default;
        end = s.IndexOf('>', start + 1);
        if (end < 0)
        {
            return false;
        }

        var body = s.AsSpan(start + 1, end - start - 1);
        end++;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.BoldOpen, default);
            return true;
        }

        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.BoldClose, default);
            return true;
        }

        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.ItalicOpen, default);
            return true;
        }

        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.ItalicClose, default);
            return true;
        }

        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag(TagKind.ColorClose, default);
            return true;
        }

        const string open = "color=";
        if (body.Length > open.Length && body[..open.Length].Equals(open, StringComparison.OrdinalIgnoreCase))
        {
            var color = ParseColor(body[open.Length..].ToString());
            if (color is { } parsed)
            {
                tag = new Tag(TagKind.ColorOpen, parsed);
                return true;
            }
        }

        return false;
    }

    private enum TagKind
    {
        None,
        ColorOpen,
        ColorClose,
        BoldOpen,
        BoldClose,
        ItalicOpen,
        ItalicClose,
    }

    private readonly record struct Tag(TagKind Kind, Color Color);
}
