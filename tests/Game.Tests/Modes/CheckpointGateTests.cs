/*
 * Checks the checkpoint gate and the route it follows in a real level scene. One test replaces the
 * route with three known points and moves a tagged probe body through the gate; the other compares
 * the spawner's route with the level plan. The gate moves to the next point after a hit, and the
 * manager holds the finished state.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Modes;

/// <summary>The checkpoint gate counts each checkpoint once and finishes the route on the last.</summary>
public sealed class CheckpointGateTests
{
    [Fact]
    public void Three_checkpoints_are_counted_once_each_and_the_last_finishes_the_route()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Checkpoint, 1);
        var spawner = level.Spawner;

        // Park the real car out of the way and drive a small "player" probe through the gate by hand.
        spawner.currentCar!.Body!.Position = new Vector3(0f, 0.05f, -60f);
        // The points lie 48 m apart, so a probe at one cannot touch the gate at the next.
        var route = new[] { new Vector3(0f, 0f, 0f), new Vector3(48f, 0f, 0f), new Vector3(48f, 0f, 48f) };
        spawner.cpTransforms.Clear();
        spawner.cpTransforms.AddRange(route);
        // The total must match the replaced list, as it decides which checkpoint is the last.
        spawner.totalCpPoints = route.Length;
        var gate = GameObject.FindFirstObjectByType<CheckpointManager>()!;
        // The gate was placed for the level's own route, so it is moved to the new first point by
        // hand.
        gate.Transform.Position = route[0];
        var probe = new GameObject("Probe") { Tag = "Player" };
        // Without gravity the probe stays where Visit puts it.
        var body = probe.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        probe.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));

        // Teleports the probe, clears its speed and wakes it, since a sleeping body might miss the
        // contact. Three steps give the trigger time to fire.
        void Visit(Vector3 at)
        {
            body.Position = at + new Vector3(0f, 1f, 0f);
            body.Velocity = Vector3.Zero;
            body.WakeUp();
            level.Host.Step(3);
        }

        Visit(route[0]);
        Assert.Equal(1, gate.currentPoint);
        Assert.Equal(route[1], gate.Transform.Position);

        // Out and back in at the same spot: the gate has moved on, nothing more is counted.
        Visit(route[0] + new Vector3(0f, 0f, 20f));
        Visit(route[0]);
        Assert.Equal(1, gate.currentPoint);

        Visit(route[1]);
        Assert.Equal(2, gate.currentPoint);
        Assert.False(level.Manager.isCpfinished);

        Visit(route[2]);
        Assert.Equal(3, level.Manager.collectedCp);
        Assert.True(level.Manager.isCpfinished);
        Assert.False(gate.GameObject.ActiveSelf);
        // The result is read after one more step, once the manager has had an update with the
        // route finished.
        level.Host.Step();
        Assert.True(level.Manager.Result!.Completed);
    }

    [Fact]
    public void The_spawner_builds_the_route_from_the_layout_markers()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Checkpoint, 1);
        var spawner = level.Spawner;
        var plan = Content.Levels.CheckpointLevels.Get(1);
        Assert.Equal(plan.Checkpoints.Count, spawner.totalCpPoints);
        // Plan points are flat, so their Y becomes world Z.
        Assert.Equal(new Vector3(plan.Checkpoints[^1].X, 0f, plan.Checkpoints[^1].Y), spawner.CurrentCpPos(spawner.totalCpPoints - 1));
        Assert.Equal(new Vector3(plan.Start.X, 0f, plan.Start.Y), spawner.carPos);
        var gate = GameObject.FindFirstObjectByType<CheckpointManager>()!;
        Assert.Equal(spawner.CurrentCpPos(0), gate.Transform.Position);
    }
}
