namespace Curbside.Game.Data;

/// <summary>A completed level as the unlock rule needs it: whose counter, which level, and the mode's last level.</summary>
public readonly record struct LevelUnlock(UnlockCounter Counter, int Level, int LastLevel);
