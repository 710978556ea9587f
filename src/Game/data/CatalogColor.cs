namespace Curbside.Game.Data;

/// <summary>A colour of a colour catalog, each channel from 0 to 1.</summary>
public readonly record struct CatalogColor(float R, float G, float B, float A = 1f)
{
    /// <summary>From 8-bit channels, the way the designers pick them.</summary>
    public static CatalogColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
