using System.Numerics;

namespace Curbside.Game.Content.Levels;

/// <summary>A checkpoint level: where the car starts and which way it faces, the checkpoints in order, bonus and time.</summary>
public sealed record CheckpointLevelPlan(int Level, Vector2 Start, float StartYaw, IReadOnlyList<Vector2> Checkpoints, int Bonus, float Time);
