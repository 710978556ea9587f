/*
 * Works out the colour of one point of a named icon. GameSprites.Icon hands Paint to
 * SpriteCanvas.Shaded; Paint picks the formula for the name, builds a signed distance (negative
 * inside, positive outside) from the small helpers, and White turns it into opacity. Nothing is
 * kept between calls, so a point's colour depends only on the name and its position. Here y runs
 * up, unlike in the pixel painters of GameSprites.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Sprites;

/// <summary>
/// The shapes of the named icons that have no hand-laid picture in <see cref="GameSprites"/>
/// (garage parts, menu buttons, modes): white shapes by distance in icon space (-1..1, y up),
/// which the widgets tint.
/// </summary>
internal static class IconShapes
{
    /// <summary>
    /// Px follows from this size, so the soft edge stays one pixel wide if it changes.
    /// </summary>
    public const int IconSize = 64;

    // Distances are in icon units; one pixel is 2/64.
    private const float Px = 2f / IconSize;

    /// <summary>
    /// Opacity is half on the edge, full from half a pixel inside and zero from half a pixel
    /// outside. With Px = 0.03125, d = -0.0078 gives about 0.5 + 0.25 = 0.75.
    /// </summary>
    private static Color White(float d) => new(1f, 1f, 1f, Math.Clamp(0.5f - d / Px, 0f, 1f));

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>
    /// w is half the band's width: r = 0.75 with w = 0.08 covers radii 0.67 to 0.83.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float w) => MathF.Abs((p - c).Length() - r) - w;

    /// <summary>
    /// The rounding is included in half, so it trims the corners without enlarging the box; it must
    /// not exceed the smaller half. With half 0.7 and round 0.15, the side point (0.7, 0) gives
    /// 0.15 - 0.15 = 0, on the edge, while the corner (0.7, 0.7) gives 0.212 - 0.15 = 0.062,
    /// outside.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(round);
        return new Vector2(MathF.Max(d.X, 0), MathF.Max(d.Y, 0)).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var pa = p - a;
        var ba = b - a;
        // The clamp keeps the nearest point between a and b, which gives the stroke round ends of
        // radius w. The two points must differ, or this divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - w;
    }

    /// <summary>
    /// The smallest distance wins, so being inside one part is enough. At least one value is
    /// needed, since Min throws on an empty array.
    /// </summary>
    private static float Union(params float[] d) => d.Min();

    /// <summary>
    /// Keeps a where b is not. A plain expression can serve as b: in "sound", p.X - 0.15f is
    /// negative left of 0.15, so that side of the ring goes and an arc on the right remains.
    /// </summary>
    private static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>
    /// Names match by exact case, and an unknown one gets a plain disc instead of an error.
    /// Multiplying p by a factor shrinks the shape; dividing the result by the same factor brings
    /// the distance back to icon units, which White needs for a one-pixel edge. Star(p * 1.6f) /
    /// 1.6f thus reaches 0.74 / 1.6 = 0.46.
    /// </summary>
    public static Color Paint(string name, Vector2 p) => name switch
    {
        "back" => White(Union(Segment(p, new(-0.6f, 0f), new(0.6f, 0f), 0.12f), Segment(p, new(-0.6f, 0f), new(-0.15f, 0.45f), 0.12f), Segment(p, new(-0.6f, 0f), new(-0.15f, -0.45f), 0.12f))),
        "close" => White(Union(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.13f), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.13f))),
        "gear" => Gear(p),
        "info" => White(Union(Circle(p, new(0, 0.5f), 0.14f), Box(p, new(0, -0.2f), new(0.12f, 0.42f), 0.05f))),
        "play" => White(Triangle(p)),
        "cart" => White(Union(Segment(p, new(-0.8f, 0.6f), new(-0.55f, 0.6f), 0.09f), Segment(p, new(-0.55f, 0.6f), new(-0.35f, -0.2f), 0.09f), Box(p, new(0.15f, 0.15f), new(0.5f, 0.3f), 0.06f), Circle(p, new(-0.2f, -0.5f), 0.13f), Circle(p, new(0.5f, -0.5f), 0.13f))),
        "gift" => White(Subtract(Union(Box(p, new(0, -0.25f), new(0.62f, 0.45f), 0.06f), Box(p, new(0, 0.3f), new(0.72f, 0.14f), 0.05f), Ring(p, new(-0.22f, 0.6f), 0.16f, 0.07f), Ring(p, new(0.22f, 0.6f), 0.16f, 0.07f)), Box(p, new(0, 0), new(0.06f, 1f)))),
        "garage" => White(Union(Subtract(Box(p, new(0, -0.15f), new(0.75f, 0.6f), 0.05f), Box(p, new(0, -0.35f), new(0.5f, 0.45f))), Segment(p, new(-0.85f, 0.35f), new(0, 0.85f), 0.1f), Segment(p, new(0.85f, 0.35f), new(0, 0.85f), 0.1f), Box(p, new(0, -0.45f), new(0.4f, 0.05f)), Box(p, new(0, -0.25f), new(0.4f, 0.05f)))),
        "globe" => White(Union(Ring(p, Vector2.Zero, 0.75f, 0.08f), Box(p, Vector2.Zero, new(0.75f, 0.06f)), Subtract(Ring(p * new Vector2(2.2f, 1f), Vector2.Zero, 0.75f, 0.1f), 1f))),
        "music" => White(Union(Circle(p, new(-0.35f, -0.5f), 0.22f), Circle(p, new(0.45f, -0.35f), 0.22f), Segment(p, new(-0.15f, -0.5f), new(-0.15f, 0.6f), 0.07f), Segment(p, new(0.65f, -0.35f), new(0.65f, 0.75f), 0.07f), Segment(p, new(-0.15f, 0.6f), new(0.65f, 0.75f), 0.12f))),
        "sound" => White(Union(Box(p, new(-0.55f, 0), new(0.2f, 0.25f)), Triangle(new Vector2(-p.X - 0.1f, p.Y) * 1.2f), Subtract(Ring(p, new(0.05f, 0), 0.5f, 0.07f), p.X - 0.15f), Subtract(Ring(p, new(0.05f, 0), 0.8f, 0.07f), p.X - 0.25f))),
        "wheel" => White(Union(Ring(p, Vector2.Zero, 0.7f, 0.14f), Circle(p, Vector2.Zero, 0.16f), Segment(p, new(0, 0.55f), new(0, -0.55f), 0.07f), Segment(p, new(-0.5f, 0.3f), new(0.5f, -0.3f), 0.07f), Segment(p, new(-0.5f, -0.3f), new(0.5f, 0.3f), 0.07f))),
        "spoiler" => White(Union(Box(p, new(0, 0.35f), new(0.8f, 0.12f), 0.05f), Box(p, new(-0.45f, -0.1f), new(0.07f, 0.35f)), Box(p, new(0.45f, -0.1f), new(0.07f, 0.35f)), Box(p, new(0, -0.5f), new(0.85f, 0.08f)))),
        "paint" => White(Union(Box(Rotate(p, -0.6f), new(0.05f, 0.25f), new(0.25f, 0.45f), 0.08f), Segment(p, new(-0.25f, -0.3f), new(-0.5f, -0.75f), 0.1f))),
        "sticker" => White(Subtract(Box(p, Vector2.Zero, new(0.7f, 0.7f), 0.15f), Star(p * 1.6f) / 1.6f)),
        "window" => White(Subtract(Box(p, new(0, 0), new(0.75f, 0.55f), 0.12f), Union(Box(p, new(-0.33f, 0), new(0.3f, 0.42f), 0.05f), Box(p, new(0.33f, 0), new(0.3f, 0.42f), 0.05f)))),
        "camber" => White(Union(Box(Rotate(p + new Vector2(0.45f, 0), 0.25f), Vector2.Zero, new(0.16f, 0.6f), 0.06f), Box(Rotate(p - new Vector2(0.45f, 0), -0.25f), Vector2.Zero, new(0.16f, 0.6f), 0.06f), Segment(p, new(-0.4f, 0), new(0.4f, 0), 0.06f))),
        "suspension" => White(Union(Segment(p, new(0, 0.8f), new(0, 0.6f), 0.08f), Spring(p), Segment(p, new(0, -0.6f), new(0, -0.8f), 0.08f), Box(p, new(0, 0.82f), new(0.4f, 0.07f)), Box(p, new(0, -0.82f), new(0.4f, 0.07f)))),
        "plate" => White(Subtract(Box(p, Vector2.Zero, new(0.85f, 0.42f), 0.1f), Box(p, Vector2.Zero, new(0.72f, 0.3f), 0.04f))),
        "scoop" => White(Union(Box(p, new(0, -0.35f), new(0.85f, 0.12f)), Subtract(Box(p, new(0, 0.05f), new(0.45f, 0.3f), 0.12f), Box(p, new(0, 0.05f), new(0.3f, 0.12f))))),
        "chat" => White(Subtract(Union(Box(p, new(0, 0.15f), new(0.8f, 0.52f), 0.22f), Segment(p, new(-0.3f, -0.25f), new(-0.55f, -0.78f), 0.13f)), Union(Circle(p, new(-0.38f, 0.15f), 0.11f), Circle(p, new(0, 0.15f), 0.11f), Circle(p, new(0.38f, 0.15f), 0.11f)))),
        "text" => White(Union(Box(p, new(0, 0.55f), new(0.65f, 0.1f)), Box(p, new(0, -0.05f), new(0.1f, 0.6f)))),
        "car" => White(Union(Box(p, new(0, -0.15f), new(0.85f, 0.25f), 0.1f), Box(p, new(-0.05f, 0.22f), new(0.45f, 0.2f), 0.12f), Circle(p, new(-0.5f, -0.45f), 0.18f), Circle(p, new(0.5f, -0.45f), 0.18f))),
        "video" => White(Union(Subtract(Box(p, Vector2.Zero, new(0.8f, 0.58f), 0.15f), Box(p, Vector2.Zero, new(0.66f, 0.44f), 0.08f)), Triangle(p * 2.4f) / 2.4f)),
        "star" => White(Star(p)),
        "flag" => White(Union(Segment(p, new(-0.6f, -0.85f), new(-0.6f, 0.8f), 0.07f), Box(p, new(0.05f, 0.4f), new(0.6f, 0.35f), 0.04f))),
        "moon" => White(Subtract(Circle(p, Vector2.Zero, 0.7f), Circle(p, new(0.35f, 0.25f), 0.6f))),
        "cone" => White(Union(Triangle(Rotate(p, -MathF.PI / 2) * 1.1f) / 1.1f, Box(p, new(0, -0.7f), new(0.75f, 0.1f)))),
        "people" => White(Union(Circle(p, new(-0.35f, 0.35f), 0.22f), Circle(p, new(0.35f, 0.35f), 0.22f), Box(p, new(-0.35f, -0.35f), new(0.3f, 0.3f), 0.2f), Box(p, new(0.35f, -0.35f), new(0.3f, 0.3f), 0.2f))),
        "drift" => White(Union(Subtract(Ring(p, new(0, -0.05f), 0.6f, 0.1f), Box(p, new(0.5f, 0.45f), new(0.45f, 0.4f))), Triangle(Rotate(p - new Vector2(0.45f, 0.45f), -0.9f) * 3f) / 3f)),
        _ => White(Circle(p, Vector2.Zero, 0.6f)),
    };

    /// <summary>
    /// Turns the sample point, so the shape appears turned the other way. In "cone", -90 degrees
    /// takes (0, y) to (y, 0): points above the centre read the triangle's right-hand tip, and the
    /// cone points up.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    /// <summary>A right-pointing triangle.</summary>
    private static float Triangle(Vector2 p)
    {
        // The corners run clockwise with y up, which makes EdgeDistance negative on the inner side
        // of each edge. In the opposite order no point would be negative for all three, and
        // nothing would show.
        var a = new Vector2(-0.45f, 0.6f);
        var b = new Vector2(0.6f, 0f);
        var c = new Vector2(-0.45f, -0.6f);
        var d = MathF.Max(MathF.Max(EdgeDistance(p, a, b), EdgeDistance(p, b, c)), EdgeDistance(p, c, a));
        return d;
    }

    /// <summary>
    /// Signed distance to the endless line through a and b, positive to the left of the direction
    /// from a to b. The points must differ, as a zero vector has no direction to normalize.
    /// </summary>
    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(-e.Y, e.X);
        return Vector2.Dot(p - a, n);
    }

    private static float Star(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X) + MathF.PI / 2;
        var r = p.Length();
        // Swings between 0 and 1 five times a turn, so the radius below runs from 0.32 in the
        // notches to 0.74 at the tips. The factor must stay whole for the outline to close. The
        // result is the gap along the ray from the centre, not the shortest distance.
        var k = MathF.Cos(5f * angle) * 0.5f + 0.5f;
        var radius = 0.32f + 0.42f * k;
        return r - radius;
    }

    private static float Spring(Vector2 p)
    {
        // Starts above any distance found in icon space, so the first segment replaces it.
        var d = 10f;
        for (var i = 0; i < 4; i++)
        {
            // Each turn drops 0.3, half going right and half coming back, and ends where the next
            // begins: 0.55, 0.25, -0.05, -0.35, with the last end at -0.65.
            var y = 0.55f - i * 0.3f;
            d = MathF.Min(d, Segment(p, new(-0.35f, y), new(0.35f, y - 0.15f), 0.07f));
            d = MathF.Min(d, Segment(p, new(0.35f, y - 0.15f), new(-0.35f, y - 0.3f), 0.07f));
        }
        return d;
    }


    /// <summary>
    /// Returns a finished colour, not a distance, so it cannot be passed to Union or Subtract like
    /// the other shapes.
    /// </summary>
    private static Color Gear(Vector2 p)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        // Eight teeth, one for each peak of the cosine; the limit of 0.2 makes a tooth about 19.6
        // of its 45 degrees wide. The 8 must stay whole so that the pattern meets itself at 180
        // degrees.
        var teeth = MathF.Cos(angle * 8f) > 0.2f ? 0.82f : 0.64f;
        var d = Subtract(p.Length() - teeth, Circle(p, Vector2.Zero, 0.28f));
        return White(d);
    }



}
