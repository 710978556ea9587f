using System.Numerics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// Drives a planned path through the car's pedals and steering: pure pursuit on the rear axle
/// (looking further ahead the faster it goes), speed held to what the next stop or bend allows,
/// a full stop at every change of direction, and the brake and handbrake held at the end.
/// </summary>
public sealed class PathFollower
{
    private readonly CarShape car;
    private readonly List<(int Start, int End)> segments = new();
    private List<PathPoint> path = new();
    private int segment;
    private int progress;

    public PathFollower(CarShape car) => this.car = car;

    public float MaxForwardSpeed { get; set; } = 4.5f;

    public float MaxReverseSpeed { get; set; } = 2.5f;

    /// <summary>Deceleration planned for stops, m/s².</summary>
    public float StopDeceleration { get; set; } = 1.4f;

    /// <summary>Sideways acceleration allowed in bends, m/s².</summary>
    public float BendAcceleration { get; set; } = 3.5f;

    public float MinLookahead { get; set; } = 1.6f;

    public float MaxLookahead { get; set; } = 6f;

    /// <summary>False for routes that only pass through their end (checkpoints): no stop there.</summary>
    public bool StopAtEnd { get; set; } = true;

    /// <summary>
    /// True for tight manoeuvres: steer by the path's own curvature a moment ahead (so the wheel is
    /// turned when the bend starts) plus corrections for sideways and heading error, which keeps
    /// the car on its line instead of cutting corners the way a look-ahead point does.
    /// </summary>
    public bool TrackCurvature { get; set; }

    /// <summary>Correction per metre of sideways error (1/m²) and per radian of heading error (1/m).</summary>
    public float LateralGain { get; set; } = 0.6f;

    public float HeadingGain { get; set; } = 1.6f;

    /// <summary>Most of the lock used when backing up (see <see cref="PlannerSettings.ReverseSteerLimit"/>).</summary>
    public float ReverseSteerLimit { get; set; } = 0.75f;

    /// <summary>For routes that pass through their end: the speed to arrive with (0 for no limit).</summary>
    public float ArrivalSpeed { get; set; }

    public bool Finished { get; private set; }

    /// <summary>Index of the path point the car has got to.</summary>
    public int Progress => progress;

    /// <summary>Distance from the rear axle to the nearest point of the current stretch, metres.</summary>
    public float CrossTrackError { get; private set; }

    public void Follow(List<PathPoint> newPath)
    {
        path = newPath;
        segments.Clear();
        int start = 0;
        for (int i = 1; i < path.Count; i++)
        {
            if (path[i].Direction != path[start].Direction)
            {
                segments.Add((start, i - 1));
                start = i - 1;
            }
        }

        segments.Add((start, path.Count - 1));
        segment = 0;
        progress = 0;
        Finished = path.Count < 2;
    }

    /// <summary>One control step: writes the pedals and steering for the car at its current pose.</summary>
    public void Drive(VehicleController vehicle, VehicleInput input)
    {
        if (Finished || path.Count < 2)
        {
            Hold(input);
            return;
        }

        var t = vehicle.Transform;
        float heading = CarShape.HeadingOf(t);
        var origin = new Vector2(t.Position.X, t.Position.Z);
        var axle = car.AxleFromOrigin(origin, heading);
        var (start, end) = segments[segment];
        int dir = path[Math.Min(end, start + 1)].Direction;

        // Progress: the nearest point a little way ahead of the last one.
        progress = Math.Clamp(progress, start, end);
        float bestDistance = float.MaxValue;
        int best = progress;
        for (int i = progress; i <= Math.Min(end, progress + 40); i++)
        {
            float d = Vector2.DistanceSquared(path[i].Position, axle);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        progress = best;
        CrossTrackError = MathF.Sqrt(bestDistance);
        var fwd = CarShape.Direction(heading);
        float speed = vehicle.ForwardSpeed * dir;

        // Left to go on this stretch, along the path, and whether the end is already behind.
        var endPoint = path[end].Position;
        var endDir = CarShape.Direction(path[end].Heading) * dir;
        float beyond = Vector2.Dot(axle - endPoint, endDir);
        float remaining = Remaining(progress, end);
        bool last = segment == segments.Count - 1;
        bool stopHere = !last || StopAtEnd;
        bool nearEnd = remaining < 1.5f;
        if (stopHere && nearEnd && (beyond > -0.05f || (progress >= end - 1 && remaining < 0.1f)))
        {
            input.gas = 0f;
            input.gasBack = 0f;
            input.brake = 1f;
            if (MathF.Abs(vehicle.ForwardSpeed) < 0.08f)
            {
                if (last)
                {
                    Finished = true;
                    Hold(input);
                    return;
                }

                segment++;
                progress = segments[segment].Start;
            }

            return;
        }

        float curvature;
        if (TrackCurvature)
        {
            curvature = TrackedCurvature(axle, heading, dir, speed, end);
        }
        else
        {
            float look = Math.Clamp(MinLookahead + 0.45f * MathF.Abs(speed), MinLookahead, MaxLookahead);
            var target = Lookahead(axle, progress, end, look, stopHere);
            var d2 = target - axle;
            var right = new Vector2(fwd.Y, -fwd.X);
            float lateral = Vector2.Dot(d2, right);
            float distance = Math.Max(0.5f, d2.Length());
            curvature = 2f * lateral / (distance * distance);
        }

        float lockShare = dir < 0 ? ReverseSteerLimit : 1f;
        input.steer = Math.Clamp(MathF.Atan(curvature * car.WheelBase) / car.MaxSteer, -lockShare, lockShare);

        float wanted = dir > 0 ? MaxForwardSpeed : MaxReverseSpeed;
        if (stopHere)
        {
            wanted = Math.Min(wanted, MathF.Sqrt(2f * StopDeceleration * Math.Max(0f, remaining - 0.05f)) + 0.25f);
        }

        else if (last && ArrivalSpeed > 0f)
        {
            // Ready for whatever turn comes after the end of the route.
            wanted = Math.Min(wanted, MathF.Sqrt(ArrivalSpeed * ArrivalSpeed + 2f * StopDeceleration * remaining));
        }

        float bend = BendAhead(progress, end, 8f + speed * speed / (2f * StopDeceleration * 1.5f));
        if (bend > 1e-3f)
        {
            wanted = Math.Min(wanted, Math.Max(1.2f, MathF.Sqrt(BendAcceleration / bend)));
        }

        Pedals(input, dir, speed, wanted);
    }

    private float TrackedCurvature(Vector2 axle, float heading, int dir, float speed, int end)
    {
        var p = path[progress];
        var right = new Vector2(MathF.Cos(p.Heading), -MathF.Sin(p.Heading));
        float lateral = Vector2.Dot(axle - p.Position, right);
        float headingError = Wrap(heading - p.Heading);

        // The bend the path makes a little ahead: the wheel needs a moment to turn.
        int ahead = Math.Min(end - 1, progress + 1 + (int)((0.3f + 0.35f * MathF.Abs(speed)) / 0.2f));
        float feed = 0f;
        if (ahead >= progress && ahead + 1 <= end)
        {
            float ds = Vector2.Distance(path[ahead].Position, path[ahead + 1].Position);
            if (ds > 1e-4f)
            {
                feed = Wrap(path[ahead + 1].Heading - path[ahead].Heading) / (dir * ds);
            }
        }

        return feed - LateralGain * lateral - dir * HeadingGain * headingError;
    }

    private static void Pedals(VehicleInput input, int dir, float speed, float wanted)
    {
        input.gas = 0f;
        input.gasBack = 0f;
        input.brake = 0f;
        input.handbrake = 0f;
        if (speed < wanted - 0.15f)
        {
            float push = Math.Clamp((wanted - speed) * 0.6f + 0.25f, 0.2f, 1f);
            if (dir > 0)
            {
                input.gas = push;
            }
            else
            {
                input.gasBack = push;
            }
        }
        else if (speed > wanted + 0.35f)
        {
            input.brake = Math.Clamp((speed - wanted) * 1f, 0.2f, 1f);
        }
    }

    private static void Hold(VehicleInput input)
    {
        input.gas = 0f;
        input.gasBack = 0f;
        input.brake = 1f;
        input.handbrake = 1f;
    }

    private float Remaining(int from, int end)
    {
        float sum = 0f;
        for (int i = from; i < end; i++)
        {
            sum += Vector2.Distance(path[i].Position, path[i + 1].Position);
        }

        return sum;
    }

    private Vector2 Lookahead(Vector2 axle, int from, int end, float look, bool stopsAtEnd)
    {
        for (int i = from; i <= end; i++)
        {
            if (Vector2.Distance(path[i].Position, axle) >= look)
            {
                return path[i].Position;
            }
        }

        // Past the end of the stretch: aim along its last heading, so the car finishes straight.
        var last = path[end];
        var along = CarShape.Direction(last.Heading) * last.Direction;
        float extra = look - Vector2.Distance(last.Position, axle);
        return last.Position + along * Math.Max(stopsAtEnd ? 0.5f : 1f, extra);
    }

    /// <summary>The tightest curvature over the next <paramref name="distance"/> metres of the stretch.</summary>
    private float BendAhead(int from, int end, float distance)
    {
        float worst = 0f;
        float run = 0f;
        for (int i = from; i < end && run < distance; i++)
        {
            float ds = Vector2.Distance(path[i].Position, path[i + 1].Position);
            run += ds;
            if (ds > 1e-4f)
            {
                float dh = MathF.Abs(Wrap(path[i + 1].Heading - path[i].Heading));
                worst = Math.Max(worst, dh / ds);
            }
        }

        return worst;
    }

    public static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= MathF.Tau;
        while (angle < -MathF.PI) angle += MathF.Tau;
        return angle;
    }
}
