using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The 10 bonnet scoops; 0 is the flat stock bonnet, built like the others.</summary>
public static class ScoopContent
{
    public static ScoopData Create() => new()
    {
        scoops =
        [
            new("scoop.stock"),
            new("scoop.vent"),
            new("scoop.twin-vent"),
            new("scoop.nostril"),
            new("scoop.low"),
            new("scoop.ram-air"),
            new("scoop.cowl"),
            new("scoop.shaker"),
            new("scoop.blower"),
            new("scoop.twin-blower"),
        ],
    };
}
