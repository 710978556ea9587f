using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Shorthands for building UI in code, the way scene builders and tests lay out screens.
/// Positions and sizes are canvas units; unless said otherwise an element is anchored at its
/// parent's centre with its pivot in its middle.
/// </summary>
public static class UIFactory
{
    /// <summary>A root canvas (1280x720 reference, match 0.5) as a new scene object.</summary>
    public static UICanvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<UICanvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty rectangle (a panel or a group) under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, RectTransform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform CreateStretched(string name, RectTransform parent)
    {
        var rt = CreateRect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image CreateImage(string name, RectTransform parent, Vector2 anchoredPosition, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var rt = CreateRect(name, parent, anchoredPosition, size);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color ?? Color.White;
            i.Sprite = sprite;
        });
    }

    public static Text CreateText(string name, RectTransform parent, Vector2 anchoredPosition, Vector2 size, string text, int fontSize = 24)
    {
        var rt = CreateRect(name, parent, anchoredPosition, size);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
        });
    }

    /// <summary>A button with a background image and, when <paramref name="label"/> is given, a centred label.</summary>
    public static Button CreateButton(string name, RectTransform parent, Vector2 anchoredPosition, Vector2 size, string? label = null)
    {
        var image = CreateImage(name, parent, anchoredPosition, size);
        if (label is not null)
        {
            var text = CreateText("Text", image.RectTransform, Vector2.Zero, Vector2.Zero, label);
            text.RectTransform.Stretch();
            text.Color = Color.Black;
        }

        return image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }
}
