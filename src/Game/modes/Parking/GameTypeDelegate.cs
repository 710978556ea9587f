namespace Curbside.Game.Modes;

/// <summary>One of the level controller's per-frame steps.</summary>
public delegate void GameTypeDelegate();
