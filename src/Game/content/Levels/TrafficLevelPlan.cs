using System.Numerics;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// One traffic level as designed: the map, where the car starts (a crossing and the way out of
/// it), the turns it takes at the junctions on the way, how far along the last street the bay is,
/// how much room the parked cars leave behind the bay, how much traffic drives, and the bonus.
/// </summary>
public sealed record TrafficLevelPlan(int Level, int Map, int StartI, int StartJ, Vector2 StartHeading, Turn[] Turns, float RearRoom, int TrafficCars, int Bonus)
{
    /// <summary>Along the bay, metres (the bay is as wide as the parking strip).</summary>
    public const float BayLength = 7f;

    public const float BayWidth = 2.5f;

    /// <summary>How far the car starts along its first street.</summary>
    public const float StartAlong = 9f;
}
