/*
 * Checks when an ad placement loads, shows and pays, without any overlay. A scripted presenter
 * holds the callback of each ad shown, and the test calls it to end the ad as watched or closed
 * early. The simulated service loads ads only as the host runs, so each test requests, advances
 * past the load delay and then shows.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Tests.Ads;

public sealed class AdPlacementTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// With a fill rate of 1 each load succeeds, and the constant draw keeps runs repeatable. Tests
    /// run 0.6 s to get past the 0.5 s delay.
    /// </summary>
    private readonly SimulatedAdsService ads = new(new AdsSettings { LoadDelaySeconds = 0.5f, FillRate = 1f }, () => 0.5f);
    private readonly ScriptedPresenter presenter = new();
    private bool adsRemoved;
    private int paid;

    public AdPlacementTests()
    {
        ads.Presenter = presenter;
        host.Runtime.AddSystem(ads);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Never finishes an ad by itself, so a test can check the state while one is open. A later
    /// Present replaces the pending callback.
    /// </summary>
    private sealed class ScriptedPresenter : IAdPresenter
    {
        public Action<bool>? Pending { get; private set; }

        public int Presented { get; private set; }

        public void Present(bool rewarded, float seconds, Action<bool> finished)
        {
            Presented++;
            Pending = finished;
        }
    }

    /// <summary>
    /// The removed flag is passed as a function over the field, so the placement sees its value at
    /// the time it asks.
    /// </summary>
    private AdPlacement MakePlacement() => new("inter", "reward", () => adsRemoved, () => ads)
    {
        HandleUserEarnedReward = () => paid++,
    };

    [Fact]
    public void Reward_is_paid_once_and_only_when_watched_to_the_end()
    {
        var placement = MakePlacement();
        placement.CreateAndLoadRewardedAd();
        Assert.False(placement.ShowRewardedAd()); // still loading
        host.RunSeconds(0.6f);

        // Kept to prove below that closing the ad swaps in another object and does not reuse the
        // spent one.
        var first = placement.rewardedAd;
        Assert.True(placement.ShowRewardedAd());
        presenter.Pending!(false); // closed early
        Assert.Equal(0, paid);
        Assert.NotSame(first, placement.rewardedAd); // a fresh one loads after the close

        host.RunSeconds(0.6f);
        Assert.True(placement.ShowRewardedAd());
        var finish = presenter.Pending!;
        finish(true);
        finish(true); // a presenter calling twice must not pay twice
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Removed_ads_suppress_interstitials_but_not_rewarded_ads()
    {
        // Set before either request, so the interstitial is refused although the same wait is
        // enough for the rewarded ad.
        adsRemoved = true;
        var placement = MakePlacement();
        placement.RequestInterstitial();
        placement.CreateAndLoadRewardedAd();
        host.RunSeconds(0.6f);

        Assert.False(placement.ShowAd());
        Assert.Equal(0, presenter.Presented);
        Assert.True(placement.ShowRewardedAd());
        presenter.Pending!(true);
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// The rows give the removed flag, the caller's condition and the expected result. Only removed
    /// = false with condition = true shows an ad.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // the caller's own draw said no
    [InlineData(true, true, false)]
    public void Interstitial_shows_only_when_allowed_and_loaded(bool removed, bool callerCondition, bool shown)
    {
        adsRemoved = removed;
        var placement = MakePlacement();
        placement.RequestInterstitial();
        // Must be false in every row, since no time has passed since the request.
        Assert.False(placement.ShowAd(callerCondition)); // not loaded yet
        host.RunSeconds(0.6f);
        Assert.Equal(shown, placement.ShowAd(callerCondition));
        // Counted by the service, so a refused call must not have reached it as a shown ad.
        Assert.Equal(shown ? 1 : 0, ads.ShownCount);
    }

    [Fact]
    public void Unfilled_ads_never_show_and_report_the_failed_load()
    {
        // A fill rate of 0 makes each load fail. This second service needs its own place in the
        // runtime, and the placement below is pointed at it instead of the shared one.
        var empty = new SimulatedAdsService(new AdsSettings { LoadDelaySeconds = 0.1f, FillRate = 0f }, () => 0.5f);
        host.Runtime.AddSystem(empty);
        int failedLoads = 0;
        var placement = new AdPlacement("i", "r", () => false, () => empty) { HandleRewardedAdFailedToLoad = () => failedLoads++ };
        placement.CreateAndLoadRewardedAd();
        host.RunSeconds(0.3f);
        Assert.False(placement.ShowRewardedAd());
        // Exactly one: neither the refused show nor the time after the 0.1 s delay may report
        // another failure.
        Assert.Equal(1, failedLoads);
    }

    [Fact]
    public void A_request_replaces_the_previous_interstitial()
    {
        var placement = MakePlacement();
        placement.RequestInterstitial();
        // The host has not run yet, so the first ad is replaced while still loading and must be
        // destroyed even so.
        var old = placement.interstitial!;
        placement.RequestInterstitial();
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, placement.interstitial);
    }
}
