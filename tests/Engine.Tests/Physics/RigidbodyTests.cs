using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_falls_under_gravity_and_comes_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        host.RunSeconds(0.5f);
        Assert.InRange(box.Transform.Position.Y, 2.5f, 4.2f);

        host.RunSeconds(4f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    public void Instant_force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var ball = new GameObject("Ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = false;
        });
        host.Step();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.RunSeconds(0.1f);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_force_held_for_one_second_gives_force_over_mass()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("Sled");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 4f;
            r.UseGravity = false;
            r.AngularDrag = 0f;
        });
        go.AddComponent<Pusher>(p => p.Force = new Vector3(0, 0, 8f));
        host.Step(50);
        Assert.Equal(2f, rb.Velocity.Z, 1);
    }

    [Fact]
    public void Colliders_on_children_join_the_parent_body_and_move_with_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>(r => r.Mass = 10f);
        var child = new GameObject("Bumper", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var collider = child.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.5f, 0.5f));
        host.RunSeconds(3f);
        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.InRange(child.Transform.Position.Y, 0.15f, 0.35f);
    }

    [Fact]
    public void Moving_a_kinematic_body_pushes_a_dynamic_box_aside()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
        var pusher = new GameObject("Pusher");
        pusher.Transform.Position = new Vector3(0, 0.5f, 0);
        pusher.AddComponent<BoxCollider>();
        var rb = pusher.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        for (int i = 0; i < 100; i++)
        {
            rb.MovePosition(new Vector3(i * 0.04f, 0.5f, 0));
            host.StepWith(0.02f);
        }

        Assert.True(box.Transform.Position.X > 3.5f, $"crate at {box.Transform.Position}");
    }

    [Fact]
    public void Destroying_an_object_removes_its_body_from_the_world()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        host.Step();
        var world = host.Runtime.System<PhysicsWorld>();
        Assert.Equal(2, world.BodyCount);
        EngineObject.Destroy(box);
        host.Step(2);
        Assert.Equal(1, world.BodyCount);
        Assert.False(Curbside.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.GameObject.Name == "Crate");
    }

    [Fact]
    public void A_deactivated_object_stops_colliding_and_comes_back_when_activated()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.Wall(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        host.Step();
        Assert.True(Curbside.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        wall.SetActive(false);
        Assert.False(Curbside.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        wall.SetActive(true);
        Assert.True(Curbside.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void A_body_left_alone_falls_asleep_and_wakes_when_pushed()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunSeconds(3f);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(0, 0, 5f), ForceMode.VelocityChange);
        host.Step(3);
        Assert.False(rb.IsSleeping);
        Assert.True(box.Transform.Position.Z > 0.05f);
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force { get; set; }

        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
