using Curbside.Engine;
using Curbside.Platform.Ads;

namespace Curbside.Game;

/// <summary>
/// The platform services the game talks to. Each defaults to the game's own offline
/// implementation; the desktop (or a test) may put others in before the first scene loads.
/// </summary>
public static class GameServices
{
    private static IAdsService? ads;

    /// <summary>The ads service; by default the simulated one of the running engine (one per runtime).</summary>
    public static IAdsService Ads
    {
        get => ads ?? EngineRuntime.Current.System<SimulatedAdsService>();
        set => ads = value;
    }

    /// <summary>Forgets every service so the next use creates fresh ones (a new runtime, a test).</summary>
    public static void Reset()
    {
        ads = null;
    }
}
