using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;
using Curbside.Game.Modes.Autopilot;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Night;

/// <summary>The traffic that drives round the car park at night: where it runs, that it stops for the player's car, and the way it is given.</summary>
public sealed class NightTrafficTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    [InlineData(15, 3)]
    public void From_level_4_traffic_circles_the_car_park_with_its_headlights_on(int levelNumber, int moving)
    {
        using var level = new NightLevelFixture(levelNumber);
        var cars = Moving();
        Assert.Equal(moving, cars.Length);
        var before = cars.Select(c => c.Transform.Position).ToArray();

        level.Host.RunSeconds(6f);

        for (int i = 0; i < cars.Length; i++)
        {
            Assert.True(cars[i].InTraffic, $"{cars[i].GameObject.Name} left the loop");
            float moved = Vector3.Distance(before[i], cars[i].Transform.Position);
            Assert.True(moved > 15f, $"{cars[i].GameObject.Name} moved only {moved:0.0} m in 6 s");
            Assert.True(cars[i].GetComponent<VehicleVisuals>()?.Headlights?.ActiveInHierarchy, $"{cars[i].GameObject.Name} drives in the dark with its headlights off");
        }

        Assert.Null(level.Manager.Result);
    }

    [Fact]
    public void A_traffic_car_stops_short_of_the_players_car_in_its_way_and_drives_on_when_it_has_gone()
    {
        using var level = new NightLevelFixture(4);
        var traffic = Moving().Single();
        var player = level.Spawner.currentCar!;

        // The player's car stands across the top of the aisle, on the loop, the traffic car coming.
        Place(player.GameObject, new Vector3(-93f, 0.5f, CarParkLoop.Top), yaw: 180f);
        level.Host.RunSeconds(12f);
        Assert.True(traffic.Speed < 0.05f, $"the traffic car still moves at {traffic.Speed:0.00} m/s");
        Assert.InRange(traffic.Transform.Position.X, -93f - 10f, -93f - 1.2f - traffic.FrontLength);
        Assert.Null(level.Manager.Result);

        var stood = traffic.Transform.Position;
        Place(player.GameObject, new Vector3(-93f, 0.5f, 80f), yaw: 180f);
        level.Host.RunSeconds(6f);
        Assert.True(Vector3.Distance(stood, traffic.Transform.Position) > 10f, $"the traffic car is still at {traffic.Transform.Position}");
        Assert.Equal(0, traffic.TrafficContacts);
    }

    /// <summary>Every night level: the loop keeps a car's width and some from every bay's cars, kerbs, walls and cones.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_loop_road_keeps_clear_of_everything_a_layout_puts_down(int levelNumber)
    {
        using var level = new NightLevelFixture(levelNumber);
        var grid = ObstacleGrid.FromScene(new Vector2(-142f, -2f), new Vector2(-18f, 114f), 0.25f, level.Spawner.currentCar!.Body);
        foreach (var lane in CarParkLoop.Network(5f).Lanes)
        {
            for (float s = 0f; s <= lane.Length; s += 0.5f)
            {
                var p = lane.PointAt(s);
                float clear = grid.Clearance(new Vector2(p.X, p.Z));
                Assert.True(clear > 1.8f, $"level {levelNumber}: only {clear:0.00} m clear at ({p.X:0.0}, {p.Z:0.0}) on the loop");
            }
        }
    }

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, NightLevels.Count)];

    /// <summary>The driver's rule for giving way, on one straight lane across its path at y = 0.</summary>
    [Theory]
    [InlineData(-20f, 5f, -5f, true)] // coming, four seconds off: wait
    [InlineData(-60f, 5f, -5f, false)] // far off still: go
    [InlineData(-20f, 0f, -5f, false)] // standing: it waits for us, go
    [InlineData(10f, 5f, -5f, false)] // gone past: go
    [InlineData(-20f, 5f, -0.5f, false)] // already in its way: it stops for us, go on
    public void The_driver_waits_for_traffic_about_to_cross_its_path_and_only_then(float trafficAt, float trafficSpeed, float ourY, bool wait)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var network = new RoadNetwork();
        var lane = network.AddLane([new Vector3(-100f, 0f, 0f), new Vector3(100f, 0f, 0f)], 3.2f, 5f);
        network.Finish();
        var traffic = new GameObject("Traffic").AddComponent<TrafficSystem>(t => t.Network = network);
        var car = traffic.Adopt(GameObject.Instantiate(Curbside.Game.Content.Cars.CarTemplates.GetProp(0)));
        traffic.Place(car, lane, 100f + trafficAt, trafficSpeed);

        // Our path: straight across the lane at x = 0, from where we are on.
        var ahead = Enumerable.Range(0, 11).Select(i => new Vector2(0f, ourY + i)).ToList();
        var waitFor = new CrossingTraffic(traffic).MustWaitFor(ahead[0], ahead);

        Assert.Equal(wait, waitFor == car);
    }

    private static TrafficCar[] Moving() => [.. GameObject.FindObjectsByType<TrafficCar>().Where(c => c.InTraffic)];

    private static void Place(GameObject car, Vector3 at, float yaw)
    {
        var body = car.GetComponent<Curbside.Engine.Physics.Rigidbody>()!;
        var rotation = EulerMath.FromEuler(0f, yaw, 0f);
        car.Transform.SetPositionAndRotation(at, rotation);
        body.Position = at;
        body.Rotation = rotation;
        body.Velocity = Vector3.Zero;
    }
}
