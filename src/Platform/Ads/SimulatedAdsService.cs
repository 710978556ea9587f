using Curbside.Engine;

namespace Curbside.Platform.Ads;

/// <summary>
/// An offline ads service: ads "load" after a delay with a configurable fill rate and are shown
/// by an <see cref="IAdPresenter"/> as an in-game card. Loads advance on real time, so they go on
/// while the game is paused. Runs as an engine system; callbacks come on the main thread.
/// </summary>
public sealed class SimulatedAdsService : IAdsService, IEngineSystem
{
    private readonly List<SimulatedAd> loading = new();
    private readonly Func<float> randomValue;

    public SimulatedAdsService()
        : this(new AdsSettings(), null)
    {
    }

    public SimulatedAdsService(AdsSettings settings, Func<float>? randomValue)
    {
        Settings = settings;
        this.randomValue = randomValue ?? (() => GameRandom.Shared.Value);
    }

    public AdsSettings Settings { get; }

    /// <summary>Who draws the ad; without one, an ad counts as watched to the end at once.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>How many ads have been shown, for the curious and for tests.</summary>
    public int ShownCount { get; private set; }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedAd(this, adUnitId, rewarded: false);

    public IRewardedAd CreateRewarded(string adUnitId) => new SimulatedAd(this, adUnitId, rewarded: true);

    void IEngineSystem.EarlyUpdate() => Advance(Time.UnscaledTime);

    /// <summary>Completes loads whose delay has passed (called every frame).</summary>
    public void Advance(float now)
    {
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            var ad = loading[i];
            if (ad.IsDestroyed)
            {
                loading.RemoveAt(i);
                continue;
            }

            if (now >= ad.ReadyAt)
            {
                loading.RemoveAt(i);
                ad.FinishLoad(randomValue() < Settings.FillRate);
            }
        }
    }

    private void BeginLoad(SimulatedAd ad)
    {
        ad.ReadyAt = (EngineRuntime.HasCurrent ? Time.UnscaledTime : 0f) + Settings.LoadDelaySeconds;
        if (!loading.Contains(ad))
        {
            loading.Add(ad);
        }
    }

    private void BeginShow(SimulatedAd ad)
    {
        if (randomValue() < Settings.ShowFailureRate)
        {
            ad.FailShow("The ad could not be shown");
            return;
        }

        ShownCount++;
        ad.Open();
        if (Presenter is null)
        {
            ad.Finish(true);
            return;
        }

        Presenter.Present(ad.Rewarded, Settings.AdSeconds, ad.Finish);
    }

    private sealed class SimulatedAd : IInterstitialAd, IRewardedAd
    {
        private readonly SimulatedAdsService service;
        private bool showing;

        public SimulatedAd(SimulatedAdsService service, string adUnitId, bool rewarded)
        {
            this.service = service;
            AdUnitId = adUnitId;
            Rewarded = rewarded;
        }

        public string AdUnitId { get; }

        public bool Rewarded { get; }

        public bool IsLoaded { get; private set; }

        public bool IsDestroyed { get; private set; }

        public float ReadyAt { get; set; }

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action<string>? FailedToShow;

        public event Action? Closed;

        public event Action? UserEarnedReward;

        public void Load(AdRequest request)
        {
            if (IsDestroyed || showing)
            {
                return;
            }

            IsLoaded = false;
            service.BeginLoad(this);
        }

        public void FinishLoad(bool filled)
        {
            if (IsDestroyed)
            {
                return;
            }

            IsLoaded = filled;
            if (filled)
            {
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke("No fill");
            }
        }

        public void Show()
        {
            if (IsDestroyed || showing)
            {
                return;
            }

            if (!IsLoaded)
            {
                FailedToShow?.Invoke("The ad is not loaded");
                return;
            }

            service.BeginShow(this);
        }

        public void Open()
        {
            showing = true;
            IsLoaded = false; // an ad is shown once
            Opening?.Invoke();
        }

        public void FailShow(string reason) => FailedToShow?.Invoke(reason);

        public void Finish(bool watchedToEnd)
        {
            if (!showing)
            {
                return;
            }

            showing = false;
            if (watchedToEnd && Rewarded && !IsDestroyed)
            {
                UserEarnedReward?.Invoke();
            }

            if (!IsDestroyed)
            {
                Closed?.Invoke();
            }
        }

        public void Destroy()
        {
            IsDestroyed = true;
            IsLoaded = false;
        }
    }
}
