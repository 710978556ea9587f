/*
 * Simulates small physics scenes in a headless host and checks what trigger zones and solid
 * contacts report. Each test builds objects through `PhysicsScene`, sets them up before any time
 * passes, runs a fixed number of simulated seconds and then inspects the result. In the tests of
 * events, an `EventRecorder` has to be attached before the run so that it hears the first one.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public sealed class TriggerAndContactTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_exit_on_both_sides()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.Trigger(new Vector3(0, 1, 5), new Vector3(4, 2, 2));
        var zoneEvents = zone.AddComponent<EventRecorder>();
        var mover = PhysicsScene.Box("Mover", new Vector3(0, 1, 0), Vector3.One);
        var moverEvents = mover.AddComponent<EventRecorder>();
        // Gravity is off and the box flies at 5 units per second. If sizes are full extents, the
        // zone spans z 4 to 6, so the one-unit box touches it with its centre at 3.5 (0.7 s) and
        // leaves at 6.5 (1.3 s), well inside the 3 s run.
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 5f);
        host.RunSeconds(3f);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneEvents.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverEvents.Events);
    }

    [Fact]
    public void A_resting_body_inside_a_trigger_stays_inside_while_asleep()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Ground();
        var zone = PhysicsScene.Trigger(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var events = zone.AddComponent<EventRecorder>();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        host.RunSeconds(4f);
        // The box must really be asleep here, or the single event below would say nothing about
        // sleeping bodies: no exit on falling asleep, and no repeated enter.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(new[] { "enter Crate" }, events.Events);
    }

    [Fact]
    public void Destroying_a_body_inside_a_trigger_tells_the_trigger_it_left()
    {
        using var host = new HeadlessHost();
        var zone = PhysicsScene.Trigger(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var events = zone.AddComponent<EventRecorder>();
        var box = PhysicsScene.Box("Crate", new Vector3(0, 1f, 0), Vector3.One);
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        // Time has to pass before the destruction so that the enter is reported first; the second
        // run gives the exit time to arrive.
        host.RunSeconds(0.2f);
        EngineObject.Destroy(box);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, events.Events);
    }

    [Fact]
    public void A_contact_reports_the_other_object_its_tag_and_the_closing_speed()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Wall(new Vector3(0, 1, 6), new Vector3(6, 3, 1), tag: "engel");
        var mover = PhysicsScene.Box("Mover", new Vector3(0, 1, 0), Vector3.One);
        var events = mover.AddComponent<EventRecorder>();
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 8f);
        host.RunSeconds(1.5f);
        var hit = Assert.Single(events.Collisions);
        Assert.Equal("engel", hit.Tag);
        Assert.Equal("Wall", hit.GameObject.Name);
        // The wall stands still and the mover travels at +8, so the value near -8 is the other
        // object's velocity minus the recorder's own.
        Assert.InRange(hit.RelativeVelocity.Z, -8.5f, -6f);
        // The wall is centred on z 6 and one unit thick, which puts its near face at 5.5. The
        // normal points from the wall back towards the mover, hence negative Z.
        Assert.InRange(hit.Contact.Point.Z, 5.3f, 5.7f);
        Assert.True(hit.Contact.Normal.Z < -0.9f, $"normal {hit.Contact.Normal}");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = new HeadlessHost();
        Curbside.Engine.Physics.Physics.IgnoreLayerCollision(9, 10);
        var wall = PhysicsScene.Wall(new Vector3(0, 1, 3), new Vector3(6, 3, 1));
        wall.Layer = 10;
        var mover = PhysicsScene.Box("Ghost", new Vector3(0, 1, 0), Vector3.One);
        mover.Layer = 9;
        var rb = mover.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 6f);
        host.RunSeconds(1.5f);
        // At 6 units per second for 1.5 s the box gets to about z 9, while a wall that stopped it
        // would hold its centre near z 2.
        Assert.True(mover.Transform.Position.Z > 6f);
    }
}
