using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;
using Curbside.Game.Traffic;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The automatic driver of the traffic levels: it follows the level's route along the lanes,
/// stops at its stop lines on red (and on amber when it can), waits while a car crossing its way
/// has the junction, keeps its gap to the traffic ahead, and parks at the route's end in the bay.
/// </summary>
public sealed class TrafficAutopilot : Behaviour
{
    private const float Cruise = 9.5f;
    private const float Braking = 2.5f;

    private readonly List<PathPoint> path = new();
    private readonly List<Vector2> centres = new();
    private readonly List<float> along = new();
    private readonly List<Stop> stops = new();
    private VehicleController? vehicle;
    private VehicleInput? input;
    private CarShape? shape;
    private PathFollower? follower;
    private TrafficSystem? traffic;
    private int progress;

    /// <summary>Why the driver holds the car, for a look from a test or a tool; null while it drives.</summary>
    public string? Waiting { get; private set; }

    public string? Problem { get; private set; }

    /// <summary>What the driver is doing, for a report of a level that did not end in time.</summary>
    public string Describe(float seconds) => Problem ?? $"still driving after {seconds} s (at {progress} of {centres.Count} route points, waiting for {Waiting ?? "nothing"})";

    protected override void Start()
    {
        var manager = GameManagerTraffic.instance;
        vehicle = manager?.currentCar;
        var route = manager?.LevelLayout?.GetComponent<TrafficRoute>();
        traffic = GameObject.FindFirstObjectByType<TrafficSystem>();
        if (vehicle is not { IsAlive: true } || route is null || route.Points.Count < 2)
        {
            Problem = "no car or no route to drive";
            return;
        }

        input = vehicle.GetComponent<VehicleInput>();
        shape = CarShape.Of(vehicle);
        float total = 0f;
        for (int i = 0; i < route.Points.Count; i++)
        {
            var p = new Vector2(route.Points[i].X, route.Points[i].Z);
            if (i > 0)
            {
                total += Vector2.Distance(p, centres[^1]);
            }

            centres.Add(p);
            along.Add(total);
        }

        // The follower steers the rear axle: the route is for the middle of the car.
        for (int i = 0; i < centres.Count; i++)
        {
            var d = centres[Math.Min(i + 1, centres.Count - 1)] - centres[Math.Max(i - 1, 0)];
            float heading = MathF.Atan2(d.X, d.Y);
            path.Add(new PathPoint(centres[i] - CarShape.Direction(heading) * shape.CenterAhead, heading, 1));
        }

        foreach (var (stop, heading, junction) in route.StopLines)
        {
            var lane = traffic?.Network?.NearestLane(stop - heading * 2f, out _);
            var flat = new Vector2(stop.X, stop.Z);
            int index = Nearest(flat, 0, centres.Count);
            var beyond = centres[Math.Min(centres.Count - 1, index + 16)];
            var connection = lane?.Next.OrderBy(c => Vector2.Distance(new Vector2(c.Path.End.X, c.Path.End.Z), beyond)).FirstOrDefault();
            stops.Add(new Stop(index, lane, connection));
        }

        follower = new PathFollower(shape)
        {
            MaxForwardSpeed = Cruise,
            MinLookahead = 3f,
            MaxLookahead = 9f,
            BendAcceleration = 2.5f,
            StopDeceleration = 1.2f,
        };
        follower.Follow(path);
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsAlive: true } car || input is null || follower is null || shape is null)
        {
            return;
        }

        if (GameManagerTraffic.instance is not { updateControl: true })
        {
            Hold(input);
            return;
        }

        var t = car.Transform;
        var centre = new Vector2(t.Position.X, t.Position.Z) + CarShape.Direction(CarShape.HeadingOf(t)) * (shape.CenterAhead - shape.AxleBehindOrigin);
        progress = Nearest(centre, progress, Math.Min(centres.Count, progress + 60));
        float speed = Math.Max(0f, car.ForwardSpeed);
        float limit = Cruise;
        Waiting = null;

        foreach (var stop in stops)
        {
            float toLine = along[stop.Index] - along[progress] - shape.Length * 0.5f;
            if (toLine < -0.5f)
            {
                continue;
            }

            if (MustStop(stop, toLine, speed, out string why))
            {
                limit = Math.Min(limit, MathF.Sqrt(2f * Braking * Math.Max(0f, toLine - 1.2f)));
                Waiting = why;
            }

            break;
        }

        float gap = GapAhead();
        if (gap < float.MaxValue)
        {
            float room = gap - 3.5f;
            limit = Math.Min(limit, room <= 0f ? 0f : MathF.Sqrt(2f * 3f * room));
            if (room <= 0.5f)
            {
                Waiting ??= "the car ahead";
            }
        }

        if (limit < 0.3f && !follower.Finished)
        {
            Hold(input);
        }
        else
        {
            follower.MaxForwardSpeed = Math.Max(1f, limit);
            follower.Drive(car, input);
        }

        input.Apply();
    }

    /// <summary>Red; amber while there is room to stop; or a traffic car has (or is on) a way across ours.</summary>
    private bool MustStop(Stop stop, float toLine, float speed, out string why)
    {
        var light = stop.Approach?.Signal?.State ?? LightState.Green;
        why = light.ToString();
        if (light == LightState.Red)
        {
            return toLine > 0f || speed < 0.5f;
        }

        if (light == LightState.Amber && toLine > speed * speed / (2f * 4f))
        {
            return true;
        }

        if (stop.Connection is not { Junction: { } junction } ours || toLine < 0.3f || toLine > 30f)
        {
            return false;
        }

        why = "crossing traffic";
        foreach (var holder in junction.Holders)
        {
            // Cars queued behind us on our own lane go after us.
            if (holder.Lane == stop.Approach)
            {
                continue;
            }

            if (holder.Claim is { } claim && claim != ours && junction.Conflicts(claim, ours))
            {
                return true;
            }
        }

        foreach (var other in junction.Connections)
        {
            if (other != ours && other.Cars.Count > 0 && junction.Conflicts(other, ours))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Metres from the car's front to the back of the nearest traffic car on the route ahead.</summary>
    private float GapAhead()
    {
        if (traffic is null || vehicle is null || shape is null)
        {
            return float.MaxValue;
        }

        float best = float.MaxValue;
        var here = vehicle.Transform.Position;
        int end = Math.Min(centres.Count, progress + 50);
        foreach (var car in traffic.Cars)
        {
            var p = car.Transform.Position;
            if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(here.X, here.Z)) > 55f * 55f)
            {
                continue;
            }

            var flat = new Vector2(p.X, p.Z);
            int k = Nearest(flat, progress, end);
            if (k <= progress || Vector2.Distance(centres[k], flat) > 2.2f)
            {
                continue;
            }

            best = Math.Min(best, along[k] - along[progress] - shape.Length * 0.5f - car.RearLength);
        }

        return best;
    }

    private int Nearest(Vector2 point, int from, int to)
    {
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            float d = Vector2.DistanceSquared(centres[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private static void Hold(VehicleInput input)
    {
        input.gas = 0f;
        input.gasBack = 0f;
        input.brake = 1f;
        input.steer = 0f;
    }

    private sealed record Stop(int Index, Lane? Approach, Lane? Connection);
}
