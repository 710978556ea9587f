using System.Numerics;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>A rear-axle pose along a planned path and the way the car moves there (+1 forward, -1 backward).</summary>
public readonly record struct PathPoint(Vector2 Position, float Heading, int Direction);
