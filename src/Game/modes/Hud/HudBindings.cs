namespace Curbside.Game.Modes;

/// <summary>The HUD handlers the hold buttons call, filled in once the HUD component exists.</summary>
internal sealed class HudBindings
{
    public Action? Gas { get; set; }

    public Action? GasOff { get; set; }

    public Action? Brake { get; set; }

    public Action? BrakeOff { get; set; }

    public Action? Handbrake { get; set; }

    public Action? HandbrakeOff { get; set; }

    public Action? ArrowLeft { get; set; }

    public Action? ArrowLeftOff { get; set; }

    public Action? ArrowRight { get; set; }

    public Action? ArrowRightOff { get; set; }
}
