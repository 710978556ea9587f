using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one night level: parking in the dark against the clock. Every frame the timer runs first,
/// then the failure check (a crash, or the time that just ran out, fails in the same frame) and
/// the completion check (standing still with both ends in the bay). Completing pays the bonus and
/// unlocks the next night level; every failure shows the interstitial, no completion does.
/// </summary>
public sealed class GameManagerNight : LevelController<GameManagerNight, GameUINight>
{
#pragma warning disable IDE1006, SA1307 // the triggers and the HUD know these by name
    public bool isCrashed;
    public bool isTimeOver;
    public Rigidbody? carRigidbody;
#pragma warning restore IDE1006, SA1307

    protected override GameUINight? Hud => GameUINight.instance;

    protected override int RewardBase => InstantiateNight.instance?.levelBonus ?? 0;

    protected override void BeginLevel()
    {
        carRigidbody = InstantiateNight.instance?.currentCar?.Body;
        timeImg = Hud?.timeImg;
        time = InstantiateNight.instance?.levelTime ?? 0f;
    }

    protected override void RunFrame()
    {
        // The timer first: running out of time fails the level in the same frame.
        StartTime();
        GameOver();
        LevelCompleted();
    }

    protected override void OnTimeOver() => isTimeOver = true;

    public void GameOver()
    {
        if (!updateControl || (!isCrashed && !isTimeOver))
        {
            return;
        }

        // A crash wins when both happened.
        FailLevel(isCrashed ? "crashed" : "timeOver", isCrashed ? "crashed" : "time over");
    }

    public void LevelCompleted()
    {
        float speed = carRigidbody is { IsAlive: true } body ? GameManager.GroundSpeed(body.Velocity) : float.PositiveInfinity;
        if (!updateControl || !(speed < GameManager.ParkedSpeed && TriggerFront.isColliding && TriggerBack.isColliding))
        {
            return;
        }

        var hud = Hud;
        EndLevel(hud?.completed, GameUINight.SuccessTint);
        int bonus = RewardBase;
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Money(bonus);
        }

        // Only the game data is saved: no car comes with the last night level.
        Pay(bonus, ModeRegistry.Night.UnlockFor(LevelLaunch.SelectedLevel));

        // No interstitial on a completed night level.
        OfferReward();
        Finish(completed: true, null);
    }
}
