using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// One lane of the road network: a centre line driven from its first point to its last, its
/// width and speed limit, and the lanes a car may go on to at its end. A lane inside a junction
/// (a connection from one street to another) belongs to that junction; a lane that ends at a
/// junction has its stop line at its end, watched by a light group if the junction has lights.
/// </summary>
public sealed class Lane
{
    private readonly List<Lane> next = new();
    private readonly List<TrafficCar> cars = new();

    internal Lane(int id, LanePath path, float width, float speedLimit, Junction? junction)
    {
        if (width <= 0f || !float.IsFinite(width))
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, "A lane's width must be above 0");
        }

        if (speedLimit <= 0f || !float.IsFinite(speedLimit))
        {
            throw new ArgumentOutOfRangeException(nameof(speedLimit), speedLimit, "A lane's speed limit must be above 0");
        }

        Id = id;
        Path = path;
        Width = width;
        SpeedLimit = speedLimit;
        Junction = junction;
    }

    public int Id { get; }

    public LanePath Path { get; }

    public float Length => Path.Length;

    public float Width { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The junction this lane crosses, for a connection inside a junction.</summary>
    public Junction? Junction { get; }

    /// <summary>The junction whose stop line ends this lane, if any.</summary>
    public Junction? EndJunction { get; internal set; }

    /// <summary>The light group that lets cars over this lane's stop line; none for a junction without lights.</summary>
    public TrafficLightGroup? Signal { get; internal set; }

    /// <summary>Where a car may go at the end of the lane; a lane with none leads off the map.</summary>
    public IReadOnlyList<Lane> Next => next;

    /// <summary>The traffic cars on the lane, ordered by distance along it.</summary>
    public IReadOnlyList<TrafficCar> Cars => cars;

    public bool IsConnection => Junction is not null;

    /// <summary>Which way a connection turns; street lanes go straight.</summary>
    public Turn Turn { get; internal init; }

    public Vector3 PointAt(float s) => Path.PointAt(s);

    public override string ToString() => $"lane {Id}";

    /// <summary>Index among its junction's connections, for the junction's table of crossings.</summary>
    internal int JunctionIndex { get; set; } = -1;

    internal void AddNext(Lane lane) => next.Add(lane);

    internal void Enter(TrafficCar car)
    {
        int i = cars.Count;
        while (i > 0 && cars[i - 1].Distance > car.Distance)
        {
            i--;
        }

        cars.Insert(i, car);
    }

    internal void Leave(TrafficCar car) => cars.Remove(car);

    /// <summary>Keeps the cars in order after a step (they rarely pass each other, so this is one pass).</summary>
    internal void Resort()
    {
        for (int i = 1; i < cars.Count; i++)
        {
            var car = cars[i];
            int j = i - 1;
            while (j >= 0 && cars[j].Distance > car.Distance)
            {
                cars[j + 1] = cars[j];
                j--;
            }

            cars[j + 1] = car;
        }
    }
}
