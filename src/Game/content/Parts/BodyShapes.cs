using System.Numerics;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// Shapes the spoilers and scoops share. Both stand on an anchor on the body: +Y up off the
/// panel, +Z toward the front of the car, X across it.
/// </summary>
internal static class BodyShapes
{
    /// <summary>
    /// A wing section in (z, y): leading edge forward at +chord/2, the curved side underneath so
    /// it presses the car down; <paramref name="pitchDegrees"/> lifts the trailing edge.
    /// </summary>
    public static Vector2[] Airfoil(float chord, float thickness, float camber, float pitchDegrees, int pointsPerSide = 10)
    {
        var upper = new List<Vector2>();
        var lower = new List<Vector2>();
        for (int i = 0; i <= pointsPerSide; i++)
        {
            float beta = MathF.PI * i / pointsPerSide;
            float x = (1 - MathF.Cos(beta)) * 0.5f;
            float yt = 5 * thickness * (0.2969f * MathF.Sqrt(x) - 0.126f * x - 0.3516f * x * x + 0.2843f * x * x * x - 0.1036f * x * x * x * x);
            yt = MathF.Max(yt, 0.004f / chord * (i == 0 ? 0 : 1));
            float yc = -camber * 4 * x * (1 - x);
            upper.Add(new Vector2(0.5f - x, yc + yt) * chord);
            lower.Add(new Vector2(0.5f - x, yc - yt) * chord);
        }

        var outline = new List<Vector2>(upper);
        for (int i = pointsPerSide; i >= 1; i--)
        {
            outline.Add(lower[i]);
        }

        float a = pitchDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var centre = new Vector2(chord * 0.1f, 0);
        return outline.Select(p =>
        {
            var q = p - centre;
            return centre + new Vector2(q.X * c + q.Y * s, q.Y * c - q.X * s);
        }).ToArray();
    }

    /// <summary>A (z, y) outline pushed across the car from -halfWidth to +halfWidth, with its ends closed.</summary>
    public static void Span(PartMeshBuilder b, Vector2[] outline, Vector3 at, float halfWidth, bool smooth, float endTaper = 1f, float taperLength = 0f)
    {
        var sections = new List<Vector2[]>();
        var frames = new List<Frame>();
        void Add(float x, float scale)
        {
            frames.Add(new Frame(at + new Vector3(x, 0, 0), Vector3.UnitZ, Vector3.UnitY));
            sections.Add(scale == 1f ? outline : outline.Select(p => new Vector2(p.X, p.Y * scale)).ToArray());
        }

        Add(-halfWidth, endTaper);
        if (taperLength > 0)
        {
            Add(-halfWidth + taperLength, 1f);
            Add(halfWidth - taperLength, 1f);
        }

        Add(halfWidth, endTaper);
        b.Sweep(sections, frames, closed: true, smooth, capStart: true, capEnd: true);
    }

    /// <summary>A flat plate in the (z, y) plane, <paramref name="thickness"/> thick across X, at <paramref name="x"/>.</summary>
    public static void SidePlate(PartMeshBuilder b, Vector2[] outline, float x, float thickness)
    {
        var frame = new Frame(new Vector3(x, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        b.Extrude(outline, frame, -thickness * 0.5f, thickness * 0.5f);
    }

    /// <summary>A flat bar following a path in the (z, y) plane: swan necks and curved stays.</summary>
    public static void Bar(PartMeshBuilder b, IReadOnlyList<Vector2> path, float x, float thickness, float depth)
    {
        var section = new Vector2[]
        {
            new(thickness * 0.5f, depth * 0.5f), new(-thickness * 0.5f, depth * 0.5f),
            new(-thickness * 0.5f, -depth * 0.5f), new(thickness * 0.5f, -depth * 0.5f),
        };
        var frames = new List<Frame>();
        for (int i = 0; i < path.Count; i++)
        {
            var prev = path[Math.Max(i - 1, 0)];
            var next = path[Math.Min(i + 1, path.Count - 1)];
            var t = Vector2.Normalize(next - prev);
            var across = new Vector3(0, -t.X, t.Y);
            frames.Add(new Frame(new Vector3(x, path[i].Y, path[i].X), Vector3.UnitX, across));
        }

        b.Sweep(Enumerable.Repeat(section, path.Count).ToList(), frames, closed: true, smooth: false, capStart: true, capEnd: true);
    }

    /// <summary>Points along a quadratic curve, for bars and outlines.</summary>
    public static IEnumerable<Vector2> Curve(Vector2 from, Vector2 control, Vector2 to, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            yield return (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
        }
    }

    /// <summary>
    /// A rounded arch over the panel (x across, y up) of the given width and height, from the
    /// right foot over the top to the left foot.
    /// </summary>
    public static Vector2[] Arch(float width, float height, float roundness = 3f, int points = 11)
    {
        var result = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = MathF.PI * i / (points - 1);
            float c = MathF.Cos(t), s = MathF.Sin(t);
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / roundness);
            float y = MathF.Pow(MathF.Abs(s), 2f / roundness);
            result[i] = new Vector2(x * width * 0.5f, y * height);
        }

        return result;
    }
}
