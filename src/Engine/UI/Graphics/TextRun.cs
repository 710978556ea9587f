namespace Curbside.Engine.UI;

/// <summary>
/// A stretch of a text's plain characters (tags removed) drawn in one style: characters
/// <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> of the plain text.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? TagColor, bool Bold, bool Italic)
{
    /// <summary>
    /// The run's colour over a text of <paramref name="baseColor"/>: the tag's colour if it has one,
    /// faded with the text, so fading a label fades its coloured words too.
    /// </summary>
    public Color Resolve(Color baseColor) =>
        TagColor is { } tag ? tag.WithAlpha(tag.A * baseColor.A) : baseColor;
}
