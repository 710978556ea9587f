using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one drift run: a minute on the clock while the drift counter collects points, then the
/// run summary on the HUD, the points paid one for one as money, and the offer to triple the pay
/// with a rewarded ad. A run cannot fail and unlocks nothing; every run asks for an interstitial.
/// </summary>
public sealed class GameManagerDrift : LevelController<GameManagerDrift, GameUIDrift>
{
    /// <summary>Length of a drift run in seconds.</summary>
    public const float RunSeconds = 60f;

#pragma warning disable IDE1006, SA1307 // the drift counter and the HUD know these by name
    /// <summary>The minute is over: the counter stops and the next frame ends the run.</summary>
    public bool isTimeOver;

    /// <summary>Points of this run, and the money it pays.</summary>
    public int driftPoint;
#pragma warning restore IDE1006, SA1307

    protected override GameUIDrift? Hud => GameUIDrift.instance;

    protected override int RewardBase => driftPoint;

    protected override void BeginLevel() => time = RunSeconds;

    protected override void RunFrame()
    {
        StartTime();
        RunOver();
    }

    protected override void OnTimeOver() => isTimeOver = true;

    /// <summary>Once the minute is over: the summary, the pay, the ads.</summary>
    public void RunOver()
    {
        if (!isTimeOver)
        {
            return;
        }

        var hud = Hud;
        EngineObject.Live(hud?.driftText)?.GameObject.SetActive(false);
        EngineObject.Live(hud?.driftPointText)?.GameObject.SetActive(false);
        EndLevel(hud?.completed, GameUIDrift.DriftEndTint);
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Money(driftPoint);
        }

        Pay(driftPoint);
        ShowAd();
        OfferReward();
        Finish(completed: true, null, driftPoint);
    }
}
