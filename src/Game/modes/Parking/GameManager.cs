using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one level of the parking scene, parking (the car must stand still inside the bay) or
/// checkpoint (drive through every gate), against the clock. Every frame it checks for failure,
/// for completion and drains the time bar; at the end it stops the car, shows the result, pays
/// the bonus, unlocks the next level, saves and offers a rewarded ad that triples the pay.
/// </summary>
public sealed class GameManager : SingleBehaviour<GameManager>
{
    /// <summary>Below this speed (m/s) a car in both bay sensors counts as parked.</summary>
    public const float ParkedSpeed = 0.01f;

    public const string SfxSettingKey = "sfx";

#pragma warning disable IDE1006, SA1307 // the triggers and the HUD know these by name
    public bool isCrashed;
    public bool isTimeOver;
    public bool isCpfinished;
    public int collectedCp;
    public Rigidbody? carRigidbody;
    public bool updateControl = true;
    public int randomNumber;
    public readonly List<GameTypeDelegate> gameTypeDelegate = new();
    public Image? timeImg;
    public float time;
#pragma warning restore IDE1006, SA1307

    private AdPlacement? ads;

    /// <summary>How the run ended, for the automatic driver and headless runs; null while it runs.</summary>
    public LevelRunResult? Result { get; private set; }

    /// <summary>Game seconds since the level started.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>Raised once when the level is completed or failed.</summary>
    public event Action<LevelRunResult>? Finished;

#pragma warning disable IDE1006 // the ad pattern's field names
    public IInterstitialAd? interstitial => ads?.interstitial;

    public IRewardedAd? rewardedAd => ads?.rewardedAd;
#pragma warning restore IDE1006

    /// <summary>The ads this controller uses; a test may give it its own before the first frame.</summary>
    public AdPlacement Ads
    {
        get => ads ??= CreateAds();
        set => ads = value;
    }

    private static GameUI? Hud => GameUI.instance;

    protected override void Start()
    {
        updateControl = true;
        carRigidbody = InstantiateManager.instance?.currentCar?.Body;
        AudioListener.Volume = !StoredSettings.HasKey(SfxSettingKey) || StoredSettings.GetInt(SfxSettingKey) == 1 ? 1f : 0f;
        if (LevelLaunch.Mode == ModeRegistry.Checkpoint)
        {
            InitCheckpoint();
        }
        else
        {
            InitPark();
        }

        randomNumber = GameRandom.Shared.Range(0, 2);
        if (randomNumber == 1 && !(SaveManager.instance?.isRemovedAds ?? false))
        {
            RequestInterstitial();
        }

        CreateAndLoadRewardedAd();
    }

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

    protected override void Update()
    {
        if (!updateControl || gameTypeDelegate.Count == 0)
        {
            return;
        }

        ElapsedSeconds += Time.DeltaTime;

        // All steps of the frame run, even when an earlier one ended the level.
        foreach (var step in gameTypeDelegate.ToArray())
        {
            step();
        }
    }

    protected override void OnDisable()
    {
        gameTypeDelegate.Remove(LevelCompletedPark);
        gameTypeDelegate.Remove(GameOver);
        gameTypeDelegate.Remove(LevelCompletedCp);
        gameTypeDelegate.Remove(StartTime);
    }

    protected override void OnDestroy() => ads?.Release();

    /// <summary>The timer: drains the bar so that a full one empties in the level's time.</summary>
    public void StartTime()
    {
        if (time > 0f && timeImg is { IsAlive: true } bar)
        {
            bar.FillAmount -= 1f / time * Time.DeltaTime;
            if (bar.FillAmount <= 0f)
            {
                time = 0f;
                isTimeOver = true;
            }
        }
    }

    public void GameOver()
    {
        if (!isCrashed && !isTimeOver)
        {
            return;
        }

        var hud = Hud;
        hud?.EndOfLevel(hud.gameOver, GameUI.FailureTint);
        string reasonKey = isCrashed ? "crashed" : "timeOver";
        if (hud?.reasonText is { } reason)
        {
            reason.Value = Localized(reasonKey);
        }

        updateControl = false;
        ShowAd();
        Finish(completed: false, isCrashed ? "crashed" : "time over");
    }

    public void LevelCompletedPark()
    {
        float speed = carRigidbody is { IsAlive: true } body ? GroundSpeed(body.Velocity) : float.PositiveInfinity;
        if (!(speed < ParkedSpeed && TriggerFront.isColliding && TriggerBack.isColliding))
        {
            return;
        }

        var hud = Hud;
        hud?.EndOfLevel(hud.completed, GameUI.SuccessTint);
        int bonus = InstantiateManager.instance?.levelBonus ?? 0;
        if (hud?.earnedText is { } earned)
        {
            earned.Value = Numbers.Whole(bonus);
        }

        if (SaveManager.instance is { } progress && progress.EarnForLevel(bonus, ModeRegistry.Parking.UnlockFor(progress.selectedLevel)))
        {
            // The last parking level gives the last car away.
            if (progress.carDatas.carDataSlots.Length > CatalogIndex.CarCount - 1)
            {
                progress.carDatas.carDataSlots[CatalogIndex.CarCount - 1].isCarUnlocked = true;
            }

            progress.SaveCars();
        }

        updateControl = false;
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
        hud?.EndOfLevel(hud.completedCp, GameUI.SuccessTint);
        int bonus = InstantiateManager.instance?.levelBonus ?? 0;
        if (hud?.earnedCpText is { } earned)
        {
            earned.Value = Numbers.Whole(bonus);
        }

        if (hud?.collectedCpText is { } collected)
        {
            collected.Value = collectedCp.ToString(CultureInfo.InvariantCulture);
        }

        if (SaveManager.instance is { } progress)
        {
            progress.EarnForLevel(bonus, ModeRegistry.Checkpoint.UnlockFor(progress.selectedLevel));
        }

        updateControl = false;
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

    public void ShowAd() => Ads.ShowAd(randomNumber == 1);

    public void RequestInterstitial() => Ads.RequestInterstitial();

    public void CreateAndLoadRewardedAd() => Ads.CreateAndLoadRewardedAd();

    /// <summary>Bound to the HUD's rewarded button: plays the ad and takes the offer away, so it pays once.</summary>
    public void ShowRewardedAd()
    {
        Ads.ShowRewardedAd();
        Hud?.rewardedButton?.GameObject.SetActive(false);
    }

    public void HandleRewardedAdClosed()
    {
        // The placement loads the next rewarded ad itself when one closes.
    }

    public void HandleRewardedAdFailedToShow()
    {
    }

    /// <summary>The player watched the ad to the end: the text shows the triple, the money gets twice the bonus more.</summary>
    public void HandleUserEarnedReward()
    {
        int bonus = InstantiateManager.instance?.levelBonus ?? 0;
        var hud = Hud;
        var text = LevelLaunch.Mode != ModeRegistry.Parking ? hud?.earnedCpText : hud?.earnedText;
        if (text is not null)
        {
            text.Value = Numbers.Formatted("{0:n0} (3x)", bonus * 3);
        }

        SaveManager.instance?.EarnForLevel(bonus * 2);
    }

    private void OfferReward()
    {
        if (rewardedAd is { IsLoaded: true } && Hud?.rewardedButton is { } button)
        {
            button.GameObject.SetActive(true);
        }
    }

    private void Finish(bool completed, string? reason)
    {
        if (Result is not null)
        {
            return;
        }

        Result = new LevelRunResult(LevelLaunch.GameType, LevelLaunch.SelectedLevel, completed, ElapsedSeconds, reason);
        Finished?.Invoke(Result);
        LevelLaunch.RunFinished?.Invoke(Result);
    }

    private AdPlacement CreateAds()
    {
        var settings = GameServices.Ads is SimulatedAdsService simulated ? simulated.Settings : new AdsSettings();
        return new AdPlacement(settings.LevelInterstitialId, settings.LevelRewardedId, () => SaveManager.instance?.isRemovedAds ?? false)
        {
            HandleUserEarnedReward = HandleUserEarnedReward,
            HandleRewardedAdFailedToShow = HandleRewardedAdFailedToShow,
        };
    }

    private static string Localized(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;
}
