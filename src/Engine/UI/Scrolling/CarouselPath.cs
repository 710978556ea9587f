using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A ready-made placement for carousel cells: from <see cref="Start"/> (normalised place 0) to
/// <see cref="End"/> (place 1) in the parent's canvas units, full size at the centre and shrinking
/// to <see cref="EdgeScale"/> at the ends. Cells off the path (outside 0..1) are hidden.
/// </summary>
public readonly record struct CarouselPath(Vector2 Start, Vector2 End, float EdgeScale = 0.7f)
{
    public void Place(RectTransform cell, float position)
    {
        bool onView = position >= 0f && position <= 1f;
        if (cell.GameObject.ActiveSelf != onView)
        {
            cell.GameObject.SetActive(onView);
        }

        cell.AnchoredPosition = Vector2.Lerp(Start, End, position);
        float nearCentre = 1f - Math.Clamp(MathF.Abs(position - 0.5f) * 2f, 0f, 1f);
        float scale = EdgeScale + (1f - EdgeScale) * nearCentre;
        cell.LocalScale = new Vector3(scale, scale, 1f);
    }
}
