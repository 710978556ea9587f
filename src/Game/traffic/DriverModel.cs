namespace Curbside.Game.Traffic;

/// <summary>
/// How traffic drives: the intelligent driver model's numbers (wished-for acceleration,
/// comfortable braking, standstill gap, time gap) and the braking a car may use in an emergency.
/// </summary>
public sealed record DriverModel
{
    /// <summary>Acceleration a driver likes to use, m/s².</summary>
    public float Acceleration { get; init; } = 1.6f;

    /// <summary>Braking a driver finds comfortable, m/s².</summary>
    public float ComfortableBraking { get; init; } = 2.5f;

    /// <summary>The hardest braking a car can do, m/s².</summary>
    public float MaxBraking { get; init; } = 9f;

    /// <summary>Gap kept to the car ahead when standing, metres.</summary>
    public float StandstillGap { get; init; } = 2.5f;

    /// <summary>Gap kept to the car ahead in seconds of travel.</summary>
    public float TimeGap { get; init; } = 1.2f;

    /// <summary>Braking above which a driver facing an amber light goes on rather than stopping, m/s².</summary>
    public float AmberBraking { get; init; } = 3.5f;

    public const float Exponent = 4f;

    /// <summary>Acceleration on a free road at <paramref name="speed"/> with a limit of <paramref name="wanted"/>.</summary>
    public float FreeRoad(float speed, float wanted)
    {
        float ratio = speed / wanted;
        float r2 = ratio * ratio;
        return Acceleration * (1f - r2 * r2);
    }

    /// <summary>
    /// Acceleration behind something <paramref name="gap"/> metres ahead moving at
    /// <paramref name="leaderSpeed"/> along the lane, limited to the car's hardest braking.
    /// </summary>
    public float Behind(float speed, float wanted, float gap, float leaderSpeed)
    {
        float desired = StandstillGap + Math.Max(0f, speed * TimeGap + speed * (speed - leaderSpeed) / (2f * MathF.Sqrt(Acceleration * ComfortableBraking)));
        float g = Math.Max(gap, 0.05f);
        float interaction = desired / g;
        return Math.Max(-MaxBraking, FreeRoad(speed, wanted) - Acceleration * interaction * interaction);
    }
}
