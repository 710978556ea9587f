using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The way a traffic level means the player to drive, kept on its layout for the automatic
/// driver: points along the lane middles and through the junctions, ending in the middle of the
/// bay, and the stop lines passed on the way.
/// </summary>
public sealed class TrafficRoute : Component
{
    public List<Vector3> Points { get; } = new();

    /// <summary>Each stop line on the way: its middle, the direction of travel there and the junction's middle.</summary>
    public List<(Vector3 Stop, Vector3 Heading, Vector3 Junction)> StopLines { get; } = new();
}
