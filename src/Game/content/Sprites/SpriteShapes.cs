/*
 * Builds closures that map a point to a distance, which SpriteCanvas.Fill and Erase sample at
 * pixel centres and turn into coverage as 0.5 minus the result. Distances must therefore stay in
 * pixels, since scaling them would change the width of the soft edge. Rect goes through RoundRect
 * and Star through Polygon, while Union and Intersect combine finished functions. Work outside a
 * lambda runs once per shape, work inside it once per sampled point.
 */
using System.Numerics;

namespace Curbside.Game.Content.Sprites;

/// <summary>Distance functions of the shapes icons are made of (pixels, y downwards, negative inside).</summary>
public static class SpriteShapes
{
    public static Func<Vector2, float> Circle(float cx, float cy, float radius) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    /// <summary>
    /// The radius runs to the middle of the band: radius 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness * 0.5f;

    /// <summary>A box from its top-left corner and size, with rounded corners.</summary>
    public static Func<Vector2, float> RoundRect(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, y) + half;
        // Capped at half the shorter side, so a 20x10 box asked for radius 8 gets 5.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            // The first term measures outside the box shrunk by the radius, the second inside it.
            // At the centre of a 20x10 box with radius 2, q is (-8, -3) and the result -5.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    public static Func<Vector2, float> Rect(float x, float y, float width, float height) => RoundRect(x, y, width, height, 0f);

    /// <summary>A thick line with round ends.</summary>
    public static Func<Vector2, float> Line(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var ab = b - a;
        // Clamping to the segment makes the ends round; the floor avoids dividing by zero when
        // both ends coincide, which leaves a dot.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    };

    /// <summary>A closed polygon (any shape; inside by the even-odd rule).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] points) => p =>
    {
        float best = float.MaxValue;
        bool inside = false;
        // Starting j at the last point includes the closing edge.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            // Comparing one end strictly counts a shared corner once and skips horizontal edges,
            // so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    };

    /// <summary>A thick arc of a circle from one angle to another (degrees, clockwise from the right on screen).</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        float from = fromDegrees * MathF.PI / 180f;
        float to = toDegrees * MathF.PI / 180f;
        var centre = new Vector2(cx, cy);
        var start = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var end = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            float rel = Wrap(angle - from);
            // Measuring from the start angle lets an arc cross zero: from 350 to 20 spans 30, and
            // a point at 10 lies 20 along it.
            if (rel <= Wrap(to - from))
            {
                return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
            }

            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - thickness * 0.5f;
        };
    }

    /// <summary>A five-pointed star pointing up (or turned by <paramref name="turnDegrees"/>).</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, float turnDegrees = 0f)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Minus 90 points up because y grows downwards.
            float a = (-90f + turnDegrees + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }

        return Polygon(points);
    }

    /// <summary>
    /// The nearest shape wins; with no shapes the result stays float.MaxValue and nothing is
    /// painted.
    /// </summary>
    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float best = float.MaxValue;
        foreach (var shape in shapes)
        {
            best = MathF.Min(best, shape(p));
        }

        return best;
    };

    /// <summary>The part of <paramref name="shape"/> inside <paramref name="clip"/>.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> shape, Func<Vector2, float> clip) => p => MathF.Max(shape(p), clip(p));

    private static float Wrap(float angle)
    {
        // The remainder keeps the sign of the angle, so negative results still need a full turn
        // added.
        angle %= MathF.Tau;
        return angle < 0 ? angle + MathF.Tau : angle;
    }
}
