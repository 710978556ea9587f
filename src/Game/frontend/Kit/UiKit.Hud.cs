using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes;

namespace Curbside.Game.Frontend;

/// <summary>The HUD's half of the kit: anchored controls, round buttons with a picture, pedals, result cards.</summary>
public static partial class UiKit
{
    /// <summary>A rectangle anchored and pivoted at one point of its parent (fractions from the lower left).</summary>
    public static RectTransform Anchored(string name, RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = UIFactory.CreateRect(name, parent, offset, size);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>
    /// A round button: a dark face (the button's own image), a faint rim, then the picture or
    /// its label, so the picture is the third image of the button.
    /// </summary>
    public static Button RoundButton(string name, RectTransform parent, Vector2 anchor, Vector2 offset, float size, HudIcon icon, Color? face = null)
    {
        var rect = Anchored(name, parent, anchor, offset, new Vector2(size, size));
        var image = rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiShapes.Disc;
            i.Color = face ?? UiPalette.ControlFace;
        });
        var rim = UIFactory.CreateImage("Rim", rect, Vector2.Zero, new Vector2(size - 6f, size - 6f), UiPalette.ControlRim, UiShapes.Disc);
        rim.RaycastTarget = false;
        AddPicture(rect, icon, size * 0.55f);
        return rect.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>
    /// The picture of <paramref name="icon"/> in the middle of <paramref name="rect"/>; a pedal
    /// gets its name under the picture.
    /// </summary>
    public static void AddPicture(RectTransform rect, HudIcon icon, float size)
    {
        var key = HudIcons.LabelKey(icon);
        if (HudIcons.Sprite(icon) is { } sprite)
        {
            var offset = key is null ? Vector2.Zero : new Vector2(0f, size * 0.18f);
            var picture = UIFactory.CreateImage("Icon", rect, offset, new Vector2(size, size), Color.White, sprite);
            picture.RaycastTarget = false;
            picture.PreserveAspect = true;
            if (HudIcons.PointsLeft(icon))
            {
                picture.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            }
        }

        if (key is not null)
        {
            var caption = LocalizedLabel("Caption", UIFactory.CreateRect("Caption Row", rect, new Vector2(0f, -rect.SizeDelta.Y * 0.5f + 22f), new Vector2(rect.SizeDelta.X, 30f)), key, 20);
            caption.RectTransform.Stretch();
            caption.Style = FontStyle.Bold;
        }
        else if (HudIcons.Sprite(icon) is null)
        {
            var label = Label("Icon", rect, HudIcons.Label(icon), (int)Math.Max(14f, size * 0.36f));
            label.RectTransform.Stretch();
            label.Style = FontStyle.Bold;
        }
    }

    /// <summary>A pedal or hold button: calls <paramref name="press"/> when pressed and <paramref name="release"/> when let go, sinking a little while held.</summary>
    public static Image HoldButton(string name, RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size, HudIcon icon, Color face, Sprite sprite, Action press, Action release)
    {
        var rect = Anchored(name, parent, anchor, offset, size);
        var image = rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Type = sprite.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced;
            i.Color = face;
        });
        AddPicture(rect, icon, Math.Min(size.X, size.Y) * 0.6f);
        var trigger = rect.GameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ =>
        {
            rect.Transform.LocalScale = new Vector3(0.93f, 0.93f, 1f);
            press();
        });
        trigger.Add(EventTriggerType.PointerUp, _ =>
        {
            rect.Transform.LocalScale = Vector3.One;
            release();
        });
        return image;
    }

    /// <summary>A text filling no room of its own yet (the caller stretches or sizes it).</summary>
    public static Text Label(string name, RectTransform parent, string text, int fontSize, Color? color = null) =>
        Label(name, parent, Vector2.Zero, Vector2.Zero, null, text, fontSize, color);

    /// <summary>A label that shows the text of <paramref name="key"/> in the player's language.</summary>
    public static Text LocalizedLabel(string name, RectTransform parent, string key, int fontSize, Color? color = null) =>
        Label(name, parent, Vector2.Zero, Vector2.Zero, key, key, fontSize, color);

    /// <summary>A wide card button with a localised caption.</summary>
    public static Button CardButton(string name, RectTransform parent, Vector2 position, Vector2 size, string key, Color face)
    {
        var image = UIFactory.CreateImage(name, parent, position, size, face, UiShapes.Card);
        image.Type = ImageType.Sliced;
        var caption = LocalizedLabel("Caption", image.RectTransform, key, 24, UiPalette.TextOn(face));
        caption.RectTransform.Stretch();
        caption.Style = FontStyle.Bold;
        return image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>
    /// A result or pause card in the middle of the screen: a coloured header with its title and
    /// a dark body. Hidden and (for result cards) squashed flat, ready to pop up.
    /// </summary>
    public static RectTransform Card(string name, RectTransform parent, string titleKey, Color header, Vector2 size, bool squashed)
    {
        var card = UIFactory.CreateImage(name, parent, Vector2.Zero, size, UiPalette.Panel, UiShapes.Card);
        card.Type = ImageType.Sliced;
        var top = UIFactory.CreateImage("Header", card.RectTransform, new Vector2(0f, size.Y * 0.5f - 40f), new Vector2(size.X - 16f, 64f), header, UiShapes.Card);
        top.Type = ImageType.Sliced;
        top.RaycastTarget = false;
        var title = LocalizedLabel("Title", top.RectTransform, titleKey, 34);
        title.RectTransform.Stretch();
        title.Style = FontStyle.Bold;
        if (squashed)
        {
            card.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        }

        card.GameObject.SetActive(false);
        return card.RectTransform;
    }

    /// <summary>A "label: value" row on a card; returns the value text.</summary>
    public static Text ValueRow(RectTransform card, float y, string key, Color valueColor)
    {
        var row = UIFactory.CreateRect("Row " + key, card, new Vector2(0f, y), new Vector2(card.SizeDelta.X - 80f, 44f));
        var name = LocalizedLabel("Name", row, key, 26, new Color(1f, 1f, 1f, 0.75f));
        name.RectTransform.Stretch();
        name.Alignment = TextAnchor.MiddleLeft;
        var value = Label("Value", row, "0", 30, valueColor);
        value.RectTransform.Stretch();
        value.Alignment = TextAnchor.MiddleRight;
        value.Style = FontStyle.Bold;
        return value;
    }
}
