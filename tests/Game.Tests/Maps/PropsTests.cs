using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Tests.Maps;

/// <summary>Street furniture stands on the ground: trunks reach up into their crowns, lamp posts from their base to their arm.</summary>
public sealed class PropsTests
{
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1f)]
    [InlineData(1.2f)]
    public void A_tree_s_trunk_runs_from_the_ground_into_its_crown(float size)
    {
        var b = new SceneryBuilder();
        Props.Tree(b, new Vector2(10f, 20f), size);
        var parts = b.Build("Tree").Parts;
        var trunk = parts.Single(p => p.Material == MapMaterials.Trunk).Mesh.Bounds;
        var crown = parts.Single(p => p.Material == MapMaterials.Leaves).Mesh.Bounds;

        Assert.True(trunk.Min.Y <= 0.001f, $"the trunk floats {trunk.Min.Y} m above the ground");
        Assert.True(trunk.Max.Y > crown.Min.Y + 0.2f * size, $"the trunk stops at {trunk.Max.Y} m, the crown starts at {crown.Min.Y} m");
        Assert.True(trunk.Max.Y < crown.Max.Y, "the trunk pokes out of the crown");
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(8f)]
    public void A_lamp_post_runs_from_its_base_to_its_arm(float height)
    {
        var b = new SceneryBuilder();
        Props.Lamp(b, Vector2.Zero, 90f, height);
        var parts = b.Build("Lamp").Parts;
        // The metal is the post and the arm; the arm is a box lying across the post's top.
        var metal = parts.Single(p => p.Material == MapMaterials.Metal).Mesh;
        var post = metal.Vertices.Where(v => MathF.Abs(v.X) < 0.09f && MathF.Abs(v.Z) < 0.09f).ToList();
        var concrete = parts.Single(p => p.Material == MapMaterials.Concrete).Mesh.Bounds;

        Assert.True(post.Min(v => v.Y) <= concrete.Max.Y, $"the post starts at {post.Min(v => v.Y)} m, above its base at {concrete.Max.Y} m");
        Assert.True(post.Max(v => v.Y) >= height - 0.02f, $"the post ends at {post.Max(v => v.Y)} m, under its arm at {height} m");
    }
}
