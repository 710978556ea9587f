/*
 * Drives cars through the simulated physics in steps of 0.02 s and checks that trigger and
 * collision events reach scripts. Both tests lay the ground, put a collider ahead on the Z axis,
 * spawn a car, let it settle for half a second and then hold the gas. PlayerSensor sits on the
 * zone and CrashDetector on the car; they record what they are told, and the tests read their
 * counters afterwards.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Cars;

public sealed class CarTriggerTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void A_bay_zone_sees_the_player_car_drive_in_and_out_and_ignores_other_cars(int index, bool player)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var zone = new GameObject("Bay");
        // With the size below, the zone spans Z 11 to 13 and X -2 to 2, right across the path of a
        // car that starts at the origin and drives straight on.
        zone.Transform.Position = new Vector3(0f, 1f, 12f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(4f, 2f, 2f);
            c.IsTrigger = true;
        });
        var sensor = zone.AddComponent<PlayerSensor>();
        var car = CarTrack.Spawn(index, player: player);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        Assert.True(host.RunUntil(() => car.Transform.Position.Z > 12f, 15f));
        Assert.Equal(player, sensor.Inside);
        // Z 25 lies 12 beyond the far face of the zone, so the whole car is clear of it, not just
        // its middle.
        host.RunUntil(() => car.Transform.Position.Z > 25f, 15f);
        Assert.False(sensor.Inside);
        // Exactly one entry and one exit are expected, so a second visit reported during the same
        // pass would fail.
        Assert.Equal(player ? 1 : 0, sensor.Entries);
        Assert.Equal(player ? 1 : 0, sensor.Exits);
    }

    [Fact]
    public void Driving_into_an_obstacle_reports_the_crash_on_the_car()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        // The tag is what CrashDetector filters on, so it must match the string there. The cone
        // below carries no such tag and stands 6 to the side, out of the car's path.
        var wall = new GameObject("Barrier") { Tag = "engel" };
        wall.Transform.Position = new Vector3(0f, 1f, 15f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 1f));
        var cone = new GameObject("Cone");
        cone.Transform.Position = new Vector3(6f, 0.5f, 8f);
        cone.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 1f, 0.4f));

        var car = CarTrack.Spawn(1);
        var detector = car.GameObject.AddComponent<CrashDetector>();
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        Assert.True(host.RunUntil(() => detector.Crashes > 0, 10f), "the car never reported hitting the barrier");
        Assert.Equal("Barrier", detector.LastObstacle);
        // The near face of the wall is at Z 14.5 and its middle at 15, so a car whose position is
        // past 15 has gone through.
        Assert.True(car.Transform.Position.Z < 15f, "the car went through the wall");
    }

    private sealed class PlayerSensor : Behaviour
    {
        public bool Inside { get; private set; }

        public int Entries { get; private set; }

        public int Exits { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            // A car with several colliders can raise this event once for each; the Inside check
            // counts only the first.
            if (other.CompareTag("Player") && !Inside)
            {
                Inside = true;
                Entries++;
            }
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (other.CompareTag("Player") && Inside)
            {
                Inside = false;
                Exits++;
            }
        }
    }

    private sealed class CrashDetector : Behaviour
    {
        public int Crashes { get; private set; }

        public string? LastObstacle { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            // Contact with the ground or another untagged object is not counted as a crash.
            if (collision.Tag == "engel")
            {
                Crashes++;
                LastObstacle = collision.GameObject.Name;
            }
        }
    }
}
