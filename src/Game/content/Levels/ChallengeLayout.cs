using System.Numerics;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// One free-ride challenge layout: where the car starts and which way it faces (degrees about the
/// vertical axis), the object places (barrels, or the red markers), and the green places of a
/// red-green layout.
/// </summary>
public sealed record ChallengeLayout(string Name, Vector2 Start, float Heading, Vector2[] Objects, Vector2[] Greens);
