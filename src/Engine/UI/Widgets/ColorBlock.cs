/*
 * Maps a widget's visual state to one of five tints, which Selectable multiplies out to nothing
 * more than the StateTint of its target graphic.
 */
namespace Curbside.Engine.UI;

/// <summary>The tints a widget lays over its graphic in each visual state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>
    /// Disabled shares the Pressed grey but has alpha 128, about half opaque.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200, 128));

    /// <summary>
    /// Normal and any value without its own arm fall through to the Normal tint.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
