using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Where the four movable HUD buttons sit for a steering scheme: each button's anchor and pivot
/// (one point, fractions from the lower left) and its offset from there in canvas units.
/// Layout A suits the wheel and the arrows (the first two side by side bottom right);
/// layout B suits tilt (the second moves to the bottom left, under the left thumb).
/// </summary>
public static class ControlLayout
{
    public static readonly (Vector2 Anchor, Vector2 Offset)[] A =
    {
        (new Vector2(1f, 0f), Vector2.Zero),
        (new Vector2(1f, 0f), new Vector2(-121f, 0f)),
        (new Vector2(1f, 0.5f), new Vector2(-85f, -30f)),
        (new Vector2(1f, 0.5f), new Vector2(-5f, 10f)),
    };

    public static readonly (Vector2 Anchor, Vector2 Offset)[] B =
    {
        (new Vector2(1f, 0f), Vector2.Zero),
        (new Vector2(0f, 0f), Vector2.Zero),
        (new Vector2(1f, 0.5f), new Vector2(-85f, -30f)),
        (new Vector2(1f, 0.5f), new Vector2(-5f, 10f)),
    };

    /// <summary>Places the buttons; a missing button (or a shorter list) is skipped.</summary>
    public static void Apply(IReadOnlyList<RectTransform?> buttons, (Vector2 Anchor, Vector2 Offset)[] layout)
    {
        for (int i = 0; i < layout.Length && i < buttons.Count; i++)
        {
            if (buttons[i] is not { IsAlive: true } rect)
            {
                continue;
            }

            rect.AnchorMin = layout[i].Anchor;
            rect.AnchorMax = layout[i].Anchor;
            rect.Pivot = layout[i].Anchor;
            rect.AnchoredPosition = layout[i].Offset;
        }
    }
}
