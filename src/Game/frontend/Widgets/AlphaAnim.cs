using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Makes a text breathe: its opacity goes to 0.4 and back for ever. Disabling it stops every
/// running tween of the app, as the menus have always relied on.
/// </summary>
public sealed class AlphaAnim : Behaviour
{
#pragma warning disable IDE1006 // designer field
    public RectTransform? rect;
#pragma warning restore IDE1006

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        rect?.GetComponent<Text>()?.TweenFade(0.4f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Tween.KillAll();
        var text = rect?.GetComponent<Text>();
        if (text is not null)
        {
            text.Color = Color.White;
        }
    }
}
