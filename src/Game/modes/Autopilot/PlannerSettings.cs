namespace Curbside.Game.Modes.Autopilot;

/// <summary>How finely and how cautiously the path planner searches.</summary>
public sealed record PlannerSettings
{
    /// <summary>Length of one driving move, metres.</summary>
    public float Step { get; init; } = 0.7f;

    /// <summary>Size of the cells that tell two poses apart, metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    public int HeadingBins { get; init; } = 72;

    public bool AllowReverse { get; init; } = true;

    /// <summary>Backing up costs this many times the distance.</summary>
    public float ReverseCost { get; init; } = 1.6f;

    /// <summary>Extra cost of stopping and changing direction, metres.</summary>
    public float SwitchCost { get; init; } = 4f;

    /// <summary>Extra cost per metre driven on full lock (keeps paths straight where they can be).</summary>
    public float SteerCost { get; init; } = 0.15f;

    /// <summary>Room kept between the car's outline and anything else, metres.</summary>
    public float Margin { get; init; } = 0.2f;

    public int MaxExpansions { get; init; } = 400_000;

    /// <summary>Steering choices as shares of full lock.</summary>
    public float[] SteerShares { get; init; } = [-1f, -0.5f, 0f, 0.5f, 1f];

    public static PlannerSettings Parking => new();

    public static PlannerSettings Streets => new()
    {
        Step = 2.5f,
        CellSize = 1f,
        HeadingBins = 36,
        AllowReverse = false,
        Margin = 0.6f,
        SteerShares = [-0.6f, -0.3f, 0f, 0.3f, 0.6f],
        MaxExpansions = 150_000,
    };
}
