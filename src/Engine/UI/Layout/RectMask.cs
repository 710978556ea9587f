namespace Curbside.Engine.UI;

/// <summary>
/// Clips everything below this rectangle to it, for drawing and for touches (scroll view
/// viewports, carousels). The clip is the rectangle's window-pixel box.
/// </summary>
public sealed class RectMask : Behaviour
{
    private RectTransform? rect;

    internal override void OnAttached()
    {
        rect = UIComponents.RectOf(GameObject);
        rect.Mask = this;
    }

    internal override void OnTeardown()
    {
        if (rect is not null && ReferenceEquals(rect.Mask, this))
        {
            rect.Mask = null;
        }
    }
}
