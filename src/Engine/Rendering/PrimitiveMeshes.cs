using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The basic shapes, each made once and shared: a unit cube, a 1x1 plane facing up, a sphere
/// of diameter 1, a cylinder and a capsule of diameter 1 and height 2 along Y.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> CubeMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("Cube");
    });

    private static readonly Lazy<Mesh> PlaneMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    });

    private static readonly Lazy<Mesh> SphereMesh = new(() => Sphere(0.5f, 24, 16));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Cylinder(0.5f, 2f, 24));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Capsule(0.5f, 2f, 20, 8));

    public static Mesh Cube => CubeMesh.Value;

    public static Mesh Plane => PlaneMesh.Value;

    public static Mesh SphereShape => SphereMesh.Value;

    public static Mesh CylinderShape => CylinderMesh.Value;

    public static Mesh CapsuleShape => CapsuleMesh.Value;

    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Plane => Plane,
        PrimitiveShape.Sphere => SphereShape,
        PrimitiveShape.Cylinder => CylinderShape,
        PrimitiveShape.Capsule => CapsuleShape,
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(u, v));
            }
        }

        StitchGrid(b, 0, segments, rings);
        return b.Build("Sphere");
    }

    /// <summary>A cylinder along Y centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, height, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A cylinder along Y centred on the origin with only the caps asked for: a post standing on the ground never shows its foot, a trunk under a crown neither end.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, bool top, bool bottom)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, height, segments, top, bottom);
        return b.Build("Cylinder");
    }

    public static void AddCylinder(MeshBuilder b, Vector3 center, float radius, float height, int segments, bool top = true, bool bottom = true)
    {
        float half = height * 0.5f;
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            float a = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(center + n * radius + new Vector3(0, half, 0), n, new Vector2(u, 0));
            b.AddVertex(center + n * radius - new Vector3(0, half, 0), n, new Vector2(u, 1));
        }

        for (int s = 0; s < segments; s++)
        {
            int i = start + s * 2;
            b.AddTriangle(i, i + 1, i + 2);
            b.AddTriangle(i + 1, i + 3, i + 2);
        }

        foreach (float sign in new[] { 1f, -1f })
        {
            if (!(sign > 0f ? top : bottom))
            {
                continue;
            }

            var n = new Vector3(0, sign, 0);
            int c = b.AddVertex(center + n * half, n, new Vector2(0.5f, 0.5f));
            int ring = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.AddVertex(center + p * radius + n * half, n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
            }

            for (int s = 0; s < segments; s++)
            {
                b.AddTriangle(c, ring + s, ring + s + 1);
            }
        }
    }

    /// <summary>A cone along Y centred on the origin, tip up, without a base (traffic cones, markers).</summary>
    public static Mesh Cone(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        AddCone(b, Vector3.Zero, radius, height, segments);
        return b.Build("Cone");
    }

    public static void AddCone(MeshBuilder b, Vector3 center, float radius, float height, int segments)
    {
        var tip = center + new Vector3(0f, height * 0.5f, 0f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments;
            float a1 = (s + 1) * MathF.Tau / segments;
            var p0 = center + new Vector3(MathF.Cos(a0) * radius, -height * 0.5f, MathF.Sin(a0) * radius);
            var p1 = center + new Vector3(MathF.Cos(a1) * radius, -height * 0.5f, MathF.Sin(a1) * radius);
            var n = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) * 0.5f), radius / height, MathF.Sin((a0 + a1) * 0.5f)));
            int i0 = b.AddVertex(p0, n, new Vector2(0f, 1f));
            int i1 = b.AddVertex(p1, n, new Vector2(1f, 1f));
            int it = b.AddVertex(tip, n, new Vector2(0.5f, 0f));
            b.AddTriangle(i0, i1, it);
        }
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float cylinderHalf = Math.Max(0f, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Upper hemisphere rings, then lower ones; the middle pair makes the straight side.
            bool upper = r <= capRings;
            float phi = upper ? r / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (r - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
            float offset = upper ? cylinderHalf : -cylinderHalf;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(u, r / (float)rings));
            }
        }

        StitchGrid(b, 0, segments, rings);
        return b.Build("Capsule");
    }

    /// <summary>
    /// Joins rings of vertices from pole to pole. The first and last rings are each one point, so the
    /// triangle of each quad with two corners there is a sliver of no area: it is left out, as the
    /// software renderer would still set it up.
    /// </summary>
    private static void StitchGrid(MeshBuilder b, int start, int segments, int rings)
    {
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int i0 = start + r * stride + s;
                int i1 = i0 + 1;
                int i2 = i0 + stride;
                int i3 = i2 + 1;
                if (r > 0)
                {
                    b.AddTriangle(i0, i2, i1);
                }

                if (r < rings - 1)
                {
                    b.AddTriangle(i1, i2, i3);
                }
            }
        }
    }
}

public enum PrimitiveShape
{
    Cube,
    Plane,
    Sphere,
    Cylinder,
    Capsule,
}
