/*
 * Turns short texts into lit cells of a coarse grid, for a caller to scale and paint. Both methods
 * use the same pitch of glyph width plus spacing, so a text centred by its measured size lines up
 * with its cells. StickerArt measures a text first, multiplies by its own cell size to find the
 * top left corner, then hands the text to its canvas.
 */
using System.Numerics;

namespace Curbside.Game.Content.Parts;

/// <summary>A 5x7 block font for the lettering on stickers: capitals, digits and a space.</summary>
internal static class PixelFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;
    /// <summary>
    /// Blank columns between characters, with none after the last: "33" measures 2 * (5 + 1) - 1 =
    /// 11 columns.
    /// </summary>
    public const int Spacing = 1;

    /// <summary>
    /// Each glyph needs seven rows of at least five characters, because Cells indexes them without
    /// checking lengths. Only '#' counts as lit. Keys are capitals, since the lookup converts the
    /// text to upper case first.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>Size of a text in font pixels.</summary>
    public static Vector2 Measure(string text) =>
        new(text.Length == 0 ? 0 : text.Length * (GlyphWidth + Spacing) - Spacing, GlyphHeight);

    /// <summary>The lit font pixels of a text, as (column, row); unknown characters are left blank.</summary>
    public static HashSet<(int X, int Y)> Cells(string text)
    {
        var cells = new HashSet<(int, int)>();
        for (int i = 0; i < text.Length; i++)
        {
            // A character without a glyph still uses up its position, so later letters keep their
            // places and the measured width stays right.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows))
            {
                continue;
            }

            for (int y = 0; y < GlyphHeight; y++)
            {
                for (int x = 0; x < GlyphWidth; x++)
                {
                    if (rows[y][x] == '#')
                    {
                        // Column 2 of the second character lands at 1 * 6 + 2 = 8.
                        cells.Add((i * (GlyphWidth + Spacing) + x, y));
                    }
                }
            }
        }

        return cells;
    }
}
