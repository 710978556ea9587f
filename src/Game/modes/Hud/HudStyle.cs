using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>The HUD's colours and sizes in one place (canvas units of the 1280x720 layout).</summary>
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

    public static readonly Color ButtonFace = new(0.07f, 0.08f, 0.1f, 0.55f);

    public static readonly Color ButtonRim = new(1f, 1f, 1f, 0.18f);

    public static readonly Color GasFace = new(0.13f, 0.55f, 0.27f, 0.85f);

    public static readonly Color BrakeFace = new(0.72f, 0.16f, 0.14f, 0.85f);

    public static readonly Color CardFace = new(0.09f, 0.1f, 0.13f, 0.94f);

    public static readonly Color FailHeader = Color.FromBytes(205, 45, 40);

    public static readonly Color SuccessHeader = Color.FromBytes(70, 160, 80);

    public static readonly Color NeutralHeader = Color.FromBytes(60, 70, 90);

    public static readonly Color Primary = Color.FromBytes(250, 190, 40);

    public static readonly Color Secondary = Color.FromBytes(70, 80, 100);

    public static readonly Color TimeFill = Color.FromBytes(250, 190, 40);

    public static readonly Color Money = Color.FromBytes(255, 215, 80);
}
