using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// A lane's arrival at a junction: where its stop line is and which way the traffic faces
/// there, and the light group that watches it (none at a junction without lights). The map
/// puts its lamps and stop-line zones here.
/// </summary>
public sealed record StreetApproach(Lane Lane, Junction Junction, TrafficLightGroup? Group)
{
    /// <summary>Middle of the stop line.</summary>
    public Vector3 StopPoint => Lane.Path.End;

    /// <summary>Direction of travel toward the junction.</summary>
    public Vector3 Heading => Lane.Path.EndDirection;

    /// <summary>The right of the direction of travel (the kerb side).</summary>
    public Vector3 Right => new(Heading.Z, 0f, -Heading.X);
}
