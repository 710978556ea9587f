/*
 * Turns a string into a mesh in two passes over its glyphs. The first measures each line, which
 * alignment needs before any quad can be placed; the second walks a pen along each line and adds a
 * quad for each visible glyph. Both passes must step through characters and advances in the same
 * way, or centred and right-aligned lines drift from their anchor.
 */
using System.Numerics;
using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Lays out a <see cref="TextMesh"/> as one quad per glyph on its object's XY plane, reading
/// along +X and facing -Z, with texture coordinates into the font atlas.
/// </summary>
internal static unsafe class TextMeshBuilder
{
    public static Engine.Mesh Build(string text, float characterSize, TextAnchor anchor, Font font)
    {
        // Converts font pixels to mesh units: a characterSize of 0.5 with a BaseSize of 32 gives
        // 0.015625, so an advance of 16 pixels moves the pen 0.25.
        float scale = characterSize / font.BaseSize;
        float atlasW = font.Texture.Width;
        float atlasH = font.Texture.Height;
        // Dropping carriage returns makes both common line endings split alike. Empty text still
        // yields one line, without quads, and a trailing newline adds an empty line that counts
        // towards the block's height.
        var lines = text.Replace("\r", string.Empty).Split('\n');
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = LineWidth(lines[i], font) * scale;
        }

        float blockHeight = lines.Length * characterSize;
        var (alignX, alignY) = Alignment(anchor);
        // Height of the first line's upper edge above the origin. Three lines of 0.5 make a block
        // of 1.5, so top is 0 for upper, 0.75 for middle and 1.5 for lower anchors.
        float top = alignY switch { 0 => 0f, 1 => blockHeight * 0.5f, _ => blockHeight };

        var b = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        for (int lineIndex = 0; lineIndex < lines.Length; lineIndex++)
        {
            var line = lines[lineIndex];
            // Each line starts from its own width, so lines of unequal length are centred or
            // right-aligned one by one.
            float x = alignX switch { 0 => 0f, 1 => -widths[lineIndex] * 0.5f, _ => -widths[lineIndex] };

            float lineTop = top - lineIndex * characterSize;
            int i = 0;
            while (i < line.Length)
            {
                int codepoint = char.ConvertToUtf32(line, i);
                // A character outside the basic plane takes two chars, so the index must skip
                // both; landing on the second half would make ConvertToUtf32 throw.
                i += char.IsSurrogatePair(line, i) ? 2 : 1;
                int g = Raylib.GetGlyphIndex(font, codepoint);
                var rec = font.Recs[g];
                var glyph = font.Glyphs[g];
                float pad = font.GlyphPadding;
                if (codepoint != ' ' && rec.Width > 0)
                {
                    // The quad and its atlas rectangle both grow by the padding on every side,
                    // which keeps the glyph's scale: a 10-pixel glyph with padding 4 spans 18
                    // pixels in each.
                    float left = x + (glyph.OffsetX - pad) * scale;
                    float right = left + (rec.Width + 2 * pad) * scale;
                    // Glyph offsets count downwards from the line's top while Y points up, hence
                    // the subtraction.
                    float upper = lineTop - (glyph.OffsetY - pad) * scale;
                    float lower = upper - (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / atlasW;
                    float u1 = (rec.X + rec.Width + pad) / atlasW;
                    float v0 = (rec.Y - pad) / atlasH;
                    float v1 = (rec.Y + rec.Height + pad) / atlasH;
                    // The lower corners take v1, the larger V, because atlas rows also count
                    // downwards.
                    int a = b.AddVertex(new Vector3(left, lower, 0), normal, new Vector2(u0, v1));
                    int bb = b.AddVertex(new Vector3(right, lower, 0), normal, new Vector2(u1, v1));
                    int c = b.AddVertex(new Vector3(right, upper, 0), normal, new Vector2(u1, v0));
                    int d = b.AddVertex(new Vector3(left, upper, 0), normal, new Vector2(u0, v0));
                    b.AddTriangle(a, bb, c);
                    b.AddTriangle(a, c, d);
                }

                // Runs for spaces and empty glyphs too, so they still leave their gap. A zero
                // advance falls back to the glyph's width, as in LineWidth.
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
        }

        return b.Build("text");
    }

    /// <summary>
    /// Sums the advances in unscaled font pixels, trailing spaces included; Build multiplies the
    /// result by its scale.
    /// </summary>
    private static float LineWidth(string line, Font font)
    {
        float width = 0;
        int i = 0;
        while (i < line.Length)
        {
            int codepoint = char.ConvertToUtf32(line, i);
            i += char.IsSurrogatePair(line, i) ? 2 : 1;
            int g = Raylib.GetGlyphIndex(font, codepoint);
            width += font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;
        }

        return width;
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 upper, 1 middle, 2 lower) alignment.</summary>
    private static (int X, int Y) Alignment(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };
}
