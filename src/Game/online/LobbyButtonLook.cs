using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Online;

/// <summary>
/// The look of the two lobby buttons. The lobby the panel shows cannot be pressed again, but it must
/// read as chosen, not as switched off: it wears the accent colour at full strength, the other lobby
/// is a plain button.
/// </summary>
public static class LobbyButtonLook
{
    public static Color CurrentFace => UiPalette.Accent;

    public static Color OtherFace => UiPalette.Info;

    public static void Show(Button? button, bool current)
    {
        if (button?.TargetGraphic is not { } face)
        {
            return;
        }

        // A button that cannot be pressed is dimmed by default; the current lobby keeps its colour.
        button.Colors = button.Colors with { Disabled = Color.White };
        face.Color = current ? CurrentFace : OtherFace;
        var ink = UiPalette.TextOn(face.Color);
        foreach (var graphic in button.GameObject.GetComponentsInChildren<UIGraphic>(includeInactive: true))
        {
            if (!ReferenceEquals(graphic, face))
            {
                graphic.Color = ink;
            }
        }
    }
}
