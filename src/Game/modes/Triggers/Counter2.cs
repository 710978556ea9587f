using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>A start countdown that reveals the driving controls it was given.</summary>
public sealed class Counter2 : Countdown
{
#pragma warning disable IDE1006, SA1307 // designer-facing name
    public GameObject? controlCanvas;
#pragma warning restore IDE1006, SA1307

    protected override bool RevealBeforeShrink => false;

    protected override void RevealControls()
    {
        if (controlCanvas is { IsAlive: true } canvas)
        {
            canvas.SetActive(true);
        }
    }
}
