/*
 * Runs traffic cars along one straight lane with real physics and checks how they queue, recover
 * and react to being hit. Road supplies the ground, a one-lane network and its TrafficSystem; cars
 * join through Road.Car, and everything then moves only as the host is stepped. Positions are
 * distances in metres along the lane, which starts at the origin and runs towards +Z, so a car's
 * distance can be compared directly with a world Z.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

public sealed class TrafficCarTests
{
    [Fact]
    public void A_lane_blocked_by_the_player_backs_up_behind_it_and_clears_when_it_leaves()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var road = new Road();
        var player = Blocker(new Vector3(0f, 0f, 200f), yaw: 90f);
        road.Traffic.AddObstacle(TrafficObstacle.ForCar(player));
        // The six cars start 25 m apart, from 20 m to 145 m, all short of the player at 200 m.
        var cars = Enumerable.Range(0, 6).Select(i => road.Car(i, 20f + i * 25f)).ToList();

        host.RunSeconds(40f);
        var queue = cars.OrderByDescending(c => c.Distance).ToList();
        Assert.All(cars, c => Assert.True(c.Speed < 0.05f, $"a car still moves at {c.Speed:0.00} m/s"));
        // The player is turned 90 degrees, so its side faces the queue. The leading car's front
        // end, its distance plus FrontLength, must stay short of 199.1 m.
        Assert.True(queue[0].Distance + queue[0].FrontLength < 200f - 0.9f, $"the first car stands {200f - queue[0].Distance - queue[0].FrontLength:0.00} m short of the player's side");
        for (int i = 1; i < queue.Count; i++)
        {
            // Distances refer to a point within each car, so both overhangs come off. With a
            // leader at 150 m, a follower at 143 m and 2 m overhangs, the gap is 150 - 2 - 143 - 2
            // = 3 m.
            float gap = queue[i - 1].Distance - queue[i - 1].RearLength - queue[i].Distance - queue[i].FrontLength;
            Assert.InRange(gap, 1.5f, 4f);
        }

        // The obstacle is never unregistered here, so the traffic system has to notice by itself
        // that the car behind it is gone.
        EngineObject.Destroy(player);
        host.RunSeconds(40f);
        Assert.All(cars, c => Assert.True(c.Distance > 205f, $"a car is still at {c.Distance:0} m"));
        Assert.All(cars, c => Assert.InRange(c.Speed, 0.75f * road.Lane.SpeedLimit, road.Lane.SpeedLimit + 0.01f));
    }

    [Fact]
    public void A_traffic_car_that_is_run_into_stops_and_the_cars_behind_wait()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var road = new Road();
        var hit = road.Car(0, 60f);
        var behind = road.Car(3, 20f);
        host.RunSeconds(1f);

        // A free body thrown across the lane in front of the car.
        var crate = new GameObject("Crate");
        // From 6 m to the side at 12 m/s, the crate reaches the middle of the lane in about half a
        // second, while the car closes the 4 m between them.
        crate.Transform.Position = hit.Transform.Position + new Vector3(-6f, 0.8f, 4f);
        var body = crate.AddComponent<Rigidbody>(r => r.Mass = 300f);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 1f));
        body.Velocity = new Vector3(12f, 0f, 0f);

        Assert.True(host.RunUntil(() => hit.IsHit, 3f), "the crate never hit the car");
        float where = hit.Distance;
        host.RunSeconds(20f);
        // Exact equality is intended: the distance was read as soon as IsHit turned true, so the
        // car must stay on that spot rather than brake to a halt further on.
        Assert.Equal(where, hit.Distance);
        Assert.Equal(0f, hit.Speed);
        Assert.True(behind.Speed < 0.05f && behind.Distance + behind.FrontLength < hit.Distance - hit.RearLength - 1f);
        Assert.Equal(0, hit.TrafficContacts + behind.TrafficContacts);
    }

    /// <summary>
    /// Stands in for the player's car. Being kinematic, it is not pushed away by anything that runs
    /// into it.
    /// </summary>
    private static GameObject Blocker(Vector3 at, float yaw)
    {
        var car = GameObject.Instantiate(CarTemplates.Get(1), at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        return car;
    }

    /// <summary>One long straight lane on flat ground, with its traffic.</summary>
    private sealed class Road
    {
        /// <summary>
        /// The ground box is 1 m thick and centred at -0.5 m, so its top lies at height zero, level
        /// with the lane. The network is finished before the traffic system receives it.
        /// </summary>
        public Road()
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 1200f));
            var network = new RoadNetwork();
            Lane = network.AddLane([Vector3.Zero, new Vector3(0f, 0f, 500f)], 3.5f, 12f);
            network.Finish();
            Traffic = new GameObject("Traffic").AddComponent<TrafficSystem>(t => t.Network = network);
        }

        public Lane Lane { get; }

        public TrafficSystem Traffic { get; }

        /// <summary>
        /// Adopt turns a plain car object into the TrafficCar that the system drives, and only that
        /// result can be placed on the lane.
        /// </summary>
        public TrafficCar Car(int index, float distance)
        {
            var car = Traffic.Adopt(GameObject.Instantiate(CarTemplates.GetProp(index)));
            Traffic.Place(car, Lane, distance, 8f);
            return car;
        }
    }
}
