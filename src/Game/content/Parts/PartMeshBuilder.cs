using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The shapes the part models are made of: solids of revolution about the X axis (tyres, rims,
/// hubs), 2D outlines swept through a series of frames (spokes, wings, necks, scoops), and flat
/// faces. Everything added goes through <see cref="Placement"/>, so one shape can be stamped
/// around a wheel or mirrored to both sides of a wing.
/// </summary>
internal sealed class PartMeshBuilder
{
    private readonly MeshBuilder builder = new();

    /// <summary>Moves everything added after it is set (row-vector convention, like the engine).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Texture coordinates per metre for shapes whose coordinates come from their position.</summary>
    public float UvScale { get; set; } = 1f;

    /// <summary>Most steps a turned shape goes round in, whatever it asks for (a part's far stand-in sets fewer).</summary>
    public int MostSegments { get; init; } = int.MaxValue;

    public int VertexCount => builder.VertexCount;

    public Mesh Build(string name) => builder.Build(name);

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv) =>
        builder.AddVertex(Vector3.Transform(position, Placement), Vector3.TransformNormal(normal, Placement), uv);

    private Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        // Project on the plane the face mostly looks along, so woven carbon stays square.
        var a = Vector3.Abs(n);
        var uv = a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z, p.Y) : a.Y >= a.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        return uv * UvScale;
    }

    /// <summary>
    /// Turns a profile (x along the axle, r the distance from it) once around the X axis. The
    /// surface faces to the right of the direction the profile is walked in the (x, r) plane, so
    /// walking up the +X side, across the top toward -X and down again gives an outward shell.
    /// </summary>
    public void Lathe(IReadOnlyList<ProfilePoint> profile, int segments, float turn = MathF.Tau, float startAngle = 0f)
    {
        segments = Math.Min(segments, MostSegments);
        int n = profile.Count;
        var edgeNormals = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1].Position - profile[i].Position;
            var nn = new Vector2(d.Y, -d.X);
            edgeNormals[i] = nn.LengthSquared() > 0 ? Vector2.Normalize(nn) : Vector2.UnitY;
        }

        float length = 0;
        var along = new float[n];
        for (int i = 1; i < n; i++)
        {
            length += Vector2.Distance(profile[i].Position, profile[i - 1].Position);
            along[i] = length;
        }

        for (int e = 0; e < n - 1; e++)
        {
            int start = builder.VertexCount;
            for (int end = 0; end < 2; end++)
            {
                int i = e + end;
                var normal = edgeNormals[e];
                if (!profile[i].Sharp)
                {
                    // Smooth through this point: blend with the edge on its other side.
                    int other = end == 0 ? e - 1 : e + 1;
                    if (other >= 0 && other < n - 1)
                    {
                        normal = Vector2.Normalize(normal + edgeNormals[other]);
                    }
                }

                var p = profile[i].Position;
                for (int s = 0; s <= segments; s++)
                {
                    float a = startAngle + turn * s / segments;
                    float c = MathF.Cos(a), sn = MathF.Sin(a);
                    var pos = new Vector3(p.X, p.Y * c, p.Y * sn);
                    var nor = new Vector3(normal.X, normal.Y * c, normal.Y * sn);
                    Vertex(pos, nor, new Vector2((float)s / segments, length > 0 ? along[i] / length : 0));
                }
            }

            int stride = segments + 1;
            for (int s = 0; s < segments; s++)
            {
                int a0 = start + s, a1 = a0 + 1, b0 = start + stride + s, b1 = b0 + 1;
                builder.AddTriangle(a0, b0, a1);
                builder.AddTriangle(a1, b0, b1);
            }

        }
    }

    /// <summary>
    /// Sweeps one closed (or open) 2D outline through frames: point (u, v) of the outline sits at
    /// origin + U*u + V*v of each frame. The sides face away from the outline's inside; an open
    /// outline counts as closed by the straight line between its ends (so an arch over a bonnet
    /// faces up and out). Smooth sides share normals between neighbouring edges, hard ones do not.
    /// </summary>
    public void Sweep(IReadOnlyList<Vector2[]> sections, IReadOnlyList<Frame> frames, bool closed, bool smooth, bool capStart, bool capEnd, bool inward = false)
    {
        int count = sections[0].Length;
        float orientation = SignedArea(sections[0]) >= 0 ? 1f : -1f;
        if (inward)
        {
            orientation = -orientation;
        }

        int edges = closed ? count : count - 1;
        for (int f = 0; f < frames.Count - 1; f++)
        {
            for (int e = 0; e < edges; e++)
            {
                int i0 = e, i1 = (e + 1) % count;
                var q = new[]
                {
                    frames[f].Place(sections[f][i0]), frames[f].Place(sections[f][i1]),
                    frames[f + 1].Place(sections[f + 1][i1]), frames[f + 1].Place(sections[f + 1][i0]),
                };
                var hint = frames[f].Direction(EdgeOutward(sections[f], i0, i1, orientation)) + frames[f + 1].Direction(EdgeOutward(sections[f + 1], i0, i1, orientation));
                var face = Vector3.Cross(q[1] - q[0], q[3] - q[0]);
                if (face.LengthSquared() < 1e-14f)
                {
                    face = Vector3.Cross(q[2] - q[1], q[0] - q[1]);
                }

                if (Vector3.Dot(face, hint) < 0)
                {
                    face = -face;
                }

                Vector3 N(int frame, int point, Vector3 fallback)
                {
                    if (!smooth)
                    {
                        return fallback;
                    }

                    var sec = sections[frame];
                    int prev = closed ? (point - 1 + count) % count : Math.Max(point - 1, 0);
                    int next = closed ? (point + 1) % count : Math.Min(point + 1, count - 1);
                    var blend = Vector2.Zero;
                    if (prev != point)
                    {
                        blend += EdgeOutward(sec, prev, point, orientation);
                    }

                    if (next != point)
                    {
                        blend += EdgeOutward(sec, point, next, orientation);
                    }

                    var n = frames[frame].Direction(blend);
                    return n.LengthSquared() > 0 ? n : fallback;
                }

                var fn = Vector3.Normalize(face);
                int v0 = Vertex(q[0], N(f, i0, fn), PlanarUv(q[0], fn));
                int v1 = Vertex(q[1], N(f, i1, fn), PlanarUv(q[1], fn));
                int v2 = Vertex(q[2], N(f + 1, i1, fn), PlanarUv(q[2], fn));
                int v3 = Vertex(q[3], N(f + 1, i0, fn), PlanarUv(q[3], fn));
                builder.AddTriangle(v0, v1, v2);
                builder.AddTriangle(v0, v2, v3);
            }
        }

        if (capStart)
        {
            Cap(sections[0], frames[0], frames.Count > 1 ? frames[0].Origin - frames[1].Origin : -frames[0].Normal, inward);
        }

        if (capEnd)
        {
            int last = frames.Count - 1;
            Cap(sections[last], frames[last], frames.Count > 1 ? frames[last].Origin - frames[last - 1].Origin : frames[last].Normal, inward);
        }
    }

    /// <summary>One outline pushed straight from one frame position to another (a plate, a beam).</summary>
    public void Extrude(Vector2[] outline, Frame frame, float from, float to, bool smooth = false)
    {
        var n = frame.Normal;
        var a = frame with { Origin = frame.Origin + n * from };
        var b = frame with { Origin = frame.Origin + n * to };
        Sweep([outline, outline], [a, b], closed: true, smooth, capStart: true, capEnd: true);
    }

    /// <summary>A flat face filling a simple outline (cut into triangles by ear clipping).</summary>
    public void Cap(Vector2[] outline, Frame frame, Vector3 facing, bool flip = false)
    {
        if (flip)
        {
            facing = -facing;
        }

        var normal = frame.Normal;
        if (Vector3.Dot(normal, facing) < 0)
        {
            normal = -normal;
        }

        int first = builder.VertexCount;
        foreach (var p in outline)
        {
            var p3 = frame.Place(p);
            Vertex(p3, normal, PlanarUv(p3, normal));
        }

        foreach (var (a, b, c) in Triangulate(outline))
        {
            builder.AddTriangle(first + a, first + b, first + c);
        }
    }

    /// <summary>Ear clipping: fine for the few dozen corners of a part outline.</summary>
    internal static List<(int A, int B, int C)> Triangulate(Vector2[] outline)
    {
        var result = new List<(int, int, int)>();
        var left = Enumerable.Range(0, outline.Length).ToList();
        float orientation = SignedArea(outline) >= 0 ? 1f : -1f;
        int guard = outline.Length * outline.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i - 1 + left.Count) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                var a = outline[ia];
                var b = outline[ib];
                var c = outline[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross * orientation <= 1e-12f)
                {
                    continue;
                }

                bool blocked = false;
                foreach (int j in left)
                {
                    if (j != ia && j != ib && j != ic && outline[j] != a && outline[j] != b && outline[j] != c && Inside(outline[j], a, b, c))
                    {
                        blocked = true;
                        break;
                    }
                }

                if (!blocked)
                {
                    result.Add((ia, ib, ic));
                    left.RemoveAt(i);
                    clipped = true;
                    break;
                }
            }

            if (!clipped)
            {
                // Degenerate corners (repeated points, straight runs): drop one and go on.
                result.Add((left[^1], left[0], left[1]));
                left.RemoveAt(0);
            }
        }

        if (left.Count == 3)
        {
            result.Add((left[0], left[1], left[2]));
        }

        return result;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A flat quad (corners in order) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i0 = Vertex(a, normal, PlanarUv(a, normal));
        int i1 = Vertex(b, normal, PlanarUv(b, normal));
        int i2 = Vertex(c, normal, PlanarUv(c, normal));
        int i3 = Vertex(d, normal, PlanarUv(d, normal));
        builder.AddTriangle(i0, i1, i2);
        builder.AddTriangle(i0, i2, i3);
    }

    /// <summary>A box with its edges cut off at 45 degrees, which catches highlights like a real part.</summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, Quaternion? rotation = null)
    {
        bevel = MathF.Min(bevel, MathF.Min(size.Y, size.Z) * 0.45f);
        var h = new Vector2(size.Z * 0.5f, size.Y * 0.5f);
        var outline = new Vector2[]
        {
            new(h.X, h.Y - bevel), new(h.X - bevel, h.Y), new(-h.X + bevel, h.Y), new(-h.X, h.Y - bevel),
            new(-h.X, -h.Y + bevel), new(-h.X + bevel, -h.Y), new(h.X - bevel, -h.Y), new(h.X, -h.Y + bevel),
        };
        var rot = rotation ?? Quaternion.Identity;
        var frame = new Frame(center, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        Extrude(outline, frame, -size.X * 0.5f, size.X * 0.5f);
    }

    /// <summary>A plain box, optionally turned.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var h = new Vector2(size.Z * 0.5f, size.Y * 0.5f);
        var outline = new Vector2[] { new(h.X, h.Y), new(-h.X, h.Y), new(-h.X, -h.Y), new(h.X, -h.Y) };
        var rot = rotation ?? Quaternion.Identity;
        var frame = new Frame(center, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        Extrude(outline, frame, -size.X * 0.5f, size.X * 0.5f);
    }

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/> with closed ends.</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, int segments, bool caps = true)
    {
        var axis = Vector3.Normalize(b - a);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, axis));
        var v = Vector3.Cross(axis, u);
        var circle = Circle(radius, segments);
        Sweep([circle, circle], [new Frame(a, u, v), new Frame(b, u, v)], closed: true, smooth: true, capStart: caps, capEnd: caps);
    }

    public static Vector2[] Circle(float radius, int segments, float phase = 0f)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = phase + MathF.Tau * i / segments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return points;
    }

    /// <summary>A rectangle with rounded corners, walked anticlockwise.</summary>
    public static Vector2[] RoundedRect(float width, float height, float radius, int cornerSegments = 3)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        var points = new List<Vector2>();
        var corners = new[]
        {
            new Vector2(width * 0.5f - radius, height * 0.5f - radius),
            new Vector2(-width * 0.5f + radius, height * 0.5f - radius),
            new Vector2(-width * 0.5f + radius, -height * 0.5f + radius),
            new Vector2(width * 0.5f - radius, -height * 0.5f + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = (c + s / (float)cornerSegments) * MathF.PI * 0.5f;
                points.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }

        return points.ToArray();
    }

    private static Vector2 EdgeOutward(Vector2[] section, int i0, int i1, float orientation)
    {
        var d = section[i1] - section[i0];
        var n = orientation > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
    }

    private static float SignedArea(Vector2[] points)
    {
        float area = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }

        return area * 0.5f;
    }
}
