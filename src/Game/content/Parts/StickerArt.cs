/*
 * Paints each sticker from shapes, pixel tests and block lettering, and hands it back as a
 * texture. All pairs each id with its painter, and PartTextures runs a painter when that sticker
 * is first looked up. Each painter makes its own canvas, lays colours from back to front so later
 * ones cover earlier ones, and converts the canvas at the end. The irregular designs draw their
 * variation from Hash, directly or through Noise, so they come out the same on every run.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The sticker artwork, painted in code on 512x256 transparent canvases. The canvas is laid
/// along the side of the car: the front at the left edge, the top of the panel at the top.
/// </summary>
internal static class StickerArt
{
    /// <summary>
    /// PartTextures derives its aspect ratio of 2 from these two sizes. Many painters also use
    /// literal positions such as the centre (256, 128), so a new size means revisiting their
    /// coordinates.
    /// </summary>
    public const int Width = 512;
    public const int Height = 256;

    private static readonly Color Ink = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Racing = Color.FromBytes(214, 28, 36);
    private static readonly Color Sun = Color.FromBytes(255, 214, 40);
    private static readonly Color Orange = Color.FromBytes(255, 128, 16);
    private static readonly Color Navy = Color.FromBytes(24, 52, 140);

    /// <summary>
    /// Listing a sticker paints nothing; the work happens when its delegate is called. Ids must be
    /// unique, because PartTextures builds a dictionary from them and a duplicate would throw.
    /// Matching is ordinal, so case counts.
    /// </summary>
    public static IReadOnlyList<(string Id, Func<Texture2D> Paint)> All() =>
    [
        ("sticker.racing-stripes", RacingStripes),
        ("sticker.side-flames", SideFlames),
        ("sticker.checkered", Checkered),
        ("sticker.number-plate-33", NumberPlate),
        ("sticker.lightning", Lightning),
        ("sticker.tribal", Tribal),
        ("sticker.star", ShootingStar),
        ("sticker.camouflage", Camouflage),
        ("sticker.curbside-logo", Logo),
        ("sticker.hearts", Hearts),
    ];

    /// <summary>Two broad stripes with pinstripes either side, cut at an angle at the front.</summary>
    private static Texture2D RacingStripes()
    {
        var c = new StickerCanvas(Width, Height);
        void Band(float top, float height, Color color)
        {
            // The slant grows with the band's height, so wide and narrow bands are cut at the same
            // angle: a 40 high band starts at x = 50 on top and x = 18 at the bottom.
            float slant = height * 0.8f;
            c.Polygon([new(18 + slant, top), new(Width, top), new(Width, top + height), new(18, top + height)], color);
        }

        // The four bands mirror each other about y = 128: 62 to 70 matches 186 to 194, and 80 to
        // 120 matches 136 to 176.
        Band(62, 8, Racing);
        Band(80, 40, Paper);
        Band(136, 40, Paper);
        Band(186, 8, Racing);
        return c.ToTexture("sticker.racing-stripes");
    }

    /// <summary>Hot-rod flames licking back from the front wheel arch: red rim, orange body, yellow core.</summary>
    private static Texture2D SideFlames()
    {
        var c = new StickerCanvas(Width, Height);
        (float Y, float Length, float Width, float Phase)[] tongues =
        [
            (70, 300, 30, 0.3f), (104, 430, 36, 1.4f), (138, 360, 34, 2.6f), (170, 470, 32, 3.5f), (200, 280, 26, 4.4f),
        ];

        // Tests whether a pixel lies in the flames. A positive grow fattens the tongues and a
        // negative one thins them, while lengthShare stretches or shortens them, so one shape
        // serves all three colour layers.
        bool Flame(Vector2 p, float grow, float lengthShare)
        {
            // A solid block at the front joins the roots of the tongues. It ignores grow, so every
            // layer fills it.
            if (p.X < 40 && p.Y > 55 && p.Y < 215)
            {
                return true;
            }

            foreach (var t in tongues)
            {
                float length = t.Length * lengthShare;
                float u = p.X / length;
                // Beyond the tip 1 - u would be negative, and raising that to 0.7 gives NaN.
                if (u < 0 || u > 1)
                {
                    continue;
                }

                // The final factor u holds the root still and lets the sway build up toward the
                // tip.
                float centre = t.Y + 26 * MathF.Sin(u * MathF.PI * 1.6f + t.Phase) * u;
                // At the tip only grow * 0.4 is left: 1.6 pixels for the rim, 0 for the body and
                // -5.6 for the core. A negative half matches no pixel, so the core dies out before
                // its nominal end.
                float half = t.Width * MathF.Pow(1 - u, 0.7f) + grow * (1 - u * 0.6f);
                if (MathF.Abs(p.Y - centre) < half)
                {
                    return true;
                }
            }

            return false;
        }

        // Dark rim first, then body, then core. The longest tongue reaches about 479 in the rim,
        // 470 in the body and at most 338 in the core.
        c.Fill(p => Flame(p, 4, 1.02f), Color.FromBytes(120, 8, 8));
        c.Fill(p => Flame(p, 0, 1f), p => Color.Lerp(Racing, Orange, p.X / 250f));
        c.Fill(p => Flame(p, -14, 0.72f), p => Color.Lerp(Orange, Sun, p.X / 160f));
        return c.ToTexture("sticker.side-flames");
    }

    /// <summary>A chequered flag at the front that breaks up into loose squares toward the back.</summary>
    private static Texture2D Checkered()
    {
        var c = new StickerCanvas(Width, Height);
        const int cell = 24;
        const int top = 32;
        for (int row = 0; row < 8; row++)
        {
            // Integer division gives 21 columns, 504 pixels in all, so the last 8 pixels at the
            // back stay clear.
            for (int col = 0; col < Width / cell; col++)
            {
                float share = col / (float)(Width / cell);
                // The chance of a gap rises toward the back. Columns 0 and 1 have a threshold
                // below zero and stay whole, while column 20 reaches about 0.995 and loses nearly
                // all its squares.
                if (Hash(col, row) < share * 1.15f - 0.1f)
                {
                    continue;
                }

                var min = new Vector2(col * cell, top + row * cell);
                // The half pixel inset leaves a one pixel gap between neighbours. Colour follows
                // the grid position, so loose squares still fit the chequer pattern.
                c.RoundedRect(min + new Vector2(0.5f), min + new Vector2(cell - 0.5f), 1.5f, ((row + col) & 1) == 0 ? Ink : Paper);
            }
        }

        return c.ToTexture("sticker.checkered");
    }

    /// <summary>A race-number board: white panel, black border and a big 33.</summary>
    private static Texture2D NumberPlate()
    {
        var c = new StickerCanvas(Width, Height);
        var min = new Vector2(136, 28);
        var max = new Vector2(376, 228);
        c.RoundedRect(min, max, 34, Ink);
        c.RoundedRect(min + new Vector2(10), max - new Vector2(10), 26, Paper);
        c.RoundedRect(min + new Vector2(18), max - new Vector2(18), 20, Racing);
        c.RoundedRect(min + new Vector2(24), max - new Vector2(24), 16, Paper);
        const float cell = 17f;
        // 11 by 7 font pixels at 17 each make 187 by 119, which just fits the inner panel's width
        // of 192.
        var size = PixelFont.Measure("33") * cell;
        c.Text("33", new Vector2(256 - size.X * 0.5f, 128 - size.Y * 0.5f), cell, Ink);
        return c.ToTexture("sticker.number-plate-33");
    }

    /// <summary>Three bolts striking back along the panel.</summary>
    private static Texture2D Lightning()
    {
        var c = new StickerCanvas(Width, Height);
        Vector2[] bolt = [new(0, 0), new(150, 20), new(140, 36), new(300, 46), new(285, 64), new(470, 92), new(258, 78), new(270, 60), new(110, 48), new(122, 30)];
        foreach (var (dy, scale, color) in new[] { (10f, 1f, Sun), (104f, 0.8f, Color.White), (160f, 0.62f, Sun) })
        {
            // Heights are stretched by a further 1.3, so the full-size bolt spans y = 10 to 129.6
            // and x = 20 to 490.
            var placed = bolt.Select(p => new Vector2(20 + p.X * scale, dy + p.Y * scale * 1.3f)).ToArray();
            // The offset shadow goes down before its own bolt, so it shows only along the lower
            // right edges.
            c.Polygon(placed.Select(p => p + new Vector2(5, 5)).ToArray(), Ink.WithAlpha(0.85f));
            c.Polygon(placed, color);
        }

        return c.ToTexture("sticker.lightning");
    }

    /// <summary>Mirrored thorny sweeps: a spear along the middle and hooked blades curling back off it.</summary>
    private static Texture2D Tribal()
    {
        var c = new StickerCanvas(Width, Height);
        const float mid = Height * 0.5f;

        // Each blade leaves the spine at Start, runs back for Length and curls away by Rise.
        (float Start, float Length, float Width, float Rise)[] blades =
        [
            (20, 270, 36, 96), (110, 260, 30, 86), (205, 230, 24, 72), (290, 190, 18, 56), (370, 130, 12, 38),
        ];

        bool Blade(Vector2 p)
        {
            // The same above and below the middle line.
            float d = MathF.Abs(p.Y - mid);
            // The spine swells from nothing at x = 10 over 40 pixels, then thins to a point at x =
            // 500. The first clamp also keeps the base of the power from going negative past that
            // point.
            float spine = 16 * MathF.Pow(Math.Clamp(1 - (p.X - 10) / 490f, 0, 1), 0.8f) * Math.Clamp((p.X - 10) / 40f, 0, 1);
            if (p.X > 10 && d < spine)
            {
                return true;
            }

            foreach (var b in blades)
            {
                float u = (p.X - b.Start) / b.Length;
                if (u < 0 || u > 1)
                {
                    continue;
                }

                float centre = b.Rise * MathF.Pow(u, 1.6f) + 8;
                // Both ends are pointed: the last factor opens the blade over the first 2/7 of its
                // length and the power closes it. Halfway along the first blade, centre is about
                // 39.7 and half about 16.8, so it covers distances 23 to 56 from the middle line.
                float half = b.Width * MathF.Pow(1 - u, 1.1f) * MathF.Min(1, u * 3.5f);
                if (MathF.Abs(d - centre) < half)
                {
                    return true;
                }
            }

            return false;
        }

        c.Fill(Blade, Ink);
        return c.ToTexture("sticker.tribal");
    }

    /// <summary>A gold star streaking forward with a red, white and blue trail behind it.</summary>
    private static Texture2D ShootingStar()
    {
        var c = new StickerCanvas(Width, Height);
        var centre = new Vector2(120, 128);
        var outline = Star(centre, 92, 38, -MathF.PI / 2);
        var trail = new[] { (96f, Racing), (128f, Paper), (160f, Navy) };
        foreach (var (y, color) in trail)
        {
            // Each stripe tapers from 26 high at the front to 6 at the back. The trail is painted
            // before the star, which then lies over its front end.
            c.Polygon([new(150, y - 13), new(Width - 10, y - 3), new(Width - 10, y + 3), new(150, y + 13)], color);
        }

        c.Polygon(Star(centre, 104, 46, -MathF.PI / 2), Ink);
        c.Polygon(outline, Sun);
        c.Polygon(Star(centre, 46, 18, -MathF.PI / 2), Color.FromBytes(255, 240, 150));
        return c.ToTexture("sticker.star");
    }

    /// <summary>Woodland camouflage: three layers of soft blobs with gaps where the paint shows.</summary>
    private static Texture2D Camouflage()
    {
        var c = new StickerCanvas(Width, Height);
        // Four fills with shrinking blobs and rising thresholds, so the later colours tend to form
        // smaller, rarer patches over the earlier ones. A pixel that passes none stays
        // transparent.
        c.Fill(p => Noise(p / 70f, 11) > 0.47f, Color.FromBytes(96, 110, 56));
        c.Fill(p => Noise(p / 52f, 23) > 0.56f, Color.FromBytes(52, 66, 34));
        c.Fill(p => Noise(p / 40f, 37) > 0.64f, Color.FromBytes(94, 70, 44));
        c.Fill(p => Noise(p / 30f, 51) > 0.7f, Color.FromBytes(24, 24, 20));
        return c.ToTexture("sticker.camouflage");
    }

    /// <summary>The game's name on a slanted red banner, sponsor style.</summary>
    private static Texture2D Logo()
    {
        var c = new StickerCanvas(Width, Height);
        c.Polygon([new(40, 70), new(500, 70), new(472, 186), new(12, 186)], Ink);
        c.Polygon([new(48, 78), new(490, 78), new(464, 178), new(22, 178)], Racing);
        const float cell = 9f;
        var size = PixelFont.Measure("CURBSIDE") * cell;
        // The text block is 47 by 7 font pixels at 9 each, 423 by 63, so it starts at (44.5,
        // 96.5).
        var at = new Vector2(256 - size.X * 0.5f, 128 - size.Y * 0.5f);
        c.Text("CURBSIDE", at + new Vector2(4, 4), cell, Ink.WithAlpha(0.8f), slant: 0.22f);
        c.Text("CURBSIDE", at, cell, Paper, slant: 0.22f);
        c.Polygon([new(60, 196), new(420, 196), new(416, 206), new(56, 206)], Ink);
        return c.ToTexture("sticker.curbside-logo");
    }

    /// <summary>Hearts in reds and pinks, large at the front and scattering back.</summary>
    private static Texture2D Hearts()
    {
        var c = new StickerCanvas(Width, Height);
        Color[] colors = [Racing, Color.FromBytes(255, 92, 150), Color.FromBytes(255, 170, 200), Color.FromBytes(190, 20, 80)];
        for (int i = 0; i < 16; i++)
        {
            float x = 40 + i * 29 + 10 * Hash(i, 1);
            float y = 50 + 150 * Hash(i, 2);
            // Size falls from 46 to 14.5 across the sixteen hearts, plus up to 6 of scatter.
            float size = 46 - i * 2.1f + 6 * Hash(i, 3);
            var centre = new Vector2(x, y);
            var color = colors[i % colors.Length];
            // The last two arguments bound the heart. Its curve reaches only about 1.05 sizes from
            // the centre, so 1.4 leaves room to spare.
            c.Fill(p => InHeart((p - centre) / size), color, centre - new Vector2(size * 1.4f), centre + new Vector2(size * 1.4f));
        }

        return c.ToTexture("sticker.hearts");
    }

    /// <summary>The classic heart curve, point down, about 2 wide (y down in the picture).</summary>
    private static bool InHeart(Vector2 q)
    {
        // Flips y, because the curve's formula has y up, and shifts the heart to sit roughly
        // centred on the origin.
        float x = q.X * 1.1f, y = -q.Y * 1.1f + 0.15f;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    /// <summary>
    /// Ten corners 36 degrees apart alternate between the outer and inner radius, giving five tips.
    /// With y down, a rotation of -PI / 2 points the first tip up.
    /// </summary>
    private static Vector2[] Star(Vector2 centre, float outer, float inner, float rotation)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = rotation + MathF.PI * i / 5;
            float r = (i & 1) == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return points;
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for a pair of integers.</summary>
    private static float Hash(int a, int b)
    {
        // Depends on unchecked integer arithmetic: a = 6 already overflows an int, which would
        // throw in a checked context.
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the largest result stays below 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth value noise with two octaves, about 0..1.</summary>
    private static float Noise(Vector2 p, int seed)
    {
        static float Smooth(float t) => t * t * (3 - 2 * t);
        float Octave(Vector2 q, int s)
        {
            // Floor, not a plain cast, so that negative coordinates also fall into the right
            // lattice cell.
            int x0 = (int)MathF.Floor(q.X), y0 = (int)MathF.Floor(q.Y);
            float fx = Smooth(q.X - x0), fy = Smooth(q.Y - y0);
            // A seed shifts the lattice by 131 columns. The finest camouflage octave spans only
            // about 36, so different seeds read different values.
            float a = Hash(x0 + s * 131, y0), b = Hash(x0 + 1 + s * 131, y0);
            float c = Hash(x0 + s * 131, y0 + 1), d = Hash(x0 + 1 + s * 131, y0 + 1);
            // Blends the four corner values, giving a at (0, 0) and d at (1, 1). Smoothed
            // fractions hide the cell edges.
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        // The weights add up to 1, which keeps the sum in the range of a single octave.
        return Octave(p, seed) * 0.7f + Octave(p * 2.1f, seed + 7) * 0.3f;
    }
}
