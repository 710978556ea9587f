namespace Curbside.Game.Modes;

/// <summary>The HUD's sizes in one place; its colours are the shared palette's (canvas units of the 1280x720 layout).</summary>
public static class HudStyle
{
    /// <summary>Gap between the controls and the screen's edge.</summary>
    public const float Margin = 24f;

    /// <summary>Round buttons of the top bar.</summary>
    public const float SmallButton = 64f;

    public const float WheelSize = 250f;

    public const float PedalWidth = 112f;

    public const float GasHeight = 176f;

    public const float BrakeHeight = 140f;
}
