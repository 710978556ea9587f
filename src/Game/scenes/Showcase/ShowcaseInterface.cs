/*
 * Builds one UI canvas in a single pass and returns it; ShowcaseScene.Build calls this last and
 * ignores the result. Build makes a banner and a left-hand panel, then passes the panel's rect to
 * the Add helpers, each of which creates its widget and pins it at a given offset. Offsets are
 * measured from the parent's top-left corner, so y values are negative going down. The rounded
 * sprite is made once per build and shared by the sliced backgrounds. Positions are hand-laid
 * numbers, so moving or resizing one widget does not shift the ones below it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Sprites;

namespace Curbside.Game.Scenes.Showcase;

/// <summary>
/// The showcase's interface layer: a panel with texts in all three languages, a button in its
/// normal and disabled looks, a slider, a toggle, an input field with its caret, fills as bars
/// and a pie, the game's icons, and a scrolling list clipped to its viewport.
/// </summary>
public static class ShowcaseInterface
{
    /// <summary>
    /// The alpha of 0.82 lets some of the scene show through the banner and the panel.
    /// </summary>
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.82f);
    /// <summary>
    /// The same colour as #FFC428 in the heading's markup (255 = FF, 196 = C4, 40 = 28), so change
    /// both together to keep the heading matching the buttons and the slider fill.
    /// </summary>
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);

    /// <summary>
    /// Each call creates a new canvas and a new rounded texture, and nothing here looks for or
    /// removes an earlier one.
    /// </summary>
    public static UICanvas Build()
    {
        var canvas = UIFactory.CreateCanvas("Showcase UI");
        var root = canvas.RectTransform;
        // The border of 12 exceeds the corner radius of 11, so the curves lie wholly in the
        // unstretched corners. Of the 32 pixels, 32 - 12 - 12 = 8 are left in the middle to
        // stretch. A larger radius needs a larger border, or the curves would distort.
        var rounded = new Sprite(RoundedPanel()) { Name = "rounded", Border = new SpriteBorder(12, 12, 12, 12) };

        // Title banner across the top.
        var banner = Panel(root, "Banner", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(900, 64), rounded);
        // Created with zero size because the stretch on the next line makes it follow the banner's
        // rect.
        var title = UIFactory.CreateText("Title", banner.RectTransform, Vector2.Zero, Vector2.Zero, ShowcaseScene.Greeting, 30);
        title.RectTransform.Stretch();
        title.Style = FontStyle.Bold;
        title.Color = Color.White;

        // Widget panel on the left.
        var panel = Panel(root, "Panel", new Vector2(0f, 1f), new Vector2(14, -92), new Vector2(330, 560), rounded);
        // Parent of the widgets below. The panel is 330 by 560: content starts at x 16 and the
        // widest pieces are 298, ending at 314, which leaves a 16 margin on the right. The list
        // starts at -420 and is 124 tall, so it ends at -544, 16 above the bottom edge.
        var p = panel.RectTransform;
        Label(p, "Heading", new Vector2(16, -14), new Vector2(300, 34), "<color=#FFC428>Ayarlar</color> · Einstellungen", 24, bold: true);
        Label(p, "Rich", new Vector2(16, -50), new Vector2(300, 28), "Para: <color=#7CFC7C>12.500</color> · Größe: <b>groß</b>", 18);

        var park = UIFactory.CreateButton("Park", p, Vector2.Zero, new Vector2(140, 48), "Park et");
        Place(park.RectTransform, new Vector2(16, -88));
        StyleButton(park, rounded, Accent);
        var locked = UIFactory.CreateButton("Locked", p, Vector2.Zero, new Vector2(140, 48), "Gesperrt");
        // The first button covers x 16 to 156, so starting at 174 leaves a gap of 18 and ends at
        // 314, in line with the right margin.
        Place(locked.RectTransform, new Vector2(174, -88));
        StyleButton(locked, rounded, Accent);
        // Styled exactly like the other button, so any difference in looks comes from the button's
        // own disabled state.
        locked.Interactable = false;

        Label(p, "SliderLabel", new Vector2(16, -150), new Vector2(120, 24), "Müzik", 18);
        AddSlider(p, rounded, new Vector2(110, -152), 0.7f);
        Label(p, "ToggleLabel", new Vector2(16, -190), new Vector2(200, 24), "Geräusche an", 18);
        AddToggle(p, rounded, new Vector2(262, -186));

        AddInputField(p, rounded, new Vector2(16, -226));

        Label(p, "FillLabel", new Vector2(16, -286), new Vector2(300, 24), "Süre · Zeit", 18);
        // At 0.62 the fill covers 124 of the bar's 200 units. The bar ends at x 216, clear of the
        // pie that starts at 250.
        AddBar(p, rounded, new Vector2(16, -314), 0.62f, FillMethod.Horizontal, Color.FromBytes(80, 200, 90));
        AddPie(p, new Vector2(250, -282), 0.72f);

        AddIcons(p, new Vector2(16, -360));
        AddList(p, rounded, new Vector2(16, -420));
        return canvas;
    }

    /// <summary>
    /// Uses one point as both anchor and pivot, so the position is the offset between the same
    /// point on the panel and on its parent. With (0.5, 1) and (0, -14) the banner's top centre
    /// sits 14 below the parent's top centre.
    /// </summary>
    private static Image Panel(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var image = UIFactory.CreateImage(name, parent, Vector2.Zero, size, PanelColor, sprite);
        image.Type = ImageType.Sliced;
        image.RectTransform.SetAnchor(anchor);
        image.RectTransform.Pivot = anchor;
        // Written after the anchor and pivot, because the value is measured between those two
        // points.
        image.RectTransform.AnchoredPosition = position;
        return image;
    }

    /// <summary>Pins an element by its top-left corner to its parent's top-left corner.</summary>
    private static void Place(RectTransform rt, Vector2 topLeft)
    {
        // Replaces the anchor and pivot the factory gave the element, which is why callers can
        // create it at Vector2.Zero. For example (16, -88) puts its top-left corner 16 right of
        // and 88 below the parent's corner.
        rt.SetAnchor(new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = topLeft;
    }

    /// <summary>
    /// The text sits at the left and is centred vertically within the given size, so the height
    /// sets where the line appears as well as how much room it has.
    /// </summary>
    private static Text Label(RectTransform parent, string name, Vector2 topLeft, Vector2 size, string value, int fontSize, bool bold = false)
    {
        var text = UIFactory.CreateText(name, parent, Vector2.Zero, size, value, fontSize);
        Place(text.RectTransform, topLeft);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;
        text.Style = bold ? FontStyle.Bold : FontStyle.Normal;
        return text;
    }

    private static void StyleButton(Button button, Sprite sprite, Color color)
    {
        // Requires the button's target graphic to be an Image: another graphic type fails the
        // cast, and a null one fails on the next line.
        var image = (Image)button.TargetGraphic!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        // The label is looked up in the button's children and may be absent; then just the
        // background is styled.
        var label = button.GetComponentInChildren<Text>();
        if (label is not null)
        {
            label.Color = Color.FromBytes(30, 30, 40);
            label.Style = FontStyle.Bold;
            label.FontSize = 20;
        }
    }

    /// <summary>
    /// Builds the track with two stretched areas, one holding the fill and one the handle, so both
    /// parts take their space from the track. The Slider component sits on the track itself and
    /// moves the parts through the rects it is given.
    /// </summary>
    private static void AddSlider(RectTransform parent, Sprite sprite, Vector2 topLeft, float value)
    {
        var track = UIFactory.CreateImage("Slider", parent, Vector2.Zero, new Vector2(200, 20), Color.FromBytes(60, 66, 80), sprite);
        track.Type = ImageType.Sliced;
        Place(track.RectTransform, topLeft);
        var fillArea = UIFactory.CreateStretched("Fill Area", track.RectTransform);
        var fill = UIFactory.CreateImage("Fill", fillArea, Vector2.Zero, Vector2.Zero, Accent, sprite);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Stretch();
        var handleArea = UIFactory.CreateStretched("Handle Area", track.RectTransform);
        var handle = UIFactory.CreateImage("Handle", handleArea, Vector2.Zero, new Vector2(28, 28), Color.White, new Sprite(GameSprites.Coin));
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.TargetGraphic = handle;
        });
        // Set after the fill and handle have been wired, so the value has parts to act on.
        slider.Value = value;
    }

    /// <summary>
    /// The box is both the background and the graphic the toggle tints. The tick is its child, so
    /// it moves with the box and is drawn over it.
    /// </summary>
    private static void AddToggle(RectTransform parent, Sprite sprite, Vector2 topLeft)
    {
        var box = UIFactory.CreateImage("Toggle", parent, Vector2.Zero, new Vector2(34, 34), Color.FromBytes(60, 66, 80), sprite);
        box.Type = ImageType.Sliced;
        Place(box.RectTransform, topLeft);
        var tick = UIFactory.CreateImage("Tick", box.RectTransform, Vector2.Zero, new Vector2(28, 28), Color.FromBytes(120, 230, 120), new Sprite(GameSprites.Tick));
        box.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = tick;
            t.IsOn = true;
        });
    }

    /// <summary>
    /// Text and placeholder are separate labels laid over the same area, so they must keep matching
    /// anchors, size and alignment, or the words would jump when one gives way to the other.
    /// </summary>
    private static void AddInputField(RectTransform parent, Sprite sprite, Vector2 topLeft)
    {
        var back = UIFactory.CreateImage("NameField", parent, Vector2.Zero, new Vector2(298, 44), Color.FromBytes(245, 245, 250), sprite);
        back.Type = ImageType.Sliced;
        Place(back.RectTransform, topLeft);
        // With the anchors stretched below, the size is relative to the parent: -20 makes the text
        // 278 wide inside the 298 background, leaving room at the sides.
        var text = UIFactory.CreateText("Text", back.RectTransform, Vector2.Zero, new Vector2(-20, 0), string.Empty, 20);
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.FromBytes(30, 30, 40);
        var placeholder = UIFactory.CreateText("Placeholder", back.RectTransform, Vector2.Zero, new Vector2(-20, 0), "Adın · Dein Name", 20);
        placeholder.RectTransform.AnchorMin = Vector2.Zero;
        placeholder.RectTransform.AnchorMax = Vector2.One;
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.Color = Color.FromBytes(140, 140, 150);
        var field = back.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = back;
            f.TextComponent = text;
            f.Placeholder = placeholder;
        });
        field.Text = "Şoför Jürgen";
        // Activating the field here makes its caret show without anyone clicking it.
        field.ActivateInputField();
    }

    private static void AddBar(RectTransform parent, Sprite sprite, Vector2 topLeft, float amount, FillMethod method, Color color)
    {
        var back = UIFactory.CreateImage("BarBack", parent, Vector2.Zero, new Vector2(200, 18), Color.FromBytes(50, 54, 66), sprite);
        back.Type = ImageType.Sliced;
        Place(back.RectTransform, topLeft);
        var bar = UIFactory.CreateImage("Bar", back.RectTransform, Vector2.Zero, Vector2.Zero, color);
        bar.RectTransform.Stretch();
        // The fill method and amount matter for a Filled image, so the bar uses that type while
        // its backing stays Sliced.
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillAmount = amount;
    }

    private static void AddPie(RectTransform parent, Vector2 topLeft, float amount)
    {
        // The same coin image at 18% opacity stays visible where the pie is not filled, so the
        // full circle can still be made out.
        var back = UIFactory.CreateImage("PieBack", parent, Vector2.Zero, new Vector2(60, 60), new Color(1, 1, 1, 0.18f), new Sprite(GameSprites.Coin));
        Place(back.RectTransform, topLeft);
        var pie = UIFactory.CreateImage("Pie", back.RectTransform, Vector2.Zero, Vector2.Zero, Color.White, new Sprite(GameSprites.Coin));
        pie.RectTransform.Stretch();
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        // An amount of 0.72 covers about 259 of the 360 degrees.
        pie.FillAmount = amount;
    }

    private static void AddIcons(RectTransform parent, Vector2 topLeft)
    {
        var icons = new[]
        {
            GameSprites.FlagEnglish, GameSprites.FlagTurkish, GameSprites.FlagGerman, GameSprites.SteeringWheel,
            GameSprites.GasPedal, GameSprites.BrakePedal, GameSprites.Lock,
        };
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = UIFactory.CreateImage("Icon", parent, Vector2.Zero, new Vector2(38, 38), Color.White, new Sprite(icons[i]));
            // The icons share a square 38 by 38 box, so a picture that is not square would be
            // stretched without this.
            icon.PreserveAspect = true;
            // A step of 43 is the 38 width plus a gap of 5. The seventh icon starts at 16 + 6 * 43
            // = 274 and ends at 312, inside the panel's margin; an eighth would run past the
            // panel's edge.
            Place(icon.RectTransform, topLeft + new Vector2(i * 43, 0));
        }
    }

    private static void AddList(RectTransform parent, Sprite sprite, Vector2 topLeft)
    {
        var viewport = UIFactory.CreateImage("Viewport", parent, Vector2.Zero, new Vector2(298, 124), Color.FromBytes(30, 34, 46), sprite);
        viewport.Type = ImageType.Sliced;
        Place(viewport.RectTransform, topLeft);
        // Clips the rows to the viewport. The content is 288 tall in a 124 window, so without the
        // mask the rows would spill out below the panel.
        viewport.GameObject.AddComponent<RectMask>();
        // The 8 is the number of names below and 36 the row step; change them together, or the
        // last rows cannot be scrolled to or an empty space is left at the end.
        var content = UIFactory.CreateRect("Content", viewport.RectTransform, Vector2.Zero, new Vector2(298, 8 * 36));
        Place(content, Vector2.Zero);
        string[] names = { "Seviye 1 · Level 1", "Seviye 2 · Üben", "Seviye 3 · Straße", "Gece · Nacht", "Drift · Kurve", "Trafik · Verkehr", "Serbest · Frei", "Çevrimiçi · Online" };
        for (int i = 0; i < names.Length; i++)
        {
            var row = UIFactory.CreateImage("Row", content, Vector2.Zero, new Vector2(282, 32), i % 2 == 0 ? Color.FromBytes(60, 70, 96) : Color.FromBytes(48, 56, 78), sprite);
            row.Type = ImageType.Sliced;
            // Rows are 32 tall in steps of 36, which leaves gaps of 4. The last one, i = 7, starts
            // at -256 and ends at -288, exactly the bottom of the content.
            Place(row.RectTransform, new Vector2(8, -4 - i * 36));
            var label = UIFactory.CreateText("Name", row.RectTransform, Vector2.Zero, Vector2.Zero, names[i], 17);
            label.RectTransform.Stretch();
            label.Color = Color.White;
        }

        // The scroll component shares the viewport object with the mask and moves the content;
        // turning off horizontal movement leaves vertical scrolling for the 164 units that do not
        // fit.
        viewport.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });
    }

    /// <summary>A white rounded square for sliced panels and buttons.</summary>
    private static Texture2D RoundedPanel() =>
        new SpriteCanvas(32, 32).Fill(SpriteShapes.RoundRect(0, 0, 32, 32, 11), Color.White).ToTexture("rounded");
}
