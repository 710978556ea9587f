using Curbside.Platform.Ads;

namespace Curbside.Game.Frontend;

/// <summary>
/// The ads of one screen controller, in the one pattern every controller follows: an
/// interstitial shown at a natural break unless ads are removed, and a rewarded ad that pays
/// through <see cref="HandleUserEarnedReward"/> and is loaded afresh after each close.
/// Controllers hold one of these and call it at their own moments.
/// </summary>
public sealed class AdPlacement
{
    private readonly string interstitialId;
    private readonly string rewardedId;
    private readonly Func<bool> adsRemoved;
    private readonly Func<IAdsService> service;

    public AdPlacement(string interstitialId, string rewardedId, Func<bool> adsRemoved, Func<IAdsService>? service = null)
    {
        this.interstitialId = interstitialId;
        this.rewardedId = rewardedId;
        this.adsRemoved = adsRemoved;
        this.service = service ?? (() => GameServices.Ads);
    }

#pragma warning disable IDE1006 // the controllers know these by their field names
    public IInterstitialAd? interstitial { get; private set; }

    public IRewardedAd? rewardedAd { get; private set; }
#pragma warning restore IDE1006

    /// <summary>What the placement pays when the player watched the rewarded ad to the end.</summary>
    public Action? HandleUserEarnedReward { get; set; }

    /// <summary>Does nothing by default; the multiplayer lock opens itself here.</summary>
    public Action? HandleRewardedAdFailedToShow { get; set; }

    /// <summary>Only the multiplayer lock listens to failed loads.</summary>
    public Action? HandleRewardedAdFailedToLoad { get; set; }

    /// <summary>False for the multiplayer lock, whose closed ad is not replaced.</summary>
    public bool ReloadRewardedOnClose { get; set; } = true;

    /// <summary>Throws away the old interstitial and starts loading a new one.</summary>
    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = service().CreateInterstitial(interstitialId);
        interstitial.Load(AdRequest.Default);
    }

    /// <summary>Shows the interstitial when ads are not removed, it is loaded and the caller's own condition holds.</summary>
    public bool ShowAd(bool callerCondition = true)
    {
        if (!callerCondition || adsRemoved() || interstitial is null || !interstitial.IsLoaded)
        {
            return false;
        }

        interstitial.Show();
        return true;
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = service().CreateRewarded(rewardedId);
        rewardedAd = ad;

        // Handlers in the order the game has always registered them.
        ad.FailedToLoad += _ => HandleRewardedAdFailedToLoad?.Invoke();
        ad.FailedToShow += _ => HandleRewardedAdFailedToShow?.Invoke();
        ad.UserEarnedReward += () =>
        {
            if (ReferenceEquals(rewardedAd, ad))
            {
                HandleUserEarnedReward?.Invoke();
            }
        };
        ad.Closed += () =>
        {
            if (ReloadRewardedOnClose && ReferenceEquals(rewardedAd, ad))
            {
                CreateAndLoadRewardedAd();
            }
        };
        ad.Load(AdRequest.Default);
    }

    /// <summary>Shows the rewarded ad if it is loaded; returns whether it was.</summary>
    public bool ShowRewardedAd()
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded)
        {
            return false;
        }

        rewardedAd.Show();
        return true;
    }

    /// <summary>Ads live as long as their controller.</summary>
    public void Release()
    {
        interstitial?.Destroy();
        rewardedAd?.Destroy();
        interstitial = null;
        rewardedAd = null;
    }
}
