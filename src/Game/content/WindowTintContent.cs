using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The 10 window tints; 0 is the factory glass. Alpha is how much the glass hides.</summary>
public static class WindowTintContent
{
    public static ColorData Create() => new()
    {
        colors =
        [
            CatalogColor.FromBytes(38, 52, 64, 125), // factory glass, lightly tinted so the cabin reads as a cabin
            CatalogColor.FromBytes(60, 60, 60, 150), // light smoke
            CatalogColor.FromBytes(20, 20, 20, 210), // limo black
            CatalogColor.FromBytes(40, 80, 140, 160), // blue
            CatalogColor.FromBytes(40, 120, 60, 160), // green
            CatalogColor.FromBytes(150, 110, 30, 160), // bronze
            CatalogColor.FromBytes(150, 30, 40, 160), // red
            CatalogColor.FromBytes(110, 50, 150, 160), // violet
            CatalogColor.FromBytes(200, 200, 210, 200), // mirror silver
            CatalogColor.FromBytes(220, 180, 40, 170), // gold
        ],
    };
}
