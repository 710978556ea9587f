/*
 * Builds a flat test town: a wide ground box, a square grid of streets and a traffic system
 * running on it, with a watch attached. The constructor sets these up without cars of its own;
 * Spawn adds a spawner working on the same traffic system. Run then steps the host, has the watch
 * check after every step and passes the cars to an optional callback.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Traffic;

namespace Curbside.Game.Tests.Traffic;

/// <summary>A flat town of lit crossings with its traffic running and watched.</summary>
internal sealed class TrafficTown
{
    public TrafficTown(int lines = 4, float spacing = 70f, int seed = 7)
    {
        // With its centre at y = -0.5 and a height of 1, the box has its top face at y = 0.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 2000f));

        // Centres the lines on zero: 4 lines at a spacing of 70 give -105, -35, 35 and 105.
        var coords = Enumerable.Range(0, lines).Select(i => (i - (lines - 1) * 0.5f) * spacing).ToArray();
        Network = StreetMap.Grid(coords, coords, (i, j) => true).Build();
        Traffic = new GameObject("Traffic").AddComponent<TrafficSystem>(t =>
        {
            t.Network = Network;
            t.Seed = seed;
        });
        Watch = new TrafficWatch(Traffic);
    }

    public RoadNetwork Network { get; }

    public TrafficSystem Traffic { get; }

    public TrafficWatch Watch { get; }

    /// <summary>A spawner keeping <paramref name="count"/> cars around the middle of the town, switched on.</summary>
    public TrafficSpawner Spawn(int count, float radius = 400f)
    {
        var holder = new GameObject("Traffic Spawner");
        // The holder goes live only after the spawner's fields are set.
        holder.SetActive(false);
        var spawner = holder.AddComponent<TrafficSpawner>(s =>
        {
            s.Traffic = Traffic;
            s.CarTemplates = Enumerable.Range(0, CarTemplates.Count).Select(CarTemplates.GetProp).ToArray();
            s.CarCount = count;
            s.Radius = radius;
            s.DespawnDistance = radius + 50f;
        });
        holder.SetActive(true);
        return spawner;
    }

    /// <summary>Runs the traffic step by step, watched after every step.</summary>
    public void Run(HeadlessHost host, float seconds, Action<TrafficCar>? each = null)
    {
        // Rounded, not truncated, because a float division may land just under the whole number.
        int steps = (int)MathF.Round(seconds / host.FrameTime);
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            Watch.Check();
            if (each is not null)
            {
                foreach (var car in Traffic.Cars)
                {
                    each(car);
                }
            }
        }
    }
}
