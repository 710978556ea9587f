using Curbside.Engine.UI;

namespace Curbside.Game.Modes;

/// <summary>
/// The HUD's button pictures, painted in code; the pedals show their names instead.
/// </summary>
public static class HudIcons
{
    /// <summary>The picture of <paramref name="icon"/>, or null when the button shows its label instead.</summary>
    public static Sprite? Sprite(HudIcon icon) => icon switch
    {
        HudIcon.ArrowLeft or HudIcon.ArrowRight or HudIcon.IndicatorLeft or HudIcon.IndicatorRight => HudShapes.Arrow,
        HudIcon.GasPedal or HudIcon.BrakePedal or HudIcon.Coin => null,
        _ => HudIconPainter.Get(icon),
    };

    /// <summary>Whether the arrow picture is turned round to point left.</summary>
    public static bool PointsLeft(HudIcon icon) => icon is HudIcon.ArrowLeft or HudIcon.IndicatorLeft;

    /// <summary>The text key of the label a button shows instead of a picture, or null.</summary>
    public static string? LabelKey(HudIcon icon) => icon switch
    {
        HudIcon.GasPedal => "gas",
        HudIcon.BrakePedal => "brake",
        _ => null,
    };

    /// <summary>The label a button without a picture shows.</summary>
    public static string Label(HudIcon icon) => icon switch
    {
        HudIcon.GasPedal => "GAS",
        HudIcon.BrakePedal => "BRAKE",
        HudIcon.Handbrake => "(P)",
        HudIcon.Horn => "HORN",
        HudIcon.Camera => "CAM",
        HudIcon.Reset => "RESET",
        HudIcon.Pause => "II",
        HudIcon.Lights => "LIGHT",
        HudIcon.Exhaust => "EXH",
        HudIcon.Coin => "$",
        HudIcon.ArrowLeft or HudIcon.IndicatorLeft => "\u2190",
        _ => "\u2192",
    };
}
