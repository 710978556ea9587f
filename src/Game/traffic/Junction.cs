using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// Where streets meet: the connections that cross it, which of them cross or merge (so cars on
/// them must not be in the junction together), its lights if it has any, and the cars that
/// have claimed a connection. A car claims its connection before its stop line and lets it go
/// when it has left the junction; a claim is refused while a crossing connection is claimed,
/// which is how cars give way to a car already in (or committed to) the junction.
/// </summary>
public sealed class Junction
{
    private readonly List<Lane> connections = new();
    private readonly List<TrafficCar> holders = new();
    private readonly List<TrafficCar> waiting = new();
    private bool[,] conflicts = new bool[0, 0];

    internal Junction(int id, Vector3 center)
    {
        Id = id;
        Center = center;
    }

    public int Id { get; }

    public Vector3 Center { get; }

    public IReadOnlyList<Lane> Connections => connections;

    /// <summary>The junction's lights; none for a junction where cars only give way.</summary>
    public TrafficLightCycle? Lights { get; private set; }

    /// <summary>Cars holding a claim on one of the connections.</summary>
    public IReadOnlyList<TrafficCar> Holders => holders;

    /// <summary>Gives the junction lights that change every <paramref name="amberSeconds"/> of amber and <paramref name="clearanceSeconds"/> of all-red between phases.</summary>
    public TrafficLightCycle AddLights(float amberSeconds = 3f, float clearanceSeconds = 1.5f, float offsetSeconds = 0f)
    {
        if (Lights is not null)
        {
            throw new InvalidOperationException($"Junction {Id} already has lights");
        }

        Lights = new TrafficLightCycle(amberSeconds, clearanceSeconds, offsetSeconds);
        return Lights;
    }

    /// <summary>True when cars on the two connections could touch if both were in the junction.</summary>
    public bool Conflicts(Lane a, Lane b)
    {
        int i = connections.IndexOf(a);
        int j = connections.IndexOf(b);
        if (i < 0 || j < 0)
        {
            throw new ArgumentException($"Both lanes must be connections of junction {Id}");
        }

        return conflicts[i, j];
    }

    public override string ToString() => $"junction {Id}";

    internal void AddConnection(Lane lane) => connections.Add(lane);

    /// <summary>Works out which connections cross or merge: closer than <paramref name="clearance"/> anywhere.</summary>
    internal void FindConflicts(float clearance)
    {
        int n = connections.Count;
        conflicts = new bool[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                bool conflict = connections[i].Path.ClosestApproach(connections[j].Path) < clearance;
                conflicts[i, j] = conflict;
                conflicts[j, i] = conflict;
            }
        }

        for (int i = 0; i < n; i++)
        {
            connections[i].JunctionIndex = i;
        }
    }

    /// <summary>
    /// Claims <paramref name="connection"/> for <paramref name="car"/> unless a crossing one is
    /// claimed or the street beyond has no room for it and the cars already heading there. A car
    /// still on its way in also yields to cars standing at their stop lines for a crossing way,
    /// so a stream of cars cannot keep a waiting one out for ever.
    /// </summary>
    internal bool TryClaim(TrafficCar car, Lane connection, float spacing, bool atStopLine)
    {
        foreach (var holder in holders)
        {
            if (Crosses(holder.Claim!, connection))
            {
                return false;
            }
        }

        if (!atStopLine)
        {
            foreach (var other in waiting)
            {
                if (other != car && Crosses(other.WaitingFor!, connection))
                {
                    return false;
                }
            }
        }

        if (!HasRoom(car, connection, spacing))
        {
            return false;
        }

        holders.Add(car);
        return true;
    }

    /// <summary>
    /// Whether the street beyond <paramref name="connection"/> has room at its start for the car
    /// and for those that claimed the same way before it. A car that has not yet crossed its
    /// stop line gives its claim up when the room fills, so it does not hold up crossing traffic.
    /// </summary>
    internal bool HasRoom(TrafficCar car, Lane connection, float spacing)
    {
        if (connection.Next.Count == 0)
        {
            return true;
        }

        float needed = car.Length + spacing;
        foreach (var holder in holders)
        {
            if (holder == car)
            {
                break;
            }

            if (holder.Claim == connection)
            {
                needed += holder.Length + spacing;
            }
        }

        var exit = connection.Next[0];
        var cars = exit.Cars;
        float room = cars.Count == 0 ? exit.Length : cars[0].Distance - cars[0].RearLength;
        return room >= Math.Min(needed, exit.Length);
    }

    internal void Release(TrafficCar car) => holders.Remove(car);

    internal void Wait(TrafficCar car)
    {
        if (!waiting.Contains(car))
        {
            waiting.Add(car);
        }
    }

    internal void StopWaiting(TrafficCar car) => waiting.Remove(car);

    private bool Crosses(Lane a, Lane b) => a != b && conflicts[a.JunctionIndex, b.JunctionIndex];
}
