using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Keeps a garage part tile in step with the car on show: the tile of the part the car wears
/// lights up with an amber bar, and the factory-paint swatch takes the colour of that car.
/// </summary>
public sealed class PartTileState : Behaviour
{
    public GarageObjects kind;
    public int index;
    public Image? face;
    public GameObject? selectedBar;

    /// <summary>A swatch that shows the car's own paint (body colour 0).</summary>
    public Image? factorySwatch;

    protected override void LateUpdate()
    {
        if (Garage.Garage.instance is not { } garage)
        {
            return;
        }

        bool selected = garage.ShownIndex(kind) == index;
        if (selectedBar is not null && selectedBar.ActiveSelf != selected)
        {
            selectedBar.SetActive(selected);
        }

        if (face is not null)
        {
            face.Color = selected ? UiPalette.CardHover : UiPalette.Card;
        }

        if (factorySwatch is not null)
        {
            factorySwatch.Color = garage.FactoryPaint;
        }
    }
}
