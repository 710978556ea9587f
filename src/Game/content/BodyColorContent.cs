using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The 10 body colours; 0 is the factory white.</summary>
public static class BodyColorContent
{
    public static ColorData Create() => new()
    {
        colors =
        [
            CatalogColor.FromBytes(236, 236, 236), // white
            CatalogColor.FromBytes(24, 24, 28), // black
            CatalogColor.FromBytes(200, 24, 30), // red
            CatalogColor.FromBytes(22, 78, 190), // blue
            CatalogColor.FromBytes(248, 200, 24), // yellow
            CatalogColor.FromBytes(30, 150, 60), // green
            CatalogColor.FromBytes(245, 120, 20), // orange
            CatalogColor.FromBytes(168, 172, 178), // silver
            CatalogColor.FromBytes(110, 40, 160), // purple
            CatalogColor.FromBytes(20, 160, 160), // teal
        ],
    };
}
