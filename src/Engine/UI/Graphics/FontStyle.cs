/*
 * Sets a whole label's weight and slant; bold styles fit using Text.BoldMeasure when set.
 */
namespace Curbside.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,
}
