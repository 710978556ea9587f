namespace Curbside.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>
    /// Nine-slice: the sprite's <see cref="Sprite.Border"/> corners keep their size (in canvas
    /// units, one per texel) and the edges and middle stretch (rounded panels and buttons).
    /// </summary>
    Sliced,

    /// <summary>Only a part of the sprite shows, by <see cref="Image.FillAmount"/> (time bars, loading bars).</summary>
    Filled,
}
