using Curbside.Engine.UI;

namespace Curbside.Game.Modes;

/// <summary>
/// The HUD's button pictures. Arrows are painted with the HUD's shapes; the others show a short
/// label until their icons are painted.
/// </summary>
public static class HudIcons
{
    /// <summary>The picture of <paramref name="icon"/>, or null when the button shows its label instead.</summary>
    public static Sprite? Sprite(HudIcon icon) => icon switch
    {
        HudIcon.ArrowLeft or HudIcon.ArrowRight or HudIcon.IndicatorLeft or HudIcon.IndicatorRight => HudShapes.Arrow,
        _ => null,
    };

    /// <summary>Whether the arrow picture is turned round to point left.</summary>
    public static bool PointsLeft(HudIcon icon) => icon is HudIcon.ArrowLeft or HudIcon.IndicatorLeft;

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
