using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>The free-ride start countdown: it reveals the free-ride HUD's driving controls.</summary>
public sealed class Counter : Countdown
{
    /// <summary>The free-ride HUD's driving controls; the free-ride scene points this at its HUD.</summary>
    public static Func<GameObject?>? FreeRideControls { get; set; }

    protected override bool RevealBeforeShrink => true;

    protected override void RevealControls() => FreeRideControls?.Invoke()?.SetActive(true);
}
