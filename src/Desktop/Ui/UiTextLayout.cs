using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Ui;

/// <summary>
/// Widths of text in a raylib font without making strings: glyph advances summed, scaled to the
/// size asked for. Used for interface text layout and for the UI model's best-fit measure.
/// </summary>
internal static unsafe class UiTextLayout
{
    public static float GlyphAdvance(Font font, int codepoint, float size)
    {
        int g = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;
        return advance * size / font.BaseSize;
    }

    public static float Width(Font font, ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }

            width += GlyphAdvance(font, codepoint, size);
        }

        return width;
    }

    public static void BreakLines(Font font, string text, float size, float maxWidth, bool wrap, List<(int Start, int Length)> lines) =>
        BreakLines(c => GlyphAdvance(font, c, 1f), text, size, maxWidth, wrap, lines);

    /// <summary>
    /// Splits <paramref name="text"/> into lines (at line breaks and, when wrapping, at spaces so
    /// no line is wider than <paramref name="maxWidth"/>; a word longer than a line keeps a line
    /// of its own rather than being cut, as the label shrinks to make its words fit);
    /// each line is (start, length) into the text. <paramref name="advance"/> gives a
    /// character's width at size 1.
    /// </summary>
    public static void BreakLines(Func<int, float> advance, string text, float size, float maxWidth, bool wrap, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap)
            {
                Wrap(advance, text, lineStart, end, size, maxWidth, lines);
            }
            else
            {
                lines.Add((lineStart, end - lineStart));
            }

            lineStart = i + 1;
        }
    }

    private static void Wrap(Func<int, float> advance, string text, int start, int end, float size, float maxWidth, List<(int, int)> lines)
    {
        int lineStart = start;
        int lastSpace = -1;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            if (text[i] == ' ')
            {
                lastSpace = i;
            }

            width += advance(text[i]) * size;
            if (width > maxWidth + 0.5f && lastSpace > lineStart)
            {
                // Break at the last space of the line; never inside a word.
                int cut = lastSpace;
                lines.Add((lineStart, cut - lineStart));
                lineStart = cut + 1;
                lastSpace = -1;
                width = 0f;
                for (int k = lineStart; k <= i; k++)
                {
                    width += advance(text[k]) * size;
                }
            }
        }

        lines.Add((lineStart, end - lineStart));
    }

    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 top, 0.5 middle, 1 bottom) placement.</summary>
    public static (float X, float Y) Placement(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
