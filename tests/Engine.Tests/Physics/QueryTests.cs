/*
 * Checks ray and sphere casts against walls, triggers, layers and a mesh, using distances worked
 * out from the scene's sizes. Each test builds its scene in a new HeadlessHost and casts without
 * stepping first, so colliders must be visible to queries as soon as they are added. The reported
 * distance is how far the ray or the sphere's centre travels.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using PhysicsQueries = Curbside.Engine.Physics.Physics;

namespace Curbside.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The wall is 1 thick and centred at z 10, so its near face is at 9.5. A sphere of radius 0.5
    /// touches it when its centre has moved 9.0.
    /// </summary>
    [Theory]
    [InlineData(0f, 9.5f)]
    [InlineData(0.5f, 9.0f)]
    public void Casts_report_the_distance_to_a_wall(float radius, float expected)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Wall(new Vector3(0, 1, 10), new Vector3(6, 4, 1));
        // A radius of zero selects the plain ray. Both branches fill the same hit variable.
        bool found = radius > 0f
            ? PhysicsQueries.SphereCast(new Vector3(0, 1, 0), radius, Vector3.UnitZ, out var hit, 50f)
            : PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 50f);
        Assert.True(found);
        Assert.Equal(expected, hit.Distance, 2);
        Assert.Equal("Wall", hit.GameObject.Name);
    }

    [Fact]
    public void A_cast_that_hits_nothing_reports_no_hit()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Wall(new Vector3(0, 1, 10), new Vector3(6, 4, 1));
        // The first cast points away from the wall. The second points at it but ends at 5, short
        // of the face at 9.5.
        Assert.False(PhysicsQueries.SphereCast(new Vector3(0, 1, 0), 0.3f, -Vector3.UnitZ, out _, 50f));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 5f));
    }

    [Fact]
    public void Casts_pass_through_the_ignore_raycast_layer_triggers_and_ignored_colliders()
    {
        using var host = new HeadlessHost();
        var glass = PhysicsScene.Wall(new Vector3(0, 1, 3), new Vector3(6, 4, 0.2f));
        glass.Layer = PhysicsQueries.IgnoreRaycastLayer;
        PhysicsScene.Trigger(new Vector3(0, 1, 5), new Vector3(6, 4, 1));
        var near = PhysicsScene.Wall(new Vector3(0, 1, 7), new Vector3(6, 4, 0.2f));
        PhysicsScene.Wall(new Vector3(0, 1, 10), new Vector3(6, 4, 1));

        // Glass, trigger and this nearer wall all stand in the ray's way, each passed for a
        // different reason, so the first hit is the far wall.
        var ignore = new[] { near.GetComponent<Collider>()! };
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50f, ignore: ignore));
        Assert.Equal(9.5f, hit.Distance, 2);

        // Asking for all layers brings the glass back: its near face is at 3 - 0.1 = 2.9, in front
        // of everything else.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 50f, layerMask: PhysicsQueries.AllLayers));
        Assert.Equal(2.9f, hit.Distance, 2);
    }

    [Fact]
    public void Casts_pass_through_what_they_start_inside_or_touching()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        PhysicsScene.Wall(new Vector3(0, 1, 10), new Vector3(6, 4, 1));
        // The sphere reaches down to 0.1 - 0.3 = -0.2 and so starts overlapping the ground, which
        // must not count as a hit at distance 0. It then stops at 9.5 - 0.3 = 9.2.
        Assert.True(PhysicsQueries.SphereCast(new Vector3(0, 0.1f, 0), 0.3f, Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.Equal(9.2f, hit.Distance, 1);
        // This ray starts inside the ground box. The wall extends down to y -1, so it is still in
        // the way at this height.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, -0.2f, 0), Vector3.UnitZ, out hit, 50f));
        Assert.Equal("Wall", hit.GameObject.Name);
    }

    [Fact]
    public void A_layer_mask_limits_what_a_cast_can_hit()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.Wall(new Vector3(0, 1, 10), new Vector3(6, 4, 1));
        wall.Layer = 8;
        // A mask has one bit per layer. The wall is on layer 8, so bit 9 misses it and bit 8 finds
        // it.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, layerMask: 1 << 9));
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50f, layerMask: 1 << 8));
    }

    [Fact]
    public void A_ray_finds_a_static_mesh_ramp()
    {
        using var host = new HeadlessHost();
        var ramp = new GameObject("Ramp");
        var builder = new MeshBuilder();
        // The quad climbs from y 0 at z 0 to y 2 at z 4, and its normal points up and back towards
        // the low end.
        builder.AddQuad(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 4), new Vector3(-2, 2, 4), Vector3.Normalize(new Vector3(0, 2, -1)));
        ramp.AddComponent<MeshCollider>(m => m.Mesh = builder.Build("ramp"));
        // The ray comes down at z 2, halfway up the slope, so it has to meet the surface at y 1.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0.7f, 5, 2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(1f, hit.Point.Y, 2);
    }
}
