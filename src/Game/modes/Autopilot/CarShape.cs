using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The driven car as the planner sees it: it turns about its rear axle with a wheelbase and a
/// steering lock, and covers an outline checked as a row of circles along its length.
/// </summary>
public sealed class CarShape
{
    public required float WheelBase { get; init; }

    /// <summary>Steering lock in radians.</summary>
    public required float MaxSteer { get; init; }

    public required float Length { get; init; }

    public required float Width { get; init; }

    /// <summary>From the rear axle forward to the middle of the outline, metres.</summary>
    public required float CenterAhead { get; init; }

    /// <summary>From the car's origin back to its rear axle, metres (positive is behind).</summary>
    public required float AxleBehindOrigin { get; init; }

    public int CircleCount => 5;

    public float CircleRadius => circleRadius ??= RadiusOfCircles();

    // Worked out once: the planner asks for them for every pose it tries.
    private float? circleRadius;
    private float? circleStep;
    private float? firstCircle;

    private float RadiusOfCircles()
    {
        float piece = Length / CircleCount * 0.5f;
        return MathF.Sqrt(Width * Width * 0.25f + piece * piece);
    }

    /// <summary>Tightest curvature the planner will use: seven tenths of full lock, so the path leaves room for the follower to correct.</summary>
    public float MaxCurvature => MathF.Tan(MaxSteer) / WheelBase * 0.7f;

    public static CarShape Of(VehicleController car)
    {
        var t = car.Transform;
        float front = 1.3f, rear = -1.3f, maxSteer = car.MaxSteerAngle;
        if (car.Wheels.Count >= 4 && car.Wheels[0].Collider is { } fl && car.Wheels[2].Collider is { } rl)
        {
            front = t.InverseTransformPoint(fl.Transform.Position).Z;
            rear = t.InverseTransformPoint(rl.Transform.Position).Z;
        }

        var footprint = CarFootprint.Of(car.GameObject);
        var offset = CarFootprint.Offset(car.GameObject);
        return new CarShape
        {
            WheelBase = Math.Max(1f, front - rear),
            MaxSteer = maxSteer * MathF.PI / 180f,
            Length = footprint.X,
            Width = footprint.Y,
            CenterAhead = offset.Y - rear,
            AxleBehindOrigin = -rear,
        };
    }

    /// <summary>The rear-axle pose of a car whose origin stands at <paramref name="origin"/> facing <paramref name="heading"/>.</summary>
    public Vector2 AxleFromOrigin(Vector2 origin, float heading) => origin - Direction(heading) * AxleBehindOrigin;

    /// <summary>Unit vector on the ground for a heading in radians (0 is +z, growing toward +x).</summary>
    public static Vector2 Direction(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));

    public static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>True when the car's outline at this rear-axle pose keeps <paramref name="margin"/> from everything.</summary>
    public bool Fits(ObstacleGrid grid, Vector2 axle, float heading, float margin) => Fits(grid, axle, Direction(heading), margin);

    /// <summary>The same check for a caller that already has the heading's <see cref="Direction"/>.</summary>
    public bool Fits(ObstacleGrid grid, Vector2 axle, Vector2 dir, float margin)
    {
        float r = CircleRadius + margin;
        float step = circleStep ??= Length / CircleCount;
        float first = firstCircle ??= CenterAhead - Length * 0.5f + step * 0.5f;
        for (int k = 0; k < CircleCount; k++)
        {
            if (grid.Clearance(axle + dir * (first + k * step)) < r)
            {
                return false;
            }
        }

        return true;
    }
}
