using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The 10 spoilers; 0 is the stock boot, which is built but shows nothing.</summary>
public static class SpoilerContent
{
    public static SpoilerData Create() => new()
    {
        spoilers =
        [
            new("spoiler.none"),
            new("spoiler.lip"),
            new("spoiler.ducktail"),
            new("spoiler.roof"),
            new("spoiler.low-wing"),
            new("spoiler.swan-neck"),
            new("spoiler.high-wing"),
            new("spoiler.double-wing"),
            new("spoiler.gt-wing"),
            new("spoiler.drift-wing"),
        ],
    };
}
