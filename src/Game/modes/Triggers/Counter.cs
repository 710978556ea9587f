namespace Curbside.Game.Modes;

/// <summary>The free-ride start countdown: it reveals the free-ride HUD's driving controls.</summary>
public sealed class Counter : Countdown
{
    protected override bool RevealBeforeShrink => true;

    protected override void RevealControls() => GameUIFree.instance?.controlCanvas?.SetActive(true);
}
