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
    public void A_merge_knows_its_largest_piece_and_draws_far_off_with_each_piece_s_stand_in()
    {
        var crown = PrimitiveMeshes.Sphere(0.5f, 16, 8).WithLowDetail(() => PrimitiveMeshes.Sphere(0.5f, 6, 4));
        var b = new SceneryBuilder();
        b.Mesh(Leaves, crown, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f));
        b.Mesh(Leaves, crown, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(20f, 3f, 0f));
        // A box has no stand-in: the far mesh keeps it as it is.
        b.Box(Leaves, new Vector3(40f, 0.5f, 0f), Vector3.One, solid: false);
        b.Box(Kerb, new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), solid: false);
        b.Box(Kerb, new Vector3(30f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), solid: false);
        b.Flat(Kerb, Vector2.Zero, new Vector2(200f, 200f));

        var parts = b.Build("Test map").Parts;
        var leaves = parts.Single(p => p.Material == Leaves).Mesh;
        var kerb = parts.Single(p => p.Material == Kerb).Mesh;

        // The larger crown measures 4 m across each way.
        Assert.Equal(MathF.Sqrt(48f), leaves.PieceSize, 2);
        var far = Assert.IsType<Mesh>(leaves.LowDetail);
        Assert.Equal(2 * PrimitiveMeshes.Sphere(0.5f, 6, 4).TriangleCount + PrimitiveMeshes.Cube.TriangleCount, far.TriangleCount);
        // Where it stands is what the whole mesh's bounds say (the coarser crowns lie just inside them).
        Assert.True(leaves.Bounds.Contains(far.Bounds.Min) && leaves.Bounds.Contains(far.Bounds.Max), $"stand-in {far.Bounds} outside {leaves.Bounds}");
        Assert.Equal(leaves.Bounds.Min.X, far.Bounds.Min.X, 3);
        Assert.Equal(leaves.Bounds.Max.X, far.Bounds.Max.X, 3);
        Assert.Equal(leaves.PieceSize, far.PieceSize);

        // The crown's stand-in has none of its own, so the far mesh is the last step.
        Assert.Null(far.LowDetail);

        // Nothing in the kerb has a stand-in; its largest piece is the flat, however thin.
        Assert.Null(kerb.LowDetail);
        Assert.Equal(MathF.Sqrt(2f) * 200f, kerb.PieceSize, 1);
    }

    [Fact]
    public void Pieces_with_two_steps_of_stand_ins_give_the_merge_two_steps()
    {
        var coarsest = PrimitiveMeshes.Sphere(0.5f, 5, 3);
        var crown = PrimitiveMeshes.Sphere(0.5f, 16, 8).WithLowDetail(() => PrimitiveMeshes.Sphere(0.5f, 8, 5).WithLowDetail(() => coarsest));
        var post = PrimitiveMeshes.Cylinder(0.5f, 1f, 12).WithLowDetail(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 4));
        var b = new SceneryBuilder();
        b.Mesh(Leaves, crown, Matrix4x4.CreateTranslation(0f, 3f, 0f));
        b.Mesh(Leaves, crown, Matrix4x4.CreateTranslation(30f, 3f, 0f));
        b.Mesh(Leaves, post, Matrix4x4.CreateTranslation(15f, 1f, 0f));

        var whole = b.Build("Test map").Parts.Single().Mesh;
        var far = Assert.IsType<Mesh>(whole.LowDetail);
        var farthest = Assert.IsType<Mesh>(far.LowDetail);

        // The post has no second step: it stays at its first in the farthest mesh.
        Assert.Equal(2 * PrimitiveMeshes.Sphere(0.5f, 8, 5).TriangleCount + PrimitiveMeshes.Cylinder(0.5f, 1f, 4).TriangleCount, far.TriangleCount);
        Assert.Equal(2 * coarsest.TriangleCount + PrimitiveMeshes.Cylinder(0.5f, 1f, 4).TriangleCount, farthest.TriangleCount);
        Assert.Equal(whole.PieceSize, farthest.PieceSize);
        Assert.Null(farthest.LowDetail);
    }

    [Fact]
    public void A_single_piece_is_one_object_not_a_merge()
    {
        var b = new SceneryBuilder();
        b.Box(Kerb, new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), solid: false);

        Assert.Equal(0f, b.Build("Test map").Parts.Single().Mesh.PieceSize);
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
