using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Traffic;

/// <summary>
/// Keeps the traffic around the player: a set number of cars within a radius of the target,
/// put on free stretches of street out of the target's sight (far enough away and not in
/// front of it) and taken away again once they are far off. The first fill, when the spawner is
/// switched on, may use the whole radius. The target is an obstacle the traffic stops for.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    private const int SpawnTriesPerStep = 6;
    private const int FillTries = 400;

    private readonly List<TrafficCar> pool = new();
    private readonly List<Lane> streets = new();
    private readonly List<float> streetEnds = new();
    private TrafficObstacle? targetObstacle;
    private RoadNetwork? indexed;

    public TrafficSystem? Traffic { get; set; }

    /// <summary>The cars the traffic is made of (instantiated by turns).</summary>
    public IReadOnlyList<Template> CarTemplates { get; set; } = [];

    /// <summary>What the traffic stays around (the player's car).</summary>
    public Transform? Target { get; set; }

    public int CarCount { get; set; } = 20;

    /// <summary>Cars are kept within this distance of the target.</summary>
    public float Radius { get; set; } = 130f;

    /// <summary>New cars appear no nearer than this while the target drives.</summary>
    public float HiddenDistance { get; set; } = 55f;

    /// <summary>Cars farther than this from the target are taken away.</summary>
    public float DespawnDistance { get; set; } = 170f;

    /// <summary>At the first fill cars may appear this close.</summary>
    public float FirstFillDistance { get; set; } = 15f;

    /// <summary>Free street wanted around a new car, metres.</summary>
    public float Clearance { get; set; } = 15f;

    /// <summary>The cars that belong to this spawner, driving or waiting to be used.</summary>
    public IReadOnlyList<TrafficCar> Pool => pool;

    /// <summary>When no target is given, the object carrying this tag is looked for when the spawner is switched on.</summary>
    public string? TargetTag { get; set; }

    protected override void OnEnable()
    {
        // A spawner placed by a scene finds what the level built: the roads' traffic, the player's car, the level's density.
        Traffic ??= GameObject.FindFirstObjectByType<TrafficSystem>();
        if (Target is null && TargetTag is { } tag && GameObject.FindWithTag(tag) is { } tagged)
        {
            Target = tagged.Transform;
        }

        if (GameObject.FindFirstObjectByType<TrafficDensity>() is { } density)
        {
            CarCount = Math.Max(0, density.Cars);
        }

        if (Target is { IsAlive: true } target && Traffic is not null)
        {
            targetObstacle = TrafficObstacle.ForCar(target.GameObject);
            Traffic.AddObstacle(targetObstacle);
        }

        Fill(FirstFillDistance, FillTries);
    }

    protected override void OnDisable()
    {
        if (targetObstacle is not null)
        {
            Traffic?.RemoveObstacle(targetObstacle);
            targetObstacle = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (Traffic is null)
        {
            return;
        }

        var centre = Centre;
        for (int i = Traffic.Cars.Count - 1; i >= 0; i--)
        {
            var car = Traffic.Cars[i];
            if (pool.Contains(car) && Flat(car.Transform.Position - centre).Length() > DespawnDistance)
            {
                Traffic.Remove(car);
            }
        }

        Fill(HiddenDistance, SpawnTriesPerStep);
    }

    private Vector3 Centre => Target is { IsAlive: true } t ? t.Position : Transform.Position;

    private int Driving
    {
        get
        {
            int driving = 0;
            foreach (var car in pool)
            {
                driving += car.InTraffic ? 1 : 0;
            }

            return driving;
        }
    }

    private void Fill(float nearest, int tries)
    {
        if (Traffic?.Network is not { } network || CarTemplates.Count == 0)
        {
            return;
        }

        Index(network);
        int driving = Driving;
        for (int i = 0; i < tries && driving < CarCount; i++)
        {
            if (TrySpawn(nearest))
            {
                driving++;
            }
        }
    }

    private bool TrySpawn(float nearest)
    {
        var traffic = Traffic!;
        var random = traffic.Random;
        if (streets.Count == 0)
        {
            return false;
        }

        float pick = (float)random.NextDouble() * streetEnds[^1];
        int index = streetEnds.BinarySearch(pick);
        var lane = streets[index < 0 ? Math.Min(~index, streets.Count - 1) : index];

        // Keep off the ends: a car must not appear in a junction or right at a stop line.
        float from = 6f;
        float to = lane.Length - 12f;
        if (to <= from)
        {
            return false;
        }

        float distance = from + (float)random.NextDouble() * (to - from);
        var point = lane.PointAt(distance);
        if (!Hidden(point, nearest) || !Free(point))
        {
            return false;
        }

        var car = FreeCar();
        if (car is null)
        {
            return false;
        }

        traffic.Place(car, lane, distance, lane.SpeedLimit * 0.5f);
        return true;
    }

    /// <summary>Far enough from the target, within the radius, and not on the road straight ahead of it.</summary>
    private bool Hidden(Vector3 point, float nearest)
    {
        var centre = Centre;
        var offset = Flat(point - centre);
        float distance = offset.Length();
        if (distance < nearest || distance > Radius)
        {
            return false;
        }

        if (Target is not { IsAlive: true } target || nearest <= FirstFillDistance)
        {
            return true;
        }

        var forward = Flat(target.Forward);
        return forward.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(forward), offset / distance) < 0.85f;
    }

    private bool Free(Vector3 point)
    {
        var traffic = Traffic!;
        float clear2 = Clearance * Clearance;
        foreach (var other in traffic.Cars)
        {
            if (Flat(other.Transform.Position - point).LengthSquared() < clear2)
            {
                return false;
            }
        }

        foreach (var obstacle in traffic.Obstacles)
        {
            if (obstacle.IsPresent && Flat(obstacle.Center - point).LengthSquared() < clear2)
            {
                return false;
            }
        }

        return true;
    }

    private TrafficCar? FreeCar()
    {
        foreach (var car in pool)
        {
            if (car.IsAlive && !car.InTraffic)
            {
                return car;
            }
        }

        pool.RemoveAll(c => !c.IsAlive);
        if (pool.Count >= CarCount)
        {
            return null;
        }

        var template = CarTemplates[Traffic!.Random.Next(CarTemplates.Count)];
        var made = Traffic.Adopt(GameObject.Instantiate(template, Transform));
        made.GameObject.SetActive(false);
        pool.Add(made);
        return made;
    }

    /// <summary>The streets to spawn on, by length, so every metre of street is as likely.</summary>
    private void Index(RoadNetwork network)
    {
        if (indexed == network)
        {
            return;
        }

        indexed = network;
        streets.Clear();
        streetEnds.Clear();
        float total = 0f;
        foreach (var lane in network.Lanes)
        {
            if (!lane.IsConnection && lane.Length > 18f)
            {
                total += lane.Length;
                streets.Add(lane);
                streetEnds.Add(total);
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
