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

    /// <summary>
    /// Sampled rear-axle poses from <paramref name="from"/> to <paramref name="to"/> (headings in the game's
    /// sense), moving in <paramref name="direction"/>; null when no word joins them.
    /// </summary>
    public static List<PathPoint>? Path(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, int direction, float spacing = 0.2f)
    {
        // Backing up traces the same curves as driving forward with the car turned round.
        float flip = direction < 0 ? MathF.PI : 0f;
        if (ShortestWord(from, fromHeading, to, toHeading, radius, flip, out var a, out float t0) is not { } found)
        {
            return null;
        }

        var points = new List<PathPoint>();
        float x = a.X, y = a.Y, th = t0;
        void Emit() => points.Add(new PathPoint(new Vector2(y, x), th - flip, direction));
        foreach (var (length, turn) in new[] { (found.Item1, found.Item4), (found.Item2, found.Item5), (found.Item3, found.Item6) })
        {
            float total = length * radius;
            int steps = Math.Max(1, (int)MathF.Ceiling(total / spacing));
            float ds = total / steps;
            for (int s = 0; s < steps && total > 1e-5f; s++)
            {
                float angle = ds / radius;
                switch (turn)
                {
                    case Turn.Left:
                        x += radius * (MathF.Sin(th + angle) - MathF.Sin(th));
                        y -= radius * (MathF.Cos(th + angle) - MathF.Cos(th));
                        th += angle;
                        break;
                    case Turn.Right:
                        x -= radius * (MathF.Sin(th - angle) - MathF.Sin(th));
                        y += radius * (MathF.Cos(th - angle) - MathF.Cos(th));
                        th -= angle;
                        break;
                    default:
                        x += ds * MathF.Cos(th);
                        y += ds * MathF.Sin(th);
                        break;
                }

                Emit();
            }
        }

        return points;
    }

    /// <summary>
    /// How many poses <see cref="Path"/> gives for the same arguments, or null when no word joins
    /// them, without working the poses out (the planner compares lengths before it samples).
    /// </summary>
    public static int? PointCount(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, int direction, float spacing = 0.2f)
    {
        float flip = direction < 0 ? MathF.PI : 0f;
        if (ShortestWord(from, fromHeading, to, toHeading, radius, flip, out _, out _) is not { } found)
        {
            return null;
        }

        int count = 0;
        foreach (float length in new[] { found.Item1, found.Item2, found.Item3 })
        {
            float total = length * radius;
            if (total > 1e-5f)
            {
                count += Math.Max(1, (int)MathF.Ceiling(total / spacing));
            }
        }

        return count;
    }

    /// <summary>The shortest word from one pose to the other; <paramref name="start"/> and <paramref name="startAngle"/> are the start in the words' (z, x) frame.</summary>
    private static (float, float, float, Turn, Turn, Turn)? ShortestWord(Vector2 from, float fromHeading, Vector2 to, float toHeading, float radius, float flip, out Vector2 start, out float startAngle)
    {
        // On the ground (x, z) a heading h points along (sin h, cos h); in (z, x) that is the usual angle h.
        var a = new Vector2(from.Y, from.X);
        var b = new Vector2(to.Y, to.X);
        float t0 = fromHeading + flip;
        float t1 = toHeading + flip;
        var d = b - a;
        float dist = d.Length() / radius;
        float phi = MathF.Atan2(d.Y, d.X);
        float alpha = Mod(t0 - phi);
        float beta = Mod(t1 - phi);
        start = a;
        startAngle = t0;

        (float, float, float, Turn, Turn, Turn)? best = null;
        float bestLength = float.MaxValue;
        foreach (var word in Words(alpha, beta, dist))
        {
            if (word is { } w && w.Item1 + w.Item2 + w.Item3 < bestLength)
            {
                bestLength = w.Item1 + w.Item2 + w.Item3;
                best = w;
            }
        }

        return best;
    }

    private static IEnumerable<(float, float, float, Turn, Turn, Turn)?> Words(float a, float b, float d)
    {
        float sa = MathF.Sin(a), sb = MathF.Sin(b), ca = MathF.Cos(a), cb = MathF.Cos(b), cab = MathF.Cos(a - b);

        float p2 = 2f + d * d - 2f * cab + 2f * d * (sa - sb);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(cb - ca, d + sa - sb);
            yield return (Mod(-a + tmp), MathF.Sqrt(p2), Mod(b - tmp), Turn.Left, Turn.Straight, Turn.Left);
        }

        p2 = 2f + d * d - 2f * cab + 2f * d * (sb - sa);
        if (p2 >= 0f)
        {
            float tmp = MathF.Atan2(ca - cb, d - sa + sb);
            yield return (Mod(a - tmp), MathF.Sqrt(p2), Mod(-b + tmp), Turn.Right, Turn.Straight, Turn.Right);
        }

        p2 = -2f + d * d + 2f * cab + 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(-ca - cb, d + sa + sb) - MathF.Atan2(-2f, p);
            yield return (Mod(-a + tmp), p, Mod(-b + tmp), Turn.Left, Turn.Straight, Turn.Right);
        }

        p2 = -2f + d * d + 2f * cab - 2f * d * (sa + sb);
        if (p2 >= 0f)
        {
            float p = MathF.Sqrt(p2);
            float tmp = MathF.Atan2(ca + cb, d - sa - sb) - MathF.Atan2(2f, p);
            yield return (Mod(a - tmp), p, Mod(b - tmp), Turn.Right, Turn.Straight, Turn.Left);
        }

        float c = (6f - d * d + 2f * cab + 2f * d * (sa - sb)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(MathF.Tau - MathF.Acos(c));
            float t = Mod(a - MathF.Atan2(ca - cb, d - sa + sb) + p / 2f);
            yield return (t, p, Mod(a - b - t + p), Turn.Right, Turn.Left, Turn.Right);
        }

        c = (6f - d * d + 2f * cab + 2f * d * (sb - sa)) / 8f;
        if (MathF.Abs(c) <= 1f)
        {
            float p = Mod(MathF.Tau - MathF.Acos(c));
            float t = Mod(-a + MathF.Atan2(-ca + cb, d + sa - sb) + p / 2f);
            yield return (t, p, Mod(b - a - t + p), Turn.Left, Turn.Right, Turn.Left);
        }
    }

    private static float Mod(float angle)
    {
        float r = angle % MathF.Tau;
        return r < 0f ? r + MathF.Tau : r;
    }
}
