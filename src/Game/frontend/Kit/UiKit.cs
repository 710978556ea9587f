using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The one widget kit of the menu, the HUD and the overlays: panels, labels, buttons and screens
/// in the shared palette, type in four sizes, all painted by <see cref="UiShapes"/>. Every
/// widget is made with these builders so the screens and the HUD match; the driving controls'
/// own builders are in the other half of this class.
/// </summary>
public static partial class UiKit
{
    public const int TitleSize = 40;
    public const int HeadingSize = 28;
    public const int BodySize = 22;
    public const int SmallSize = 18;

    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2? pivot = null)
    {
        rect.SetAnchor(anchor);
        rect.Pivot = pivot ?? anchor;
        return rect;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(string name, RectTransform parent, Vector2 position, Vector2 size, Color? color = null, float radius = 26f)
    {
        var image = UIFactory.CreateImage(name, parent, position, size, color ?? UiPalette.Panel, UiShapes.RoundedRect(size, radius));
        return image;
    }

    /// <summary>A full-screen dimming background, hidden and clear until faded in.</summary>
    public static RectTransform Dim(string name, RectTransform parent, Color color)
    {
        var image = UIFactory.CreateImage(name, parent, Vector2.Zero, Vector2.Zero, new Color(color.R, color.G, color.B, 0f));
        image.RectTransform.Stretch();
        image.GameObject.SetActive(false);
        return image.RectTransform;
    }

    /// <summary>
    /// A full-screen backdrop at the bottom of a screen that fills the window, so the screens
    /// below it (the main screen's title and buttons) never show through.
    /// </summary>
    public static Image Cover(RectTransform screen)
    {
        var cover = UIFactory.CreateImage("Cover", screen, Vector2.Zero, Vector2.Zero, UiPalette.Backdrop);
        cover.RectTransform.Stretch();
        cover.Transform.SetAsFirstSibling();
        return cover;
    }

    /// <summary>A text; with a key it follows the language, otherwise it shows <paramref name="text"/> as it is.</summary>
    public static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, string? key, string text = "",
        int fontSize = BodySize, Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIFactory.CreateText(name, parent, position, size, text, fontSize);
        label.Color = color ?? UiPalette.TextMain;
        label.Style = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        if (key is not null)
        {
            label.GameObject.AddComponent<UILocalization>(l => l.Key = key);
        }
        return label;
    }

    /// <summary>A rounded button with an optional icon on the left and an optional label.</summary>
    public static Button Button(string name, RectTransform parent, Vector2 position, Vector2 size, Color color,
        string? key = null, string? icon = null, string text = "", int fontSize = BodySize, Color? textColor = null)
    {
        var image = UIFactory.CreateImage(name, parent, position, size, color, UiShapes.RoundedRect(size, Math.Min(22f, size.Y * 0.5f)));
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        var iconSize = Math.Min(size.Y * 0.56f, 44f);
        var hasLabel = key is not null || text.Length > 0;
        if (icon is not null)
        {
            var iconX = hasLabel ? -size.X * 0.5f + 18f + iconSize * 0.5f : 0f;
            var glyph = UIFactory.CreateImage("Icon", image.RectTransform, new Vector2(iconX, 0f), new Vector2(iconSize, iconSize), textColor ?? UiPalette.TextOn(color), UiShapes.Icon(icon));
            glyph.RaycastTarget = false;
        }
        if (hasLabel)
        {
            var left = icon is not null ? iconSize + 24f : 10f;
            var label = Label("Text", image.RectTransform, new Vector2((left - 10f) * 0.5f, 0f), new Vector2(size.X - left - 10f, size.Y), key, text, fontSize, textColor ?? UiPalette.TextOn(color), bold: true);
            label.BestFit = true;
            label.MaxFontSize = fontSize;
            label.MinFontSize = 12;
            label.OneLine = true;
        }
        return button;
    }

    /// <summary>A round icon-only button (settings, info, close, arrows).</summary>
    public static Button RoundButton(string name, RectTransform parent, Vector2 position, float diameter, Color color, string icon, Color? iconColor = null)
    {
        var image = UIFactory.CreateImage(name, parent, position, new Vector2(diameter, diameter), color, UiShapes.RoundedRect(new Vector2(diameter, diameter), diameter * 0.5f));
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        var glyph = UIFactory.CreateImage("Icon", image.RectTransform, Vector2.Zero, new Vector2(diameter * 0.55f, diameter * 0.55f), iconColor ?? UiPalette.TextOn(color), UiShapes.Icon(icon));
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A back button in a panel's top-left corner that does what the back key does.</summary>
    public static Button BackButton(RectTransform parent, Vector2? position = null)
    {
        var button = RoundButton("Back", parent, position ?? new Vector2(40f, -40f), 60f, UiPalette.Quiet, "back");
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        button.GameObject.AddComponent<Frontend.BackButton>();
        return button;
    }

    /// <summary>The coin icon and an amount.</summary>
    public static Text Price(RectTransform parent, Vector2 position, string text, int fontSize = HeadingSize)
    {
        var group = UIFactory.CreateRect("Price", parent, position, new Vector2(220f, 44f));
        UIFactory.CreateImage("Coin", group, new Vector2(-80f, 0f), new Vector2(34f, 34f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
        return Label("Amount", group, new Vector2(20f, 0f), new Vector2(170f, 44f), null, text, fontSize, UiPalette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
    }

    /// <summary>Face of a text field and of a tick box.</summary>
    public static readonly Color FieldColor = Color.FromBytes(240, 240, 236);

    /// <summary>
    /// A one-line text field with a placeholder in the language; names take letters, digits, spaces and
    /// "-_." only, a hidden field (a password) any printable character, shown as dots so nobody reads it
    /// off the screen.
    /// </summary>
    public static InputField Field(RectTransform parent, string name, Vector2 position, string placeholderKey, int limit, bool hidden = false)
    {
        var box = Panel(name, parent, position, new Vector2(440f, 58f), FieldColor, 12f);
        var text = Label("Text", box.RectTransform, Vector2.Zero, new Vector2(410f, 52f), null, "", 26, UiPalette.TextDark, bold: true);
        var placeholder = Label("Placeholder", box.RectTransform, Vector2.Zero, new Vector2(410f, 52f), placeholderKey, "", 22, Color.FromBytes(130, 130, 140));
        return box.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = box;
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
            f.CharacterFilter = hidden ? ch => !char.IsControl(ch) : ch => char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_' or '.';
            f.MaskCharacter = hidden ? '•' : null;
        });
    }

    /// <summary>A full-screen panel container that stays hidden and flat until a transition grows it.</summary>
    public static RectTransform Screen(string name, RectTransform parent)
    {
        var rect = UIFactory.CreateStretched(name, parent);
        rect.GameObject.SetActive(false);
        rect.LocalScale = new Vector3(1f, 0f, 1f);
        // A closed panel leaves no button of it selected.
        rect.GameObject.AddComponent<ClearUIEvent>();
        return rect;
    }
}
