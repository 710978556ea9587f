using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Tests.Maps;

/// <summary>Scenery is merged into few meshes, but a map-wide material is split by ground squares so the renderer can leave out what it cannot see.</summary>
public sealed class SceneryBuilderTests
{
    private static readonly Material Leaves = new("Leaves");
    private static readonly Material Kerb = new("Kerb");

    [Theory]
    [InlineData(40f, 16, 1)]
    [InlineData(110f, 16, 1)]
    [InlineData(300f, 16, 16)]
    [InlineData(300f, 4, 1)]
    public void A_grid_of_boxes_is_split_into_ground_squares_only_when_it_is_heavy_and_spreads_over_a_map(float across, int perSide, int expectedMeshes)
    {
        var b = new SceneryBuilder();
        int boxes = 0;
        for (float x = -across / 2f; x <= across / 2f + 0.01f; x += across / (perSide - 1))
        {
            for (float z = -across / 2f; z <= across / 2f + 0.01f; z += across / (perSide - 1))
            {
                b.Box(Leaves, new Vector3(x, 1f, z), Vector3.One, solid: false);
                boxes++;
            }
        }

        var model = b.Build("Test map");

        Assert.Equal(expectedMeshes, model.Parts.Count);
        Assert.All(model.Parts, p => Assert.Same(Leaves, p.Material));
        // Every box lands in exactly one mesh: nothing lost, nothing doubled.
        Assert.Equal(boxes * PrimitiveMeshes.Cube.TriangleCount, model.Parts.Sum(p => p.Mesh.TriangleCount));
        if (expectedMeshes > 1)
        {
            Assert.All(model.Parts, p => Assert.True(p.Mesh.Bounds.Size.X <= SceneryBuilder.CellMetres + 1f, $"a square's mesh is {p.Mesh.Bounds.Size.X} m wide"));
        }
    }

    [Fact]
    public void Materials_keep_their_order_and_their_shadow_choice_when_split()
    {
        var b = new SceneryBuilder();
        var heavy = PrimitiveMeshes.Sphere(0.5f, 64, 32);
        b.Mesh(Leaves, heavy, Matrix4x4.CreateTranslation(-200f, 1f, 0f));
        b.Mesh(Leaves, heavy, Matrix4x4.CreateTranslation(200f, 1f, 0f));
        b.Flat(Kerb, new Vector2(-200f, 5f), Vector2.One);
        b.Flat(Kerb, new Vector2(200f, 5f), Vector2.One);

        var parts = b.Build("Test map").Parts;

        // The heavy crowns split in two; the light kerb stays one mesh; order and shadows as given.
        Assert.Equal(["Leaves", "Leaves", "Kerb"], parts.Select(p => p.Material.Name));
        Assert.Equal([true, true, false], parts.Select(p => p.Shadows));
    }
}
