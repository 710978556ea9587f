/*
 * Checks that a mesh's low-detail version is built lazily, kept after the first request, and
 * dropped when it does not save triangles.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>A mesh's far stand-in is made only when first asked for, and only a lighter one is ever used.</summary>
public class MeshLowDetailTests
{
    [Fact]
    public void The_stand_in_is_built_once_and_only_when_asked_for()
    {
        int builds = 0;
        // The callback counts its own runs, so zero before the first read and one after two reads
        // prove both laziness and caching.
        var mesh = PrimitiveMeshes.Cylinder(0.5f, 1f, 32).WithLowDetail(() =>
        {
            builds++;
            return PrimitiveMeshes.Cylinder(0.5f, 1f, 8);
        });

        Assert.Equal(0, builds);
        var first = mesh.LowDetail;
        var second = mesh.LowDetail;
        Assert.Equal(1, builds);
        Assert.NotNull(first);
        Assert.Same(first, second);
    }

    /// <summary>
    /// With both caps a cylinder has four triangles per segment: 128 at 32 segments, against 32,
    /// 128 and 160 here. An equal count is refused too.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(32, false)]
    [InlineData(40, false)]
    public void A_stand_in_that_is_not_lighter_is_not_used(int standInSegments, bool used)
    {
        var mesh = PrimitiveMeshes.Cylinder(0.5f, 1f, 32).WithLowDetail(() => PrimitiveMeshes.Cylinder(0.5f, 1f, standInSegments));
        Assert.Equal(used, mesh.LowDetail is not null);
    }

    [Fact]
    public void A_mesh_without_one_has_none()
    {
        Assert.Null(PrimitiveMeshes.Cylinder(0.5f, 1f, 8).LowDetail);
    }
}
