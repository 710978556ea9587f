using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// Watches a traffic run from outside, step by step, for what must never happen: a car's front
/// going over a stop line while its light shows red, and two cars' footprints overlapping. Used
/// by the checks and the long runs of the benchmark.
/// </summary>
public sealed class TrafficWatch
{
    private readonly TrafficSystem traffic;
    private readonly Dictionary<TrafficCar, float> pastLine = new();
    private readonly List<TrafficCar> sorted = new();

    public TrafficWatch(TrafficSystem traffic) => this.traffic = traffic;

    /// <summary>Times a car's front went over a stop line while its light showed red.</summary>
    public int RedLightCrossings { get; private set; }

    /// <summary>Times a car's front went over a stop line at all.</summary>
    public int JunctionEntries { get; private set; }

    /// <summary>Car pairs found overlapping, summed over the steps watched.</summary>
    public int Overlaps { get; private set; }

    /// <summary>Contacts between traffic cars the physics reported.</summary>
    public int PhysicsContacts => traffic.Cars.Sum(c => c.TrafficContacts);

    /// <summary>Looks at the traffic as it stands after a step.</summary>
    public void Check()
    {
        var cars = traffic.Cars;
        foreach (var car in cars)
        {
            // How far the front is past the stop line it is heading for or has just crossed.
            float past = car.Lane is { Signal: not null } approach ? car.Distance + car.FrontLength - approach.Length
                : car.Lane is { IsConnection: true } ? 1f
                : float.NaN;
            if (pastLine.TryGetValue(car, out float before) && before < 0f && past >= 0f)
            {
                JunctionEntries++;
                var signal = car.Lane!.IsConnection ? car.PreviousLane!.Signal : car.Lane.Signal;
                if (signal?.State == LightState.Red)
                {
                    RedLightCrossings++;
                }
            }

            pastLine[car] = past;
        }

        // Sweep along x so only near neighbours are compared.
        sorted.Clear();
        sorted.AddRange(cars);
        sorted.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        for (int i = 0; i < sorted.Count; i++)
        {
            float x = sorted[i].Transform.Position.X;
            for (int j = i + 1; j < sorted.Count && sorted[j].Transform.Position.X - x < 8f; j++)
            {
                if (Overlap(sorted[i], sorted[j]))
                {
                    Overlaps++;
                }
            }
        }
    }

    /// <summary>Whether two cars' rectangles on the ground overlap (separating axes).</summary>
    public static bool Overlap(TrafficCar a, TrafficCar b)
    {
        if (Vector2.DistanceSquared(Flat(a.Transform.Position), Flat(b.Transform.Position)) > 64f)
        {
            return false;
        }

        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        Corners(a, ca);
        Corners(b, cb);
        Span<Vector2> axes = [ca[1] - ca[0], ca[3] - ca[0], cb[1] - cb[0], cb[3] - cb[0]];
        foreach (var axis in axes)
        {
            Range(ca, axis, out float minA, out float maxA);
            Range(cb, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA)
            {
                return false;
            }
        }

        return true;
    }

    private static void Corners(TrafficCar car, Span<Vector2> corners)
    {
        var f = Vector2.Normalize(Flat(car.Transform.Forward));
        var r = new Vector2(f.Y, -f.X) * (car.Width * 0.5f);
        var p = Flat(car.Transform.Position);
        corners[0] = p + f * car.FrontLength + r;
        corners[1] = p + f * car.FrontLength - r;
        corners[2] = p - f * car.RearLength - r;
        corners[3] = p - f * car.RearLength + r;
    }

    private static void Range(ReadOnlySpan<Vector2> corners, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var c in corners)
        {
            float d = Vector2.Dot(c, axis);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
