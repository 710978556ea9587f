/*
 * Checks how a Rigidbody behaves in the running simulation: gravity, forces, shared colliders,
 * kinematic pushing, sleep, interpolation and removal from the world. Tests build objects, let a
 * HeadlessHost run frames or seconds, and then read positions and velocities. The bounds are
 * mostly wide because the results come from a step-by-step solver. PhysicsWorld.BodyCount shows
 * whether bodies were really removed, and ray casts confirm it.
 */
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
        // At 9.8 per second squared, half a second of free fall covers about 1.2, down to roughly
        // 3.8. The range excludes a box that has not moved and one that has already landed.
        Assert.InRange(box.Transform.Position.Y, 2.5f, 4.2f);

        host.RunSeconds(4f);
        // A box 1 high rests with its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// An impulse is divided by the mass, 10 / 2 = 5. A velocity change ignores the mass, so 3
    /// stays 3.
    /// </summary>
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
            // Without gravity or any contact, nothing but the push changes the speed.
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
        // A frame as long as a fixed step gives one step per frame, so 50 frames are exactly one
        // second: 8 / 4 * 1 = 2.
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
        // The cart itself has no collider, so it lands on the child's box. That box is 0.5 high,
        // which puts its centre near 0.25.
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
        // The target moves 0.04 per 0.02 second frame, a speed of 2, and ends at x 3.96. The crate
        // starts at 2, so it must be carried along to pass 3.5.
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
        // The count includes the static ground as well as the crate.
        Assert.Equal(2, world.BodyCount);
        EngineObject.Destroy(box);
        host.Step(2);
        Assert.Equal(1, world.BodyCount);
        // The ray may still hit the ground, so a hit alone is no failure; it is one only if the
        // crate answers.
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
        // No frame runs between SetActive and the cast, so the change must be visible to queries
        // at once, in both directions.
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
        // The box already starts at its resting height, so three seconds are spent lying still,
        // long enough to fall asleep.
        host.RunSeconds(3f);
        Assert.True(rb.IsSleeping);
        // The push must wake the body by itself. If it did not, the velocity would have no effect
        // and the box would stay at z 0.
        rb.AddForce(new Vector3(0, 0, 5f), ForceMode.VelocityChange);
        host.Step(3);
        Assert.False(rb.IsSleeping);
        Assert.True(box.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void An_interpolated_body_moves_smoothly_between_steps_and_keeps_its_true_path()
    {
        // Runs the same flight with or without interpolation and returns the z position seen in
        // each of 120 frames.
        float[] Run(bool smooth)
        {
            // Frames of 1/60 second are shorter than the 0.02 second step, so now and then a frame
            // passes without a step.
            using var host = new HeadlessHost(frameTime: 1f / 60f);
            var go = new GameObject("Puck");
            go.AddComponent<SphereCollider>();
            var rb = go.AddComponent<Rigidbody>(r =>
            {
                r.UseGravity = false;
                r.Drag = 0f;
                r.Interpolate = smooth;
            });
            host.Step();
            rb.Velocity = new Vector3(0f, 0f, 6f);
            var z = new float[120];
            for (int i = 0; i < z.Length; i++)
            {
                host.Step();
                z[i] = go.Transform.Position.Z;
            }

            return z;
        }

        // Gives the largest change between one frame's movement and the next. It starts at index 2
        // because three positions are needed; perfectly even motion gives 0.
        static float Roughness(float[] z) => Enumerable.Range(2, z.Length - 2).Max(i => MathF.Abs((z[i] - z[i - 1]) - (z[i - 1] - z[i - 2])));

        var raw = Run(false);
        var smooth = Run(true);
        // At speed 6 a step moves 0.12, so raw frames show either 0.12 or nothing, and the
        // roughness is near 0.12. Without this check the smooth result could pass merely because
        // no judder arose.
        Assert.True(Roughness(raw) > 0.05f, "frames and steps should not line up in this test");
        Assert.True(Roughness(smooth) < 0.01f, $"still judders by {Roughness(smooth)}");
        // An interpolated position lies between past steps, so it may trail the raw one by part of
        // a step but must never run ahead of it.
        Assert.InRange(raw[^1] - smooth[^1], 0f, 0.11f);
    }

    [Fact]
    public void Loading_another_scene_clears_the_old_scene_from_the_world()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(30, "Crates", _ =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        });
        SceneManager.Register(31, "Empty", _ => { });
        host.LoadScene(30);
        host.Step(3);
        var world = host.Runtime.System<PhysicsWorld>();
        Assert.Equal(2, world.BodyCount);
        host.LoadScene(31);
        host.Step(3);
        // Even the ground must be gone, since it belonged to the scene that was left.
        Assert.Equal(0, world.BodyCount);
        Assert.False(Curbside.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void Frozen_rotation_keeps_a_pushed_box_upright()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Pillar", new Vector3(0, 1, 0), new Vector3(0.5f, 2f, 0.5f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        host.Step(5);
        // The force acts on the top edge of a tall, narrow box, one unit above its centre. With
        // free rotation it would tip over; frozen, it can only slide.
        rb.AddForceAtPosition(new Vector3(20f, 0, 0), box.Transform.Position + new Vector3(0, 1, 0), ForceMode.Impulse);
        host.RunSeconds(2f);
        // A dot product of 0.999 allows a tilt of about 2.5 degrees.
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(box.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void A_bad_number_is_refused_and_the_body_carries_on()
    {
        using var host = new HeadlessHost();
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        // The body is already falling when the bad values arrive, so the checks below show that
        // the fall simply continues.
        host.Step(3);
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0));
        host.RunSeconds(0.5f);
        // Had NaN or infinity entered the body, it would have spread to the position within these
        // steps.
        Assert.True(float.IsFinite(box.Transform.Position.X) && float.IsFinite(box.Transform.Position.Y));
        Assert.True(box.Transform.Position.Y < 5f);
        Assert.True(log.Contains("not a finite vector", LogLevel.Warning));
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force { get; set; }

        /// <summary>
        /// A force acts for one step, so it is applied again in each FixedUpdate to hold it for the
        /// whole second.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
