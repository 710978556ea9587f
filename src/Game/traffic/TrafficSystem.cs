using Curbside.Engine;

namespace Curbside.Game.Traffic;

/// <summary>
/// Runs the traffic of a scene every physics step: the lights of every junction go round their
/// phases and every traffic car drives. The cars come and go through the spawner; anything the
/// traffic must stop for without being a traffic car is registered as an obstacle.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    private readonly List<TrafficCar> cars = new();
    private readonly List<TrafficObstacle> obstacles = new();
    private Random? random;

    /// <summary>The roads; finished before the first step.</summary>
    public RoadNetwork? Network { get; set; }

    public DriverModel Driver { get; set; } = new();

    /// <summary>Seed of the draws for turns and spawn places, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>How far ahead drivers look for cars, stop lines and obstacles, in metres.</summary>
    public float Lookahead { get; set; } = 70f;

    /// <summary>Seconds of traffic simulated so far.</summary>
    public float Clock { get; private set; }

    /// <summary>The cars now driving (or standing) in the traffic.</summary>
    public IReadOnlyList<TrafficCar> Cars => cars;

    public IReadOnlyList<TrafficObstacle> Obstacles => obstacles;

    internal Random Random => random ??= new Random(Seed);

    public void AddObstacle(TrafficObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
        }
    }

    public void RemoveObstacle(TrafficObstacle obstacle) => obstacles.Remove(obstacle);

    /// <summary>Makes <paramref name="car"/> (an instantiated car of the fleet) a traffic car, not yet placed.</summary>
    public TrafficCar Adopt(GameObject car)
    {
        var traffic = car.GetComponent<TrafficCar>() ?? car.AddComponent<TrafficCar>();
        traffic.Configure();
        return traffic;
    }

    /// <summary>Puts a traffic car into the traffic on <paramref name="lane"/>.</summary>
    public void Place(TrafficCar car, Lane lane, float distance, float speed)
    {
        if (Network is null || !Network.Lanes.Contains(lane))
        {
            throw new ArgumentException($"{lane} is not a lane of this traffic's roads", nameof(lane));
        }

        car.GameObject.SetActive(true);
        car.Place(lane, Math.Clamp(distance, 0f, lane.Length), Math.Max(0f, speed));
        if (!cars.Contains(car))
        {
            cars.Add(car);
        }
    }

    /// <summary>Takes a car out of the traffic and switches it off (the spawner reuses it).</summary>
    public void Remove(TrafficCar car)
    {
        car.Leave();
        cars.Remove(car);
        car.GameObject.SetActive(false);
    }

    /// <summary>One step of <paramref name="dt"/> seconds: lights first, then every car.</summary>
    public void Step(float dt)
    {
        if (Network is null)
        {
            return;
        }

        if (!Network.IsFinished)
        {
            Network.Finish();
        }

        Clock += dt;
        foreach (var junction in Network.Junctions)
        {
            junction.Lights?.Advance(dt);
        }

        for (int i = cars.Count - 1; i >= 0; i--)
        {
            var car = cars[i];
            if (!car.IsAlive)
            {
                car.Leave();
                cars.RemoveAt(i);
            }
            else if (!car.Drive(this, dt))
            {
                Remove(car);
            }
        }
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    protected override void OnDestroy()
    {
        foreach (var car in cars)
        {
            car.Leave();
        }

        cars.Clear();
    }
}
