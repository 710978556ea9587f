using System.Globalization;
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one level of the parking scene, parking (the car must stand still inside the bay) or
/// checkpoint (drive through every gate), against the clock. Every frame it checks for failure,
/// for completion and drains the time bar; at the end it stops the car, shows the result, pays
/// the bonus, unlocks the next level, saves and offers a rewarded ad that triples the pay.
/// </summary>
public sealed class GameManager : LevelController<GameManager, GameUI>
{
    /// <summary>Below this speed (m/s) a car in both bay sensors counts as parked.</summary>
    public const float ParkedSpeed = 0.01f;

#pragma warning disable IDE1006, SA1307 // the triggers and the HUD know these by name
    public bool isCrashed;
    public bool isTimeOver;
    public bool isCpfinished;
    public int collectedCp;
    public Rigidbody? carRigidbody;
    public int randomNumber;
    public readonly List<GameTypeDelegate> gameTypeDelegate = new();
#pragma warning restore IDE1006, SA1307

    protected override GameUI? Hud => GameUI.instance;

    protected override int RewardBase => InstantiateManager.instance?.levelBonus ?? 0;

    protected override Engine.UI.Text? RewardText => LevelLaunch.Mode != ModeRegistry.Parking ? Hud?.earnedCpText : Hud?.earnedText;

    protected override void BeginLevel()
    {
        carRigidbody = InstantiateManager.instance?.currentCar?.Body;
        if (LevelLaunch.Mode == ModeRegistry.Checkpoint)
        {
            InitCheckpoint();
        }
        else
        {
            InitPark();
        }

        randomNumber = Engine.GameRandom.Shared.Range(0, 2);
    }

    /// <summary>Half the runs, drawn at the start, show interstitials.</summary>
    protected override bool WantsInterstitial() => randomNumber == 1;

    public void InitPark()
    {
        timeImg = Hud?.timeImg;
        time = InstantiateManager.instance?.levelTime ?? 0f;
        gameTypeDelegate.Add(GameOver);
        gameTypeDelegate.Add(LevelCompletedPark);
        gameTypeDelegate.Add(StartTime);
    }

    public void InitCheckpoint()
    {
        timeImg = Hud?.timeImg;
        time = InstantiateManager.instance?.levelTime ?? 0f;
        gameTypeDelegate.Add(GameOver);
        gameTypeDelegate.Add(LevelCompletedCp);
        gameTypeDelegate.Add(StartTime);
        Hud?.resetCar?.SetActive(true);
    }

    protected override void RunFrame()
    {
        // All steps of the frame run, even when an earlier one ended the level.
        foreach (var step in gameTypeDelegate.ToArray())
        {
            step();
        }
    }

    protected override void OnTimeOver() => isTimeOver = true;

    protected override void OnDisable()
    {
        gameTypeDelegate.Remove(LevelCompletedPark);
        gameTypeDelegate.Remove(GameOver);
        gameTypeDelegate.Remove(LevelCompletedCp);
        gameTypeDelegate.Remove(StartTime);
    }

    public void GameOver()
    {
        if (!isCrashed && !isTimeOver)
        {
            return;
        }

        // A crash wins when both happened.
        FailLevel(isCrashed ? "crashed" : "timeOver", isCrashed ? "crashed" : "time over");
    }

    public void LevelCompletedPark()
    {
        float speed = carRigidbody is { IsAlive: true } body ? GroundSpeed(body.Velocity) : float.PositiveInfinity;
        if (!(speed < ParkedSpeed && TriggerFront.isColliding && TriggerBack.isColliding))
        {
            return;
        }

        var hud = Hud;
        EndLevel(hud?.completed, GameUI.SuccessTint);
        int bonus = RewardBase;
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Money(bonus);
        }

        var store = SaveManager.instance;
        if (Pay(bonus, ModeRegistry.Parking.UnlockFor(LevelLaunch.SelectedLevel)) && store is not null)
        {
            // The last parking level gives the last car away.
            if (store.carDatas.carDataSlots.Length > CatalogIndex.CarCount - 1)
            {
                store.carDatas.carDataSlots[CatalogIndex.CarCount - 1].isCarUnlocked = true;
            }

            store.SaveCars();
        }

        // No interstitial on a completed parking level.
        OfferReward();
        Finish(completed: true, null);
    }

    public void LevelCompletedCp()
    {
        if (!isCpfinished)
        {
            return;
        }

        var hud = Hud;
        EndLevel(hud?.completedCp, GameUI.SuccessTint);
        int bonus = RewardBase;
        if (hud?.earnedCpText is { } earned)
        {
            earned.Value = Money(bonus);
        }

        if (hud?.collectedCpText is { } collected)
        {
            collected.Value = collectedCp.ToString(CultureInfo.InvariantCulture);
        }

        Pay(bonus, ModeRegistry.Checkpoint.UnlockFor(LevelLaunch.SelectedLevel));
        ShowAd();
        OfferReward();
        Finish(completed: true, null);
    }

    /// <summary>
    /// How fast the car moves over the ground. The up-and-down part is left out: a car resting on
    /// its springs still reports a little vertical velocity from the physics step, and it never
    /// moves it out of the bay.
    /// </summary>
    public static float GroundSpeed(Vector3 velocity) => MathF.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);

    /// <summary>Only the runs that drew the interstitial show it.</summary>
    public override void ShowAd() => Ads.ShowAd(randomNumber == 1);
}
