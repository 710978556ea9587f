/*
 * Checks the two trigger zones of a race with a simulated car body in a headless host. Probe
 * builds the body and Visit places it and steps the physics, so a case is a series of visits
 * followed by a look at the Finished count or at IsEmpty.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Levels;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Tests.Roam;

/// <summary>The finish line reports only the local car; a race area is taken while a car stands in it.</summary>
public sealed class RaceZoneTests
{
    [Theory]
    [InlineData(true, "Player", 1)]
    [InlineData(false, "Player", 0)] // another player's car crossing on this client
    [InlineData(true, "Untagged", 0)]
    public void The_finish_line_reports_only_the_local_players_car(bool local, string tag, int finishes)
    {
        using var host = new HeadlessHost(frameTime: 1f / 50f);
        var finish = GameObject.Instantiate(RaceFinishTemplate.Template, Vector3.Zero, Quaternion.Identity);
        var trigger = finish.GetComponentInChildren<RaceTrigger>()!;
        var car = Probe(tag);
        // Stands in for the ownership check: the car counts as local only when the row says so.
        trigger.IsLocalCar = go => go == car.GameObject && local;
        int count = 0;
        trigger.Finished += () => count++;

        // The probe is created at the origin, where the finish also stands, so it is first moved
        // away to make the next visit a real entry.
        Visit(host, car, new Vector3(0f, 0f, -10f));
        Visit(host, car, Vector3.Zero);
        Assert.Equal(finishes, count);
    }

    [Fact]
    public void A_race_area_is_taken_while_a_car_is_inside_and_free_once_it_leaves_or_is_removed()
    {
        using var host = new HeadlessHost(frameTime: 1f / 50f);
        var area = new GameObject("Race Area");
        area.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(10f, 3f, 10f);
        });
        var check = area.AddComponent<CheckRaceAreas>();
        var car = Probe("Player");
        Visit(host, car, new Vector3(40f, 0f, 0f));
        Assert.True(check.IsEmpty);

        Visit(host, car, Vector3.Zero);
        Assert.False(check.IsEmpty);
        Visit(host, car, new Vector3(40f, 0f, 0f));
        Assert.True(check.IsEmpty);

        Visit(host, car, Vector3.Zero);
        // The car vanishes while inside instead of driving out, and one step must be enough to
        // free the area.
        GameObject.Destroy(car.GameObject);
        host.Step();
        Assert.True(check.IsEmpty);
    }

    private static Rigidbody Probe(string tag)
    {
        var probe = new GameObject("Probe") { Tag = tag };
        // Without gravity the body stays at the height where Visit puts it.
        var body = probe.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        probe.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4f));
        return body;
    }

    private static void Visit(HeadlessHost host, Rigidbody body, Vector3 at)
    {
        body.Position = at + new Vector3(0f, 1f, 0f);
        body.Velocity = Vector3.Zero;
        // A resting body may have gone to sleep, so it is woken to take part in the next steps.
        body.WakeUp();
        host.Step(3);
    }
}
