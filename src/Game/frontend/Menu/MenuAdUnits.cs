using Curbside.Platform.Ads;

namespace Curbside.Game.Frontend;

/// <summary>The ad unit identifiers of the build, as the ads service is configured.</summary>
public static class MenuAdUnits
{
    public static AdsSettings Current => GameServices.Ads is SimulatedAdsService simulated ? simulated.Settings : new AdsSettings();
}
