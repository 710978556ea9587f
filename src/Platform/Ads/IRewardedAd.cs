namespace Curbside.Platform.Ads;

/// <summary>An ad the player chooses to watch; <see cref="UserEarnedReward"/> fires only when watched to the end.</summary>
public interface IRewardedAd : IAd
{
    event Action? UserEarnedReward;
}
