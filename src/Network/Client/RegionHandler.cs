namespace Curbside.Network.Client;

/// <summary>The measured regions, handed to the game before connecting.</summary>
public sealed class RegionHandler
{
    public RegionHandler(IReadOnlyList<Region> regions)
    {
        EnabledRegions = regions;
    }

    public IReadOnlyList<Region> EnabledRegions { get; }

    /// <summary>The answering region with the lowest ping, or null when none answered.</summary>
    public Region? BestRegion
    {
        get
        {
            Region? best = null;
            foreach (var region in EnabledRegions)
            {
                if (region.Answered && (best is null || region.Ping < best.Ping))
                    best = region;
            }
            return best;
        }
    }
}
