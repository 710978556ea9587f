using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Modes;

/// <summary>
/// Runs one drift run: a minute on the clock while the drift counter collects points, then the
/// run summary on the HUD, the points paid one for one as money, and the offer to triple the pay
/// with a rewarded ad. A run cannot fail and unlocks nothing.
/// </summary>
public sealed class GameManagerDrift : SingleBehaviour<GameManagerDrift>
{
    /// <summary>Length of a drift run in seconds.</summary>
    public const float RunSeconds = 60f;

#pragma warning disable IDE1006, SA1307 // the drift counter and the HUD know these by name
    public bool isTimeOver;
    public int driftPoint;
    public bool updateControl = true;
    public Image? timeImg;
    public float time;
#pragma warning restore IDE1006, SA1307

    private AdPlacement? ads;

    /// <summary>How the run ended, for the automatic driver and headless runs; null while it runs.</summary>
    public LevelRunResult? Result { get; private set; }

    /// <summary>Game seconds since the run started.</summary>
    public float ElapsedSeconds { get; private set; }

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

    private static GameUIDrift? Hud => GameUIDrift.instance;

    protected override void Start()
    {
        updateControl = true;
        AudioListener.Volume = !StoredSettings.HasKey(GameManager.SfxSettingKey) || StoredSettings.GetInt(GameManager.SfxSettingKey) == 1 ? 1f : 0f;
        timeImg = Hud?.timeImg;
        time = RunSeconds;

        // Every run shows the interstitial at its end, unless the player bought them away.
        if (!(SaveManager.instance?.isRemovedAds ?? false))
        {
            Ads.RequestInterstitial();
        }

        Ads.CreateAndLoadRewardedAd();
    }

    protected override void Update()
    {
        if (!updateControl)
        {
            return;
        }

        ElapsedSeconds += Time.DeltaTime;
        StartTime();
        RunOver();
    }

    protected override void OnDestroy() => ads?.Release();

    /// <summary>Drains the bar so that a full one empties in the run's minute.</summary>
    public void StartTime()
    {
        if (time > 0f && timeImg is { IsAlive: true } bar)
        {
            bar.FillAmount -= Time.DeltaTime / time;
            if (bar.FillAmount <= 0f)
            {
                time = 0f;
                isTimeOver = true;
            }
        }
    }

    /// <summary>Once the minute is over: the summary, the pay, the ads; once only.</summary>
    public void RunOver()
    {
        if (!isTimeOver)
        {
            return;
        }

        var hud = Hud;
        EngineObject.Live(hud?.driftText)?.GameObject.SetActive(false);
        EngineObject.Live(hud?.driftPointText)?.GameObject.SetActive(false);
        hud?.EndOfLevel(hud.completed, GameUIDrift.DriftEndTint);
        if (hud?.earnedText is { } earned)
        {
            earned.Value = string.Format(CultureInfo.CurrentCulture, "{0:n0}", driftPoint);
        }

        if (SaveManager.instance is { } progress)
        {
            progress.PlayerMoney += driftPoint;
            progress.SaveGameData();
        }

        updateControl = false;
        Ads.ShowAd();
        if (rewardedAd is { IsLoaded: true } && hud?.rewardedButton is { } button)
        {
            button.GameObject.SetActive(true);
        }

        Result = new LevelRunResult(ModeRegistry.Drift.GameType!.Value, 0, true, ElapsedSeconds, null, driftPoint);
        LevelLaunch.RunFinished?.Invoke(Result);
    }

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

    /// <summary>The player watched the ad: the summary shows three times the points, and twice the points more are paid.</summary>
    public void HandleUserEarnedReward()
    {
        if (Hud?.earnedText is { } earned)
        {
            earned.Value = string.Format(CultureInfo.CurrentCulture, "{0:n0} (3x)", driftPoint * 3);
        }

        if (SaveManager.instance is { } progress)
        {
            progress.PlayerMoney += driftPoint * 2;
            progress.SaveGameData();
        }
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
}
