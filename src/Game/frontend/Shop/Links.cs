namespace Curbside.Game.Frontend;

/// <summary>The links document: the game's current social pages.</summary>
public sealed class Links
{
    public string? facebook { get; set; }
    public string? youtube { get; set; }
    public string? instagram { get; set; }
    public string? privacyPolicy { get; set; }
}
