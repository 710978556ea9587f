namespace Curbside.Platform.Ads;

/// <summary>How the simulated ads behave, and the ad unit identifiers of the build.</summary>
public sealed class AdsSettings
{
    /// <summary>Seconds from a load request until the ad is ready (or fails).</summary>
    public float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Share of load requests that get an ad, 0..1.</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>Share of shows that fail, 0..1.</summary>
    public float ShowFailureRate { get; set; }

    /// <summary>How long the simulated ad runs before it can be closed with its reward.</summary>
    public float AdSeconds { get; set; } = 5f;

    public string MainMenuInterstitialId { get; set; } = "curbside-menu-interstitial";

    public string LevelInterstitialId { get; set; } = "curbside-level-interstitial";

    public string FreeRideInterstitialId { get; set; } = "curbside-free-interstitial";

    public string SoccerInterstitialId { get; set; } = "curbside-soccer-interstitial";

    public string FreeRoamInterstitialId { get; set; } = "curbside-roam-interstitial";

    public string LevelRewardedId { get; set; } = "curbside-level-rewarded";

    public string ShopRewardedId { get; set; } = "curbside-shop-rewarded";

    public string MultiplayerLockRewardedId { get; set; } = "curbside-lock-rewarded";
}
