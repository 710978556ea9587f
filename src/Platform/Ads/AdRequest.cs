namespace Curbside.Platform.Ads;

/// <summary>An ad request. The game only ever sends the default one: no targeting, keywords or extras.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}
