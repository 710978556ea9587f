/*
 * Plays rewarded and interstitial ads through the overlay, with a real placement and a simulated
 * ads service on a headless host. The constructor wires them together and loads a rewarded ad, so
 * each test starts with one ready; time then moves only when the host runs. The tests watch
 * whether the overlay is showing and how often the reward was paid.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Platform.Ads;

namespace Curbside.Game.Tests.Ads;

public sealed class AdOverlayTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly SimulatedAdsService ads = new(new AdsSettings { LoadDelaySeconds = 0.1f, FillRate = 1f, AdSeconds = 3f }, () => 0.5f);
    private readonly AdOverlay overlay;
    private readonly AdPlacement placement;
    private int paid;

    /// <summary>
    /// The service is added to the runtime before time runs, and 0.3 s outlasts the 0.1 s load
    /// delay.
    /// </summary>
    public AdOverlayTests()
    {
        host.Runtime.AddSystem(ads);
        overlay = AdOverlay.Install(ads);
        placement = new AdPlacement("i", "r", () => false, () => ads) { HandleUserEarnedReward = () => paid++ };
        placement.CreateAndLoadRewardedAd();
        host.RunSeconds(0.3f);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Rewarded_ad_pays_when_collected_after_the_countdown_even_while_the_game_is_paused()
    {
        // Scaled time now stands still, yet the countdown below must still run out.
        Time.TimeScale = 0f;
        Assert.True(placement.ShowRewardedAd());
        Assert.True(overlay.IsShowing);
        Assert.True(OverlayCard.AnyOpen);

        overlay.Close(); // too early: nothing happens
        Assert.True(overlay.IsShowing);
        // One 0.1 s frame more than the 3 s ad.
        host.RunSeconds(3.1f);
        overlay.Close();
        Assert.False(overlay.IsShowing);
        Assert.False(OverlayCard.AnyOpen);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Skipping_a_rewarded_ad_pays_nothing_and_a_fresh_one_loads()
    {
        placement.ShowRewardedAd();
        host.RunSeconds(1f);
        overlay.Skip();
        Assert.False(overlay.IsShowing);
        Assert.Equal(0, paid);
        // No test code asks for this ad: the placement requests it itself after the skip.
        host.RunSeconds(0.3f);
        Assert.True(placement.rewardedAd!.IsLoaded);
    }

    [Fact]
    public void Interstitial_cannot_be_skipped_and_closes_with_enter_after_the_countdown()
    {
        placement.RequestInterstitial();
        host.RunSeconds(0.3f);
        Assert.True(placement.ShowAd());
        overlay.Skip();
        Assert.True(overlay.IsShowing);
        host.RunSeconds(3.1f);
        host.TapKey(Key.Enter);
        Assert.False(overlay.IsShowing);
    }
}
