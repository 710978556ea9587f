using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Keeps the whole 1280-unit width of a canvas on windows narrower than 16:9 (4:3, 5:4), where
/// the usual blend of width and height would cut the rows of buttons laid out side by side;
/// the extra height only spreads the top and bottom rows apart. Wider windows keep the blend.
/// </summary>
public sealed class KeepLayoutWidth : Behaviour
{
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (GetComponent<UICanvas>() is not { } canvas)
        {
            return;
        }

        var screen = canvas.ScreenSize;
        var reference = canvas.ReferenceResolution;
        bool narrow = screen.Y > 0f && screen.X / screen.Y < reference.X / reference.Y - 0.01f;
        canvas.MatchWidthOrHeight = narrow ? 0f : UICanvas.DefaultMatch;
    }
}
