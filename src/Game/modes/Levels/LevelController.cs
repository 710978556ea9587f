using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Modes;

/// <summary>
/// What every single-player level controller shares: the per-frame loop while
/// <see cref="updateControl"/> is set, the effects volume at the start, the time bar, the end of the
/// level on the HUD, paying and unlocking once through the progress store, the rewarded ad that
/// triples the pay, and the ads of the level. Each mode's controller says when its run fails or
/// completes, what it pays and which interstitial rule it follows.
/// </summary>
/// <typeparam name="TSelf">The controller itself (one per scene, reached through <c>instance</c>).</typeparam>
/// <typeparam name="THud">The mode's HUD, whose panels and texts the controller fills.</typeparam>
public abstract class LevelController<TSelf, THud> : SingleBehaviour<TSelf>
    where TSelf : LevelController<TSelf, THud>
    where THud : LevelHud<THud>
{
    public const string SfxSettingKey = "sfx";

#pragma warning disable IDE1006, SA1307 // the triggers and the HUD know these by name
    /// <summary>True while the level runs; failure or completion clears it and the checks stop.</summary>
    public bool updateControl = true;

    /// <summary>The HUD's time bar; a full bar empties in <see cref="time"/> seconds.</summary>
    public Image? timeImg;

    /// <summary>The run's time limit in seconds.</summary>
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

    /// <summary>The mode's HUD in the scene.</summary>
    protected abstract THud? Hud { get; }

    /// <summary>What the run pays on completion; the rewarded ad adds twice this again.</summary>
    protected abstract int RewardBase { get; }

    /// <summary>The result text the rewarded ad turns into the triple.</summary>
    protected virtual Text? RewardText => Hud?.earnedText;

    protected static bool AdsRemoved => SaveManager.instance?.isRemovedAds ?? false;

    protected override void Start()
    {
        updateControl = true;
        Settings.ApplyEffectsVolume();
        timeImg = Hud?.timeImg;
        BeginLevel();
        if (WantsInterstitial() && !AdsRemoved)
        {
            RequestInterstitial();
        }

        CreateAndLoadRewardedAd();
    }

    /// <summary>The mode's own start, on the first frame after the spawner has built the level.</summary>
    protected abstract void BeginLevel();

    /// <summary>Whether this run loads an interstitial at the start (some modes draw for it).</summary>
    protected virtual bool WantsInterstitial() => true;

    protected override void Update()
    {
        if (!updateControl)
        {
            return;
        }

        ElapsedSeconds += Time.DeltaTime;
        RunFrame();
    }

    /// <summary>The mode's checks of one frame, in the mode's order.</summary>
    protected abstract void RunFrame();

    protected override void OnDestroy() => ads?.Release();

    /// <summary>The timer: drains the bar so that a full one empties in the level's time; an empty bar is time over.</summary>
    public void StartTime()
    {
        if (time > 0f && timeImg is { IsAlive: true } bar)
        {
            bar.FillAmount -= 1f / time * Time.DeltaTime;
            if (bar.FillAmount <= 0f)
            {
                time = 0f;
                OnTimeOver();
            }
        }
    }

    /// <summary>The bar is empty; the mode's failure or end check sees it next.</summary>
    protected abstract void OnTimeOver();

    /// <summary>Stops the car and shows the result panel on the tinted background; the run stops here.</summary>
    protected void EndLevel(GameObject? panel, Color tint)
    {
        var hud = Hud;
        hud?.EndOfLevel(panel, tint);
        updateControl = false;
    }

    /// <summary>The failed level: red background, the game-over panel with its localised reason.</summary>
    protected void FailLevel(string reasonKey, string reason)
    {
        var hud = Hud;
        EndLevel(hud?.gameOver, LevelHud<THud>.FailureTint);
        if (hud?.reasonText is { } text)
        {
            text.Value = Localized(reasonKey);
        }

        ShowAd();
        Finish(completed: false, reason);
    }

    /// <summary>Pays once and unlocks through the progress store; true when the mode's last level was completed.</summary>
    protected static bool Pay(int money, LevelUnlock? unlock = null) =>
        SaveManager.instance is { } store && store.EarnForLevel(money, unlock);

    /// <summary>Shows <paramref name="amount"/> the way the result panels show money.</summary>
    protected static string Money(int amount) => Numbers.Whole(amount);

    /// <summary>The offer of the rewarded triple, when an ad is there to watch.</summary>
    protected void OfferReward()
    {
        if (rewardedAd is { IsLoaded: true } && Hud?.rewardedButton is { } button)
        {
            button.GameObject.SetActive(true);
        }
    }

    /// <summary>The interstitial after a run, by the mode's rule.</summary>
    public virtual void ShowAd() => Ads.ShowAd();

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

    /// <summary>The player watched the ad to the end: the text shows the triple, the money gets twice the pay more.</summary>
    public void HandleUserEarnedReward()
    {
        int pay = RewardBase;
        if (RewardText is { } text)
        {
            text.Value = Numbers.Formatted("{0:n0} (3x)", pay * 3);
        }

        Pay(pay * 2);
    }

    /// <summary>Reports the end of the run once (to the automatic driver and headless runs), with its points in scored modes.</summary>
    protected void Finish(bool completed, string? reason, int? points = null, string? summary = null)
    {
        if (Result is not null)
        {
            return;
        }

        Result = new LevelRunResult(LevelLaunch.GameType, LevelLaunch.SelectedLevel, completed, ElapsedSeconds, reason, points) { Summary = summary };
        Finished?.Invoke(Result);
        LevelLaunch.RunFinished?.Invoke(Result);
    }

    /// <summary>The ads of the mode's level runs; a mode with ad units of its own says so here.</summary>
    protected virtual AdPlacement CreateAds()
    {
        var settings = GameServices.Ads is SimulatedAdsService simulated ? simulated.Settings : new AdsSettings();
        return new AdPlacement(InterstitialId(settings), settings.LevelRewardedId, () => AdsRemoved)
        {
            HandleUserEarnedReward = HandleUserEarnedReward,
            HandleRewardedAdFailedToShow = HandleRewardedAdFailedToShow,
        };
    }

    /// <summary>The interstitial ad unit of the mode (most levels share one).</summary>
    protected virtual string InterstitialId(AdsSettings settings) => settings.LevelInterstitialId;

    private static string Localized(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;
}
