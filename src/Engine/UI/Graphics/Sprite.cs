namespace Curbside.Engine.UI;

/// <summary>A picture for UI images: a texture, or a region of one (an atlas cell).</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, PixelRect? source = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Source = source ?? new PixelRect(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; set; } = "sprite";

    public Texture2D Texture { get; }

    /// <summary>The region of the texture in pixels, origin top left.</summary>
    public PixelRect Source { get; }

    /// <summary>Texels at each edge that a sliced image does not stretch.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Width over height of the picture (1 when the texture's size is not known yet).</summary>
    public float Aspect => Source.Width > 0f && Source.Height > 0f ? Source.Width / Source.Height : 1f;
}
