namespace Curbside.Platform.Ads;

/// <summary>A full-screen ad shown at a natural break.</summary>
public interface IInterstitialAd : IAd
{
}
