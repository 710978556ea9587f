using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Traffic;

namespace Curbside.Bench;

/// <summary>
/// The traffic's cost and its long run. By default: 100 traffic cars on a town of 25 lit
/// crossings; times the traffic's own update per physics step, and the physics step with the
/// cars driving and with the traffic stopped (target: the traffic's update under 1 ms).
/// With --soak [minutes]: 60 cars for ten minutes (or as given), counting red lights run and
/// cars touching; exits 1 if there were any.
/// Run in Release: dotnet run -c Release --project bench/Traffic.Bench [--soak [minutes]] [steps]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ConsoleEnabled = false;
        int soak = Array.IndexOf(args, "--soak");
        if (soak >= 0)
        {
            float minutes = soak + 1 < args.Length && float.TryParse(args[soak + 1], out var m) && m > 0f ? m : 10f;
            return Soak(minutes);
        }

        int steps = args.Length > 0 && int.TryParse(args[^1], out var n) && n > 0 ? n : 1500;
        return Cost(steps);
    }

    private static int Cost(int steps)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        var world = host.Runtime.System<PhysicsWorld>();
        var traffic = Town(5, 80f, 100, seed: 3);
        host.RunSeconds(20f);
        traffic.Enabled = false;

        var update = new double[steps];
        var driving = new double[steps];
        var clock = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            clock.Restart();
            traffic.Step(0.02f);
            clock.Stop();
            update[i] = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            world.Step(0.02f);
            clock.Stop();
            driving[i] = clock.Elapsed.TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var frozen = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            clock.Restart();
            world.Step(0.02f);
            clock.Stop();
            frozen[i] = clock.Elapsed.TotalMilliseconds;
        }

        int lights = traffic.Network!.Junctions.Sum(j => j.Lights?.Groups.Sum(g => g.Lights.Count) ?? 0);
        Console.WriteLine($"traffic: {traffic.Cars.Count} cars, {traffic.Network.Junctions.Count} junctions, {traffic.Network.Lanes.Count} lanes and connections, {lights} lights");
        Console.WriteLine($"traffic update per step: median {Median(update):F3} ms, p99 {P99(update):F3} ms (target < 1 ms), {allocated / steps} bytes allocated per step");
        Console.WriteLine($"physics step with the cars driving: median {Median(driving):F3} ms; with the traffic stopped: median {Median(frozen):F3} ms");
        Console.WriteLine($"cars moving at {traffic.Cars.Average(c => c.Speed) * 3.6f:F0} km/h on average, {traffic.Cars.Count(c => c.Speed < 0.1f)} standing");
        return 0;
    }

    private static int Soak(float minutes)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        var traffic = Town(4, 70f, 60, seed: 7);
        var watch = new TrafficWatch(traffic);
        var clock = Stopwatch.StartNew();
        int steps = (int)(minutes * 60f / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            watch.Check();
            if ((i + 1) % 3000 == 0)
            {
                Console.WriteLine($"minute {(i + 1) / 3000}: {traffic.Cars.Count} cars, {watch.JunctionEntries} junction entries, {watch.RedLightCrossings} red lights run, {watch.Overlaps} overlaps, {watch.PhysicsContacts} contacts");
            }
        }

        Console.WriteLine($"{minutes:0.#} minutes of traffic simulated in {clock.Elapsed.TotalSeconds:F1} s");
        return watch.RedLightCrossings + watch.Overlaps + watch.PhysicsContacts == 0 ? 0 : 1;
    }

    /// <summary>A grid of lit crossings, its traffic and a spawner holding <paramref name="cars"/> cars over all of it.</summary>
    private static TrafficSystem Town(int lines, float spacing, int cars, int seed)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 2000f));
        var coords = Enumerable.Range(0, lines).Select(i => (i - (lines - 1) * 0.5f) * spacing).ToArray();
        var map = StreetMap.Grid(coords, coords, (i, j) => true);
        var network = map.Build();
        var traffic = new GameObject("Traffic").AddComponent<TrafficSystem>(t =>
        {
            t.Network = network;
            t.Seed = seed;
        });

        // A lamp head per approach, so the lights switch real objects as they would in a map.
        foreach (var approach in map.Approaches)
        {
            if (approach.Group is { } group)
            {
                var head = new GameObject("Light");
                head.Transform.Position = approach.StopPoint + approach.Right * 3f;
                group.AddLight(new TrafficLight(new GameObject("Red", head.Transform), new GameObject("Amber", head.Transform), new GameObject("Green", head.Transform)));
            }
        }

        var holder = new GameObject("Traffic Spawner");
        holder.SetActive(false);
        holder.AddComponent<TrafficSpawner>(s =>
        {
            s.Traffic = traffic;
            s.CarTemplates = Enumerable.Range(0, CarTemplates.Count).Select(CarTemplates.GetProp).ToArray();
            s.CarCount = cars;
            s.Radius = 1000f;
            s.DespawnDistance = 1100f;
        });
        holder.SetActive(true);
        return traffic;
    }

    private static double Median(double[] times) => times.Order().ElementAt(times.Length / 2);

    private static double P99(double[] times) => times.Order().ElementAt(Math.Min(times.Length - 1, (int)(times.Length * 0.99)));
}
