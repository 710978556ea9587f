using System.Numerics;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// One parking level as the generator lays it out: the target bay, the parked cars, cones, walls,
/// kerbs and painted bays around it, its time and bonus. Ground positions are (x, z).
/// </summary>
public sealed class ParkingLevelPlan
{
    public required int Level { get; init; }

    /// <summary>Which designed layout the level is made from.</summary>
    public required ParkingLayoutKind Kind { get; init; }

    /// <summary>0 for level 1 up to 1 for level 90.</summary>
    public required float Difficulty { get; init; }

    public required Vector2 BayCenter { get; init; }

    /// <summary>Direction of the bay's length (its local z), degrees about the vertical axis.</summary>
    public required float BayYaw { get; init; }

    public required float BayWidth { get; init; }

    public required float BayLength { get; init; }

    public int Bonus { get; init; } = 100;

    public float Time { get; set; } = 60f;

    public List<(Vector2 At, float Yaw, int Template)> Cars { get; } = new();

    public List<Vector2> Cones { get; } = new();

    public List<(Vector2 A, Vector2 B)> Walls { get; } = new();

    public List<(Vector2 A, Vector2 B)> Kerbs { get; } = new();

    /// <summary>Painted bays: centre, yaw, width, length.</summary>
    public List<(Vector2 At, float Yaw, float Width, float Length)> Bays { get; } = new();
}
