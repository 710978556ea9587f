using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// A lane's centre line: a polyline measured by distance along it. Cars sample it for their pose
/// and obstacles are projected onto it to find how far ahead they stand.
/// </summary>
public sealed class LanePath
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    public LanePath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A lane needs at least two points", nameof(points));
        }

        this.points = [.. points];
        distances = new float[this.points.Length];
        for (int i = 1; i < this.points.Length; i++)
        {
            float step = Vector3.Distance(this.points[i - 1], this.points[i]);
            if (step < 1e-4f)
            {
                throw new ArgumentException($"Lane points {i - 1} and {i} coincide", nameof(points));
            }

            distances[i] = distances[i - 1] + step;
        }
    }

    public IReadOnlyList<Vector3> Points => points;

    public float Length => distances[^1];

    public Vector3 Start => points[0];

    public Vector3 End => points[^1];

    /// <summary>Direction of travel where the lane begins.</summary>
    public Vector3 StartDirection => Vector3.Normalize(points[1] - points[0]);

    /// <summary>Direction of travel where the lane ends.</summary>
    public Vector3 EndDirection => Vector3.Normalize(points[^1] - points[^2]);

    /// <summary>The point <paramref name="s"/> metres along, clamped to the ends.</summary>
    public Vector3 PointAt(float s)
    {
        int i = Segment(s);
        float t = (Math.Clamp(s, 0f, Length) - distances[i]) / (distances[i + 1] - distances[i]);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>Direction of travel at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = Segment(s);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    /// <summary>
    /// The nearest point of the line to <paramref name="p"/> on the ground plane: its distance
    /// along and the signed sideways offset (positive to the right of the direction of travel).
    /// </summary>
    public void Project(Vector3 p, out float along, out float sideways) => Project(p, out along, out sideways, out _);

    /// <summary>As <see cref="Project(Vector3, out float, out float)"/>, also giving the ground distance to the nearest point.</summary>
    public void Project(Vector3 p, out float along, out float sideways, out float distance)
    {
        float best = float.MaxValue;
        along = 0f;
        sideways = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var d = new Vector2(points[i + 1].X, points[i + 1].Z) - a;
            float len2 = d.LengthSquared();
            float t = Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f);
            var off = q - (a + d * t);
            float dist2 = off.LengthSquared();
            if (dist2 < best)
            {
                best = dist2;
                along = distances[i] + t * (distances[i + 1] - distances[i]);

                // The right of a heading (x, z) in this left-handed world is (z, -x).
                var dir = d / MathF.Sqrt(len2);
                sideways = Vector2.Dot(off, new Vector2(dir.Y, -dir.X));
            }
        }

        distance = MathF.Sqrt(best);
    }

    /// <summary>The shortest ground distance between two lines, sampled every <paramref name="step"/> metres.</summary>
    public float ClosestApproach(LanePath other, float step = 0.5f)
    {
        float best = float.MaxValue;
        for (float s = 0f; ; s += step)
        {
            var p = PointAt(s);
            other.Project(p, out float along, out _);
            var q = other.PointAt(along);
            best = Math.Min(best, new Vector2(p.X - q.X, p.Z - q.Z).Length());
            if (s >= Length)
            {
                return best;
            }
        }
    }

    private int Segment(float s)
    {
        if (s <= 0f)
        {
            return 0;
        }

        if (s >= Length)
        {
            return points.Length - 2;
        }

        int i = Array.BinarySearch(distances, s);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return Math.Min(i, points.Length - 2);
    }
}
