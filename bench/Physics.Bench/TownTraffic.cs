/*
 * Builds a repeatable driving scene in a headless host and exposes its physics world for timing.
 * The constructor does all the work in order: map first, then player, parked and moving cars, then
 * driver inputs, then a settling period. Afterwards callers step World themselves, or step its
 * Jitter bodies directly. Fixed positions, inputs and a seeded random generator give separately
 * created towns the same layout, which lets two ways of stepping be compared.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;

namespace Curbside.Bench;

/// <summary>
/// A town-sized map with the player's car, 30 parked cars and 20 cars driving round, among a few
/// hundred static blocks, kerbs and ramps, settled until the parked cars sleep as in a level.
/// </summary>
internal sealed class TownTraffic : IDisposable
{
    public const int ParkedCars = 30;
    public const int MovingCars = 20;

    private readonly HeadlessHost host;

    public TownTraffic()
    {
        host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        World = host.Runtime.System<PhysicsWorld>();
        BuildMap();
        Player = Spawn(8, new Vector3(-60f, 0.05f, -100f), 90f, player: true);
        for (int i = 0; i < ParkedCars; i++)
        {
            // Two rows of 15 spaced 10 m apart: car 17 stands at x -50, z 75.
            Parked.Add(Spawn(i % CarTemplates.Count, new Vector3(-70f + (i % 15) * 10f, 0.05f, i < 15 ? 60f : 75f), 90f, player: false));
        }

        for (int i = 0; i < MovingCars; i++)
        {
            // Two rows of ten spaced 20 m apart, each car turned 37 degrees further than the last;
            // car 12 starts at x -50, z 20.
            var car = Spawn(i % CarTemplates.Count, new Vector3(-90f + (i % 10) * 20f, 0.05f, i < 10 ? -20f : 20f), i * 37f, player: false);
            var input = car.GetComponent<VehicleInput>()!;
            input.gas = 0.7f;
            // Constant steering in alternating directions keeps the cars circling instead of
            // leaving the map.
            input.steer = i % 2 == 0 ? 0.35f : -0.35f;
            Moving.Add(car);
        }

        var playerInput = Player.GetComponent<VehicleInput>()!;
        playerInput.gas = 1f;
        playerInput.steer = 0.05f;
        host.RunSeconds(4f);
        // After four seconds of whole host frames, another 50 steps of 0.02 s advance physics
        // alone for one second, the same way the benchmark will call it.
        for (int i = 0; i < 50; i++)
        {
            World.Step(0.02f);
        }
    }

    public PhysicsWorld World { get; }

    public VehicleController Player { get; }

    public List<VehicleController> Parked { get; } = new();

    public List<VehicleController> Moving { get; } = new();

    /// <summary>
    /// Counted afresh on each read, so it shows the state after the measured steps.
    /// </summary>
    public int Asleep => Parked.Count(c => c.Body!.IsSleeping);

    /// <summary>
    /// Ends the host that World was taken from, so World and the cars must not be used afterwards.
    /// </summary>
    public void Dispose() => host.Dispose();

    private static VehicleController Spawn(int index, Vector3 position, float heading, bool player)
    {
        // Only the player's car comes from the full template; parked and moving cars both use the
        // prop variant.
        var template = player ? CarTemplates.Get(index) : CarTemplates.GetProp(index);
        var car = GameObject.Instantiate(template, position, EulerMath.FromEuler(0f, heading, 0f));
        return car.GetComponent<VehicleController>()!;
    }

    private static void BuildMap()
    {
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top face at height 0, where
        // everything else stands.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 2000f));

        // The seed is fixed, and the draws are made in loop order (radius, then width and depth),
        // so adding or moving a draw changes the whole map.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            // Blocks round the edge of the play area, like the buildings of a town.
            float angle = i * MathF.Tau / 300f;
            // Distances run from 160 to 240 m, outside the area where the cars start.
            float radius = 160f + (float)random.NextDouble() * 80f;
            var block = new GameObject($"Block {i}");
            block.Transform.Position = new Vector3(MathF.Cos(angle) * radius, 4f, MathF.Sin(angle) * radius);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f + (float)random.NextDouble() * 6f, 8f, 8f + (float)random.NextDouble() * 6f));
        }

        for (int i = 0; i < 120; i++)
        {
            var kerb = new GameObject($"Kerb {i}");
            // Alternates between two lines at z 45 and -45. Each line gets a 2 m kerb every 4 m,
            // leaving gaps, and half the 0.12 m height puts the underside on the ground.
            kerb.Transform.Position = new Vector3(-120f + i * 2f, 0.06f, i % 2 == 0 ? 45f : -45f);
            kerb.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 0.12f, 0.4f));
        }

        var b = new MeshBuilder();
        // The ramp climbs 1.2 m over 8 m. Its normal is perpendicular to that slope: (0, 8, -1.2)
        // · (0, 1.2, 8) = 9.6 - 9.6 = 0.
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
