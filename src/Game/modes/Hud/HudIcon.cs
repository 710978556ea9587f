namespace Curbside.Game.Modes;

/// <summary>The pictures on the HUD's buttons.</summary>
public enum HudIcon
{
    ArrowLeft,
    ArrowRight,
    GasPedal,
    BrakePedal,
    Handbrake,
    IndicatorLeft,
    IndicatorRight,
    Horn,
    Camera,
    Reset,
    Pause,
    Lights,
    Exhaust,
    Coin,
}
