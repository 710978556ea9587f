using System.Numerics;
using Curbside.Game.Traffic;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// How the automatic driver gives way to traffic that drives through the place it parks in: it
/// holds the car while a moving traffic car is about to pass where the car's path goes next. A
/// traffic car whose way the car already stands in is no reason to wait (it stops for the car, as
/// traffic does for every obstacle), and neither is one that stands still.
/// </summary>
public sealed class CrossingTraffic
{
    /// <summary>Middles closer than this: the two cars touch or nearly do.</summary>
    public const float Reach = 3.6f;

    /// <summary>Seconds of a traffic car's driving looked ahead.</summary>
    public const float Warning = 5f;

    /// <summary>Metres of the driver's own path looked ahead.</summary>
    public const float PathAhead = 10f;

    /// <summary>Below this a traffic car counts as standing (it is waiting, or just moving off and sees the car in time).</summary>
    public const float MovingSpeed = 0.5f;

    private const float Step = 1f;

    private readonly TrafficSystem traffic;

    public CrossingTraffic(TrafficSystem traffic) => this.traffic = traffic;

    /// <summary>
    /// The traffic car to wait for, if any, for a car whose middle is at <paramref name="middle"/>
    /// and goes on through <paramref name="ahead"/> (its coming middles, nearest first).
    /// </summary>
    public TrafficCar? MustWaitFor(Vector2 middle, IReadOnlyList<Vector2> ahead)
    {
        foreach (var car in traffic.Cars)
        {
            if (!car.InTraffic || car.IsHit || car.Speed < MovingSpeed)
            {
                continue;
            }

            float reach = car.Speed * Warning + car.FrontLength;
            if (Near(car, middle, reach + 20f))
            {
                // Already in its way: it has seen the car and stops.
                continue;
            }

            foreach (var point in ahead)
            {
                if (Near(car, point, reach))
                {
                    return car;
                }
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="point"/> lies within reach of the traffic car's middle on its way, from where it is to <paramref name="reach"/> metres on.</summary>
    private static bool Near(TrafficCar car, Vector2 point, float reach)
    {
        for (float s = 0f; s <= reach; s += Step)
        {
            var at = Ahead(car, s);
            if (Vector2.DistanceSquared(new Vector2(at.X, at.Z), point) < Reach * Reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The point <paramref name="s"/> metres on from the car's middle along its lane and the lanes after it.</summary>
    private static Vector3 Ahead(TrafficCar car, float s)
    {
        var lane = car.Lane!;
        float along = car.Distance + s;
        var route = car.Route;
        for (int k = 0; along > lane.Length && k < route.Count; k++)
        {
            along -= lane.Length;
            lane = route[k];
        }

        return lane.PointAt(Math.Min(along, lane.Length));
    }
}
