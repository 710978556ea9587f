using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;

namespace Curbside.Bench;

/// <summary>
/// Cost of one physics step on a town-sized map: the player's car, 30 parked cars and 20 cars
/// driving round, among a few hundred static blocks, kerbs and ramps. Prints the median and the
/// 99th percentile over the timed steps. Run in Release: dotnet run -c Release --project bench/Physics.Bench [steps]
/// </summary>
public static class Program
{
    private const int ParkedCars = 30;
    private const int MovingCars = 20;

    public static int Main(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 500;
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        var world = host.Runtime.System<PhysicsWorld>();
        BuildMap();
        var player = Spawn(8, new Vector3(-60f, 0.05f, -100f), 90f, player: true);
        var parked = new List<VehicleController>();
        for (int i = 0; i < ParkedCars; i++)
        {
            parked.Add(Spawn(i % CarTemplates.Count, new Vector3(-70f + (i % 15) * 10f, 0.05f, i < 15 ? 60f : 75f), 90f, player: false));
        }

        var moving = new List<VehicleInput>();
        for (int i = 0; i < MovingCars; i++)
        {
            var car = Spawn(i % CarTemplates.Count, new Vector3(-90f + (i % 10) * 20f, 0.05f, i < 10 ? -20f : 20f), i * 37f, player: false);
            var input = car.GetComponent<VehicleInput>()!;
            input.gas = 0.7f;
            input.steer = i % 2 == 0 ? 0.35f : -0.35f;
            moving.Add(input);
        }

        var playerInput = player.GetComponent<VehicleInput>()!;
        playerInput.gas = 1f;
        playerInput.steer = 0.05f;

        // Let the parked cars settle and fall asleep, as they would in a level.
        host.RunSeconds(4f);
        int asleep = parked.Count(c => c.Body!.IsSleeping);

        for (int i = 0; i < 50; i++)
        {
            world.Step(0.02f);
        }

        var times = new double[steps];
        var clock = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            clock.Restart();
            world.Step(0.02f);
            clock.Stop();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        double median = times[steps / 2];
        double p99 = times[Math.Min(steps - 1, (int)(steps * 0.99))];
        double mean = times.Average();
        Console.WriteLine($"physics step: {world.BodyCount} bodies, {world.WheelCount} wheels, {asleep}/{ParkedCars} parked cars asleep");
        Console.WriteLine($"steps {steps}: median {median:F3} ms, p99 {p99:F3} ms, mean {mean:F3} ms (target median < 2 ms), {allocated / steps} bytes allocated per step");
        Console.WriteLine($"player at {player.Speed * 3.6f:F0} km/h ({player.Transform.Position.X:F0}, {player.Transform.Position.Z:F0}), moving cars avg {moving.Average(m => m.Vehicle!.Speed) * 3.6f:F0} km/h");
        return 0;
    }

    private static VehicleController Spawn(int index, Vector3 position, float heading, bool player)
    {
        var template = player ? CarTemplates.Get(index) : CarTemplates.GetProp(index);
        var car = GameObject.Instantiate(template, position, EulerMath.FromEuler(0f, heading, 0f));
        return car.GetComponent<VehicleController>()!;
    }

    private static void BuildMap()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 2000f));

        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // Blocks round the edge of the play area, like the buildings of a town.
            float angle = i * MathF.Tau / 300f;
            float radius = 160f + (float)random.NextDouble() * 80f;
            var block = new GameObject($"Block {i}");
            block.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 4f, MathF.Sin(angle) * radius);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f + (float)random.NextDouble() * 6f, 8f, 8f + (float)random.NextDouble() * 6f));
        }

        for (int i = 0; i < 120; i++)
        {
            var kerb = new GameObject($"Kerb {i}");
            kerb.Transform.Position = new Vector3(-120f + i * 2f, 0.06f, i % 2 == 0 ? 45f : -45f);
            kerb.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.12f, 0.4f));
        }

        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1.2f, 8), new Vector3(-3, 1.2f, 8), Vector3.Normalize(new Vector3(0, 8, -1.2f)));
        var rampMesh = b.Build("Ramp");
        for (int i = 0; i < 6; i++)
        {
            var ramp = new GameObject($"Ramp {i}");
            ramp.Transform.Position = new Vector3(-100f + i * 40f, 0f, 100f);
            ramp.AddComponent<MeshCollider>(m => m.Mesh = rampMesh);
        }
    }
}
