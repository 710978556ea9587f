/*
 * Rasterises shapes into an array of colours and turns the result into a texture. Polygon, Circle,
 * RoundedRect and Text each reduce to an inside test plus a bounding box handed to Fill, which
 * asks Coverage how much of a pixel is covered and lets Blend lay the colour over what is already
 * there. Call order is therefore paint order, with later shapes on top. ToTexture reads the array
 * without changing it, so painting can go on afterwards.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// A transparent picture painted shape by shape, in pixels with y down. Shapes are tests of
/// "is this point inside"; edge pixels are sampled 4x4 so every edge comes out smooth.
/// </summary>
internal sealed class StickerCanvas
{
    private const int Samples = 4;
    /// <summary>
    /// Stored row by row at y * Width + x, with colour not premultiplied by alpha; Blend relies on
    /// both.
    /// </summary>
    private readonly Color[] pixels;

    public StickerCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Paints <paramref name="colorAt"/> wherever <paramref name="inside"/> holds.</summary>
    public void Fill(Func<Vector2, bool> inside, Func<Vector2, Color> colorAt, Vector2? min = null, Vector2? max = null)
    {
        // The box only limits which pixels are tested, so it must enclose the whole shape or the
        // shape is cut off. Clamping keeps indexes on the canvas, and a box wholly outside gives
        // empty loops. X from 2.3 to 5.2 visits pixels 2 to 5.
        var lo = Vector2.Max(min ?? Vector2.Zero, Vector2.Zero);
        var hi = Vector2.Min(max ?? new Vector2(Width, Height), new Vector2(Width, Height));
        for (int y = (int)lo.Y; y < (int)MathF.Ceiling(hi.Y); y++)
        {
            for (int x = (int)lo.X; x < (int)MathF.Ceiling(hi.X); x++)
            {
                float coverage = Coverage(inside, x, y);
                if (coverage > 0)
                {
                    // The colour is taken once, at the pixel centre; only coverage softens an
                    // edge.
                    Blend(x, y, colorAt(new Vector2(x + 0.5f, y + 0.5f)), coverage);
                }
            }
        }
    }

    public void Fill(Func<Vector2, bool> inside, Color color, Vector2? min = null, Vector2? max = null) =>
        Fill(inside, _ => color, min, max);

    public void Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        // Min and Max throw on an empty list, so a polygon needs at least one point.
        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y)) - Vector2.One;
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y)) + Vector2.One;
        Fill(p => InPolygon(points, p), color, min, max);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(p => Vector2.DistanceSquared(p, centre) <= radius * radius, color, centre - new Vector2(radius + 1), centre + new Vector2(radius + 1));

    public void RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Fill(p => InRoundedRect(p, min, max, radius), color, min - Vector2.One, max + Vector2.One);

    /// <summary>Blocky letters from the pixel font, each font pixel <paramref name="cell"/> canvas pixels wide.</summary>
    public void Text(string text, Vector2 topLeft, float cell, Color color, float slant = 0f)
    {
        var cells = PixelFont.Cells(text);
        var size = PixelFont.Measure(text) * cell;
        Fill(
            p =>
            {
                float fy = (p.Y - topLeft.Y) / cell;
                // The shift is zero on the bottom line of the text and grows upward, so a positive
                // slant leans the top to the right: slant 0.2 on text 50 pixels high moves the top
                // by 10. The box below is widened by the same amount.
                float fx = (p.X - topLeft.X + slant * (p.Y - topLeft.Y - size.Y)) / cell;
                // The sign tests must come before the casts, because casting rounds toward zero
                // and -0.5 would otherwise land in cell 0.
                return fx >= 0 && fy >= 0 && cells.Contains(((int)fx, (int)fy));
            },
            color,
            topLeft - new Vector2(2 + MathF.Abs(slant) * size.Y, 2),
            topLeft + size + new Vector2(2 + MathF.Abs(slant) * size.Y, 2));
    }

    public static bool InPolygon(IReadOnlyList<Vector2> points, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Counts edges crossed by a ray going right; an odd count means inside. The two Y
            // tests differ only when the edge is not level, so the division never meets zero, and
            // a corner shared by two edges is not counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public static bool InRoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        // The nearest point of the rectangle shrunk by the radius. With a box from 0 to 10 and
        // radius 3, (1, 1) is measured from (3, 3): 8 is within 9, so it is inside, while (0.5,
        // 0.5) gives 12.5 and is outside. The radius must not exceed half the shorter side.
        var c = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y && Vector2.DistanceSquared(p, c) <= radius * radius;
    }

    /// <summary>
    /// The finished texture. Clear pixels take the colour of a painted neighbour (still fully
    /// transparent) so filtering does not draw a dark seam round the artwork.
    /// </summary>
    public Texture2D ToTexture(string name, bool flipX = false, bool flipY = false)
    {
        var texture = new Texture2D(Width, Height) { Name = name, Smooth = true };
        var bled = (Color[])pixels.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var source = (Color[])bled.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    if (source[y * Width + x].A > 0)
                    {
                        continue;
                    }

                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        // As an unsigned number -1 becomes huge, so one comparison rejects both
                        // ends of the range.
                        if ((uint)nx < (uint)Width && (uint)ny < (uint)Height && source[ny * Width + nx].A > 0)
                        {
                            bled[y * Width + x] = source[ny * Width + nx].WithAlpha(0);
                            break;
                        }
                    }
                }
            }
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = bled[y * Width + x];
                texture.SetPixel(flipX ? Width - 1 - x : x, flipY ? Height - 1 - y : y, pixels[y * Width + x].A > 0 ? pixels[y * Width + x] : c);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static float Coverage(Func<Vector2, bool> inside, int x, int y)
    {
        // Most pixels are wholly in or out: check the corners and centre before sampling finely.
        bool c = inside(new Vector2(x + 0.5f, y + 0.5f));
        if (inside(new Vector2(x, y)) == c && inside(new Vector2(x + 1, y)) == c && inside(new Vector2(x, y + 1)) == c && inside(new Vector2(x + 1, y + 1)) == c)
        {
            return c ? 1f : 0f;
        }

        int hits = 0;
        for (int sy = 0; sy < Samples; sy++)
        {
            for (int sx = 0; sx < Samples; sx++)
            {
                // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel on both axes; 6 hits
                // of 16 give 0.375.
                if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)))
                {
                    hits++;
                }
            }
        }

        return hits / (float)(Samples * Samples);
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        ref var dst = ref pixels[y * Width + x];
        float a = color.A * coverage;
        // Colour over background: full alpha at coverage 0.5 over alpha 0.5 gives 0.5 + 0.5 * 0.5
        // = 0.75. The sums below are divided by this to keep the stored colour unpremultiplied,
        // hence the exit at zero.
        float outA = a + dst.A * (1 - a);
        if (outA <= 0)
        {
            return;
        }

        float k = dst.A * (1 - a);
        dst = new Color(
            (color.R * a + dst.R * k) / outA,
            (color.G * a + dst.G * k) / outA,
            (color.B * a + dst.B * k) / outA,
            outA);
    }
}
