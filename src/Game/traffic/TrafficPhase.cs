namespace Curbside.Game.Traffic;

/// <summary>One phase of a junction's cycle: the groups that show green, and for how long.</summary>
public sealed record TrafficPhase(float GreenSeconds, IReadOnlyList<TrafficLightGroup> Green);
