using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>The round shapes are closed and carry no triangles of zero area, which a software renderer would still set up one by one.</summary>
public class PrimitiveMeshesTests
{
    public static TheoryData<string, Mesh, int> RoundShapes => new()
    {
        // Rings from pole to pole: two triangles per quad, less one at each pole's quads.
        { "ball", PrimitiveMeshes.SphereShape, 24 * 16 * 2 - 2 * 24 },
        { "coarse ball", PrimitiveMeshes.Sphere(0.5f, 6, 4), 6 * 4 * 2 - 2 * 6 },
        { "capsule", PrimitiveMeshes.CapsuleShape, 20 * 17 * 2 - 2 * 20 },
        { "cylinder", PrimitiveMeshes.CylinderShape, 24 * 2 + 2 * 24 },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Round_shapes_have_no_slivers_and_every_edge_is_shared(string shape, Mesh mesh, int triangles)
    {
        Assert.True(triangles == mesh.TriangleCount, $"{shape}: {mesh.TriangleCount} triangles, expected {triangles}");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f, $"{shape}: triangle {t / 3} has no area");
        }

        Assert.Empty(OpenEdges(mesh));
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 2)]
    public void A_cylinder_leaves_out_only_the_caps_it_is_told_to(bool top, bool bottom, int openEnds)
    {
        var mesh = PrimitiveMeshes.Cylinder(0.5f, 1f, 8, top, bottom);

        Assert.Equal(8 * 2 + (top ? 8 : 0) + (bottom ? 8 : 0), mesh.TriangleCount);
        // The side still spans the whole height, and each missing cap leaves one ring of 8 open edges.
        Assert.Equal(-0.5f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(0.5f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(openEnds * 8, OpenEdges(mesh).Count);
    }

    /// <summary>Edges (between vertex positions) used by only one triangle.</summary>
    private static List<(Vector3, Vector3)> OpenEdges(Mesh mesh)
    {
        var count = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var p = Round(mesh.Vertices[mesh.Indices[t + e]]);
                var q = Round(mesh.Vertices[mesh.Indices[t + (e + 1) % 3]]);
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        }

        return count.Where(kv => kv.Value == 1).Select(kv => kv.Key).ToList();
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
