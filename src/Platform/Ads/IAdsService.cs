namespace Curbside.Platform.Ads;

/// <summary>
/// The advertising service as the game sees it. A real SDK would sit behind this; the game
/// ships with <see cref="SimulatedAdsService"/>. Every callback arrives on the main thread.
/// </summary>
public interface IAdsService
{
    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}
