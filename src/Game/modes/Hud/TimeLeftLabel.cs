using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// The seconds left beside the time bar. The controllers drain the bar's fill over the level's
/// time, so the seconds are the fill times that time; the last ten turn red.
/// </summary>
public sealed class TimeLeftLabel : Behaviour
{
    public Image? bar;
    public Text? label;

    /// <summary>The level's whole time in seconds; none (0) hides the label.</summary>
    public Func<float> totalSeconds = () => InstantiateManager.instance?.levelTime ?? 0f;

    private int shown = -1;

    /// <summary>Whole seconds left, rounded up so the label shows 0 only when the time is out.</summary>
    public static int SecondsLeft(float fill, float total) => total <= 0f ? 0 : (int)MathF.Ceiling(Math.Clamp(fill, 0f, 1f) * total - 0.001f);

    protected override void LateUpdate()
    {
        if (bar is null || label is null)
        {
            return;
        }

        float total = totalSeconds();
        int seconds = total > 0f ? SecondsLeft(bar.FillAmount, total) : -1;
        if (seconds == shown)
        {
            return;
        }

        shown = seconds;
        label.Value = seconds < 0 ? "" : Numbers.Whole(seconds) + " s";
        label.Color = seconds is >= 0 and <= 10 ? UiPalette.Danger : UiPalette.TextMain;
    }
}
