using System.Numerics;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The shortest way from one pose to another on arcs of one radius and straights, all forward
/// or all backward: the six classic turn-straight-turn and turn-turn-turn words. The planner tries
/// one of these from poses near the bay, which lands the car exactly on the bay's line.
/// </summary>
public static class DubinsShot
{
    private enum Turn
    {
        Left,
        Right,
        Straight,
    }

    /// <summary>Three pieces (angles in radians for turns, lengths in radii for straights) and how each one turns.</summary>
    private readonly record struct Word(float A, float B, float C, Turn TurnA, Turn TurnB, Turn TurnC);

    /// <summary>
    /// Sampled rear-axle poses from <paramref name="from"/> to <paramref name="to"/> (headings in the game's
    /// sense), moving in <paramref name="direction"/>; null when no word joins them.
    /// </summary>
    public static List<PathPoint>? Path(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, int direction, float spacing = 0.2f)
    {
        var points = new List<PathPoint>();
        return Sample(from, fromHeading, to, toHeading, radius, direction, points, spacing) ? points : null;
    }

    /// <summary>
    /// The poses of <see cref="Path"/> into <paramref name="points"/> (cleared first), so a caller
    /// that tries many landings and keeps few can reuse one list; false when no word joins them.
    /// </summary>
    public static bool Sample(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, int direction, List<PathPoint> points, float spacing = 0.2f)
    {
        points.Clear();

        // Backing up traces the same curves as driving forward with the car turned round.
        float flip = direction < 0 ? MathF.PI : 0f;
        if (!ShortestWord(from, fromHeading, to, toHeading, radius, flip, out var word, out var a, out float t0))
        {
            return false;
        }

        float x = a.X, y = a.Y, th = t0;
        Span<(float Length, Turn Turn)> pieces = [(word.A, word.TurnA), (word.B, word.TurnB), (word.C, word.TurnC)];
        foreach (var (length, turn) in pieces)
        {
            float total = length * radius;
            int steps = Math.Max(1, (int)MathF.Ceiling(total / spacing));
            float ds = total / steps;
            float angle = ds / radius;

            // Each step's end is the next one's start: its sine and cosine are carried over, not worked out again.
            float sin = MathF.Sin(th), cos = MathF.Cos(th);
            for (int s = 0; s < steps && total > 1e-5f; s++)
            {
                switch (turn)
                {
                    case Turn.Left:
                        {
                            float sinNext = MathF.Sin(th + angle), cosNext = MathF.Cos(th + angle);
                            x += radius * (sinNext - sin);
                            y -= radius * (cosNext - cos);
                            th += angle;
                            (sin, cos) = (sinNext, cosNext);
                            break;
                        }

                    case Turn.Right:
                        {
                            float sinNext = MathF.Sin(th - angle), cosNext = MathF.Cos(th - angle);
                            x -= radius * (sinNext - sin);
                            y += radius * (cosNext - cos);
                            th -= angle;
                            (sin, cos) = (sinNext, cosNext);
                            break;
                        }

                    default:
                        x += ds * cos;
                        y += ds * sin;
                        break;
                }

                points.Add(new PathPoint(new Vector2(y, x), th - flip, direction));
            }
        }

        return true;
    }

    /// <summary>
    /// How many poses <see cref="Path"/> gives for the same arguments, or null when no word joins
    /// them, without working the poses out (the planner compares lengths before it samples).
    /// </summary>
    public static int? PointCount(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, int direction, float spacing = 0.2f)
    {
        float flip = direction < 0 ? MathF.PI : 0f;
        if (!ShortestWord(from, fromHeading, to, toHeading, radius, flip, out var word, out _, out _))
        {
            return null;
        }

        return Count(word.A) + Count(word.B) + Count(word.C);

        int Count(float length)
        {
            float total = length * radius;
            return total > 1e-5f ? Math.Max(1, (int)MathF.Ceiling(total / spacing)) : 0;
        }
    }

    /// <summary>The shortest word from one pose to the other; <paramref name="start"/> and <paramref name="startAngle"/> are the start in the words' (z, x) frame.</summary>
    private static bool ShortestWord(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, float flip, out Word best, out Vector2 start, out float startAngle)
    {
        // On the ground (x, z) a heading h points along (sin h, cos h); in (z, x) that is the usual angle h.
        var a = new Vector2(from.Y, from.X);
        var b = new Vector2(to.Y, to.X);
        float t0 = fromHeading + flip;
        float t1 = toHeading + flip;
        var d = b - a;
        float dist = d.Length() / radius;
        float phi = MathF.Atan2(d.Y, d.X);
        start = a;
        startAngle = t0;
        return Shortest(Mod(t0 - phi), Mod(t1 - phi), dist, out best);
    }

    /// <summary>Of the six words that may join the poses, the shortest (the first of equals, in the order below).</summary>
    private static bool Shortest(float a, float b, float d, out Word shortest)
    {
        float sa = MathF.Sin(a), sb = MathF.Sin(b), ca = MathF.Cos(a), cb = MathF.Cos(b), cab = MathF.Cos(a - b);
        Word best = default;
        float bestLength = float.MaxValue;
        bool found = false;
        void Consider(Word word)
        {
            if (word.A + word.B + word.C < bestLength)
            {
                bestLength = word.A + word.B + word.C;
                best = word;
                found = true;
            }
        }

        float p2 = 2f + d * d - 2f * cab + 2f * d * (sa - sb);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(cb - ca, d + sa - sb);
            Consider(new(Mod(-a + tmp), MathF.Sqrt(p2), Mod(b - tmp), Turn.Left, Turn.Straight, Turn.Left));
        }

        p2 = 2f + d * d - 2f * cab + 2f * d * (sb - sa);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(ca - cb, d - sa + sb);
            Consider(new(Mod(a - tmp), MathF.Sqrt(p2), Mod(-b + tmp), Turn.Right, Turn.Straight, Turn.Right));
        }

        p2 = -2f + d * d + 2f * cab + 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(-ca - cb, d + sa + sb) - MathF.Atan2(-2f, p);
            Consider(new(Mod(-a + tmp), p, Mod(-b + tmp), Turn.Left, Turn.Straight, Turn.Right));
        }

        p2 = -2f + d * d + 2f * cab - 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(ca + cb, d - sa - sb) - MathF.Atan2(2f, p);
            Consider(new(Mod(a - tmp), p, Mod(b - tmp), Turn.Right, Turn.Straight, Turn.Left));
        }

        float c = (6f - d * d + 2f * cab + 2f * d * (sa - sb)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(MathF.Tau - MathF.Acos(c));
            float t = Mod(a - MathF.Atan2(ca - cb, d - sa + sb) + p / 2f);
            Consider(new(t, p, Mod(a - b - t + p), Turn.Right, Turn.Left, Turn.Right));
        }

        c = (6f - d * d + 2f * cab + 2f * d * (sb - sa)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(MathF.Tau - MathF.Acos(c));
            float t = Mod(-a + MathF.Atan2(-ca + cb, d + sa - sb) + p / 2f);
            Consider(new(t, p, Mod(b - a - t + p), Turn.Left, Turn.Right, Turn.Left));
        }

        shortest = best;
        return found;
    }

    private static float Mod(float angle)
    {
        float r = angle % MathF.Tau;
        return r < 0f ? r + MathF.Tau : r;
    }
}
