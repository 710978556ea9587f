namespace Curbside.Game.Modes;

/// <summary>Which optional pieces a level HUD is built with.</summary>
[Flags]
public enum HudFeatures
{
    None = 0,

    /// <summary>The time bar at the top.</summary>
    Timer = 1,

    /// <summary>The reset-car button (hidden until the level shows it).</summary>
    ResetButton = 2,

    /// <summary>The level-failed panel and its reason label.</summary>
    GameOverPanel = 4,

    /// <summary>The checkpoint-level result panel.</summary>
    CheckpointPanel = 8,

    /// <summary>A full-screen loading panel for restarts.</summary>
    LoadingPanel = 16,

    /// <summary>The "next level" button on the result panel.</summary>
    NextLevel = 32,
}
