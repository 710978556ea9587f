namespace Curbside.Engine.UI;

/// <summary>The fixed edges of a nine-slice sprite, in texels.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsEmpty => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
