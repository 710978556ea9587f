/*
 * Builds the garage's user interface: the bar of part buttons, the panel for a locked car, one
 * screen per kind of part and the shared buy button. BuildGarage runs once through all of it,
 * storing screens and controls in fields of ui and binding clicks and value changes to methods of
 * Menu and Garage, which must exist by then. PartScreen, SliderScreen and TextScreen each start
 * from PartScreenFrame and fill its bar with tiles, sliders or an input field. Small components
 * attached to the widgets keep pictures, selection marks and slider values up to date later, so
 * the builders need not run again.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Garage;

namespace Curbside.Game.Scenes.Menu;

public sealed partial class MenuCanvas
{
    /// <summary>
    /// Key is both the caption's text key and part of the tile's object name. The order must match
    /// the openers array in BuildGarage, since the two are paired by index.
    /// </summary>
    private static readonly (string Key, string Icon)[] PartButtons =
    [
        ("wheels", "wheel"), ("spoilers", "spoiler"), ("carcolors", "paint"), ("stickers", "sticker"), ("windows", "window"),
        ("scoops", "scoop"), ("camber", "camber"), ("suspension", "suspension"), ("plate", "plate"), ("windowtext", "text"),
    ];

    private void BuildGarage()
    {
        var menu = c.Menu;
        var garageMain = UiKit.Screen("GarageMain", root);
        ui.garageMain = garageMain.GameObject;
        UiKit.BackButton(garageMain, new Vector2(60f, -52f));
        ScreenTitle(garageMain, "garage");
        var bar = UiKit.Panel("PartBar", garageMain, new Vector2(0f, 18f), new Vector2(1236f, 128f)).RectTransform.Place(new Vector2(0.5f, 0f));
        // Entry i opens the screen for PartButtons[i]. A missing entry throws while the menu is
        // built; a swapped one silently opens the wrong screen.
        Action[] openers = [menu.Wheels, menu.Spoilers, menu.CarColors, menu.Stickers, menu.Windows, menu.Scoop, menu.Camber, menu.Suspension, menu.Plate, menu.WindowText];
        for (var i = 0; i < PartButtons.Length; i++)
        {
            // Ten tiles of 112 at a pitch of 123 run from -553 to 554, which just fills the 1236
            // wide bar. An eleventh would be centred at 677, outside it.
            var tile = Tile(bar, "Open_" + PartButtons[i].Key, new Vector2(-553f + i * 123f, 0f), new Vector2(112f, 104f), PartButtons[i].Icon, PartButtons[i].Key);
            tile.OnClick.AddListener(openers[i]);
        }

        BuildBuyCar();

        // The part screens, in the order of the bar.
        ui.wheels = PartScreen("Wheels", "wheels", GarageObjects.WHEEL, CatalogIndex.WheelCount, c.Garage.SelectWheel, ui.locksWheel);
        ui.spoilers = PartScreen("Spoilers", "spoilers", GarageObjects.SPOILER, CatalogIndex.PartCount, c.Garage.SelectSpoiler, ui.locksSpoiler);
        ui.carColors = PartScreen("CarColors", "carcolors", GarageObjects.CAR_COLOR, CatalogIndex.PartCount, c.Garage.SelectCarColor, ui.locksCarColor);
        ui.stickers = PartScreen("Stickers", "stickers", GarageObjects.STICKER, CatalogIndex.PartCount, c.Garage.SelectSticker, ui.locksSticker);
        ui.windowColors = PartScreen("WindowColors", "windows", GarageObjects.WINDOW_COLOR, CatalogIndex.PartCount, c.Garage.SelectWindowColor, ui.locksWindow);
        ui.scoops = PartScreen("Scoops", "scoops", GarageObjects.SCOOP, CatalogIndex.PartCount, c.Garage.SelectScoop, ui.locksScoop);
        // The format has sections for positive, negative and zero: 1.5 gives +1.5, -1.5 gives -1.5
        // and 0 gives 0.0. The minus is written out because .NET adds none for a separate negative
        // section.
        ui.camber = SliderScreen("Camber", "camber", [("camber", GarageLimits.CamberMin, GarageLimits.CamberMax, 1f, "+0.0;-0.0;0.0", "°")], out var camber);
        ui.camberSlider = camber[0];
        // The new value is ignored because SetCamber takes no argument; the slider is stored first
        // so that it can be found from there. Listening starts after the range is set, so setting
        // up the slider does not count as a change by the player.
        ui.camberSlider.OnValueChanged.AddListener(_ => c.Garage.SetCamber());
        // Both sliders keep their range in the units of GarageLimits; the factor of 100 and the cm
        // go to the value label only.
        ui.suspension = SliderScreen("Suspension", "suspension", [("frontsuspension", GarageLimits.SuspensionMin, GarageLimits.SuspensionMax, 100f, "0", " cm"), ("rearsuspension", GarageLimits.SuspensionMin, GarageLimits.SuspensionMax, 100f, "0", " cm")], out var suspension);
        ui.suspensionFrontSlider = suspension[0];
        ui.suspensionBackSlider = suspension[1];
        ui.suspensionFrontSlider.OnValueChanged.AddListener(_ => c.Garage.SetFrontSuspension());
        ui.suspensionBackSlider.OnValueChanged.AddListener(_ => c.Garage.SetBackSuspension());
        // Up to 8 characters here and 16 for the window text. As with the sliders, each edit calls
        // a setter without arguments.
        ui.plate = TextScreen("Plate", "plate", "plateplaceholder", 8, out var plateInput);
        ui.plateInput = plateInput;
        plateInput.OnValueChanged.AddListener(_ => c.Garage.SetPlate());
        ui.windowText = TextScreen("WindowText", "windowtext", "windowtextplaceholder", 16, out var windowInput);
        ui.windowTextInput = windowInput;
        windowInput.OnValueChanged.AddListener(_ => c.Garage.SetWindowText());

        // The part buy button floats above the part screens.
        var buy = UiKit.Button("Buy", root, new Vector2(0f, 178f), new Vector2(340f, 70f), UiPalette.Buy);
        buy.RectTransform.Place(new Vector2(0.5f, 0f));
        UiKit.Label("Label", buy.RectTransform, new Vector2(-90f, 0f), new Vector2(140f, 60f), "buy", "", 28, bold: true);
        ui.buyText = UiKit.Price(buy.RectTransform, new Vector2(70f, 0f), "0", 28);
        // Replaces the colour Price gives its text, so the amount matches the label beside it on
        // the coloured button.
        ui.buyText.Color = Color.White;
        buy.OnClick.AddListener(c.Garage.BuyGarageObject);
        ui.buy = buy.GameObject;
        buy.GameObject.SetActive(false);
    }

    /// <summary>A garage screen's title beside its back button, top left.</summary>
    private static void ScreenTitle(RectTransform screen, string key) =>
        UiKit.Label("Title", screen, new Vector2(120f, -52f), new Vector2(500f, 56f), key, "", UiKit.TitleSize, bold: true, alignment: TextAnchor.MiddleLeft)
            .RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f));

    /// <summary>
    /// Builds the panel for a car the player does not own. The lock is shared, while Normal (price
    /// and button) and Free (an explanation) are two layers over the same area, so only one should
    /// be visible. Normal is the starting choice, and the whole screen begins hidden.
    /// </summary>
    private void BuildBuyCar()
    {
        var buyCar = UIFactory.CreateStretched("BuyCar", root);
        ui.buyCar = buyCar.GameObject;
        UiKit.BackButton(buyCar, new Vector2(60f, -52f));
        ScreenTitle(buyCar, "garage"); // a locked car is still the garage
        var panel = UiKit.Panel("Panel", buyCar, new Vector2(0f, 24f), new Vector2(620f, 150f)).RectTransform.Place(new Vector2(0.5f, 0f));
        UIFactory.CreateImage("Lock", panel, new Vector2(-250f, 0f), new Vector2(54f, 54f), UiPalette.TextSoft, UiShapes.Icon("lock")).RaycastTarget = false;

        var normal = UIFactory.CreateStretched("Normal", panel);
        ui.buyCarText = UiKit.Price(normal, new Vector2(-70f, 0f), "0", 34);
        var buy = UiKit.Button("BuyCarButton", normal, new Vector2(170f, 0f), new Vector2(220f, 76f), UiPalette.Buy, "buycar", "cart", fontSize: 26);
        buy.OnClick.AddListener(c.Garage.BuyCar);
        ui.buyCarNormal = normal.GameObject;

        var free = UIFactory.CreateStretched("Free", panel);
        UiKit.Label("Text", free, new Vector2(40f, 0f), new Vector2(480f, 120f), "freecar", "", UiKit.BodySize, UiPalette.TextSoft);
        ui.buyCarFree = free.GameObject;
        free.GameObject.SetActive(false);
        buyCar.GameObject.SetActive(false);
    }

    /// <summary>A square tile with an icon and a caption (the garage bar, the part screens).</summary>
    private static Button Tile(RectTransform parent, string name, Vector2 position, Vector2 size, string? icon, string? key, string text = "")
    {
        var image = UIFactory.CreateImage(name, parent, position, size, UiPalette.Card, UiShapes.RoundedRect(size, 18f));
        // The card image doubles as the button's target graphic; MarkSelection later reads it back
        // as the tile's face, so it has to remain an Image.
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        if (icon is not null)
        {
            // Icon and caption share the height: on a tile 112 high the icon is about 52 and sits
            // 12 above the middle, leaving the bottom strip free. It takes no presses, so they
            // reach the button under it.
            UIFactory.CreateImage("Icon", image.RectTransform, new Vector2(0f, 12f), new Vector2(size.Y * 0.46f, size.Y * 0.46f), UiPalette.Accent, UiShapes.Icon(icon)).RaycastTarget = false;
        }
        // With neither key nor text the tile stays without a caption, which leaves room for the
        // price that MarkSelection may add there.
        if (key is not null || text.Length > 0)
        {
            var label = UiKit.Label("Caption", image.RectTransform, new Vector2(0f, -size.Y * 0.5f + 17f), new Vector2(size.X - 8f, 26f), key, text, 15, UiPalette.TextSoft, bold: true);
            label.BestFit = true;
            label.MaxFontSize = 15;
        }
        return button;
    }

    /// <summary>
    /// Makes what the part screens have in common: back button, title and a bottom bar of the given
    /// height. The bar comes back separately because callers put their widgets in it, while the
    /// returned screen is what gets shown and hidden.
    /// </summary>
    private RectTransform PartScreenFrame(string name, string titleKey, float barHeight, out RectTransform bar)
    {
        var screen = UiKit.Screen(name, root);
        UiKit.BackButton(screen, new Vector2(60f, -52f));
        ScreenTitle(screen, titleKey);
        bar = UiKit.Panel("Bar", screen, new Vector2(0f, 18f), new Vector2(1236f, barHeight)).RectTransform.Place(new Vector2(0.5f, 0f));
        return screen;
    }

    /// <summary>
    /// Makes one tile per part, each with its picture, click handler, selection mark and, apart
    /// from part 0, a lock. The lock icons are appended to the caller's list so that other code can
    /// switch them.
    /// </summary>
    private GameObject PartScreen(string name, string titleKey, GarageObjects kind, int count, Action<int> select, List<GameObject> locks)
    {
        var screen = PartScreenFrame(name, titleKey, 140f, out var bar);
        // Up to ten parts keep the full pitch of 118; more are squeezed into 1180 units. Twelve
        // parts give a pitch of 98.3 and tiles 90.3 wide.
        var spacing = Math.Min(118f, 1180f / count);
        var size = new Vector2(spacing - 8f, 112f);
        for (var i = 0; i < count; i++)
        {
            // Centres the row: with ten parts the first tile is at -4.5 * 118 = -531 and the last
            // at 531.
            var x = (i - (count - 1) * 0.5f) * spacing;
            var tile = PartTile(bar, kind, i, new Vector2(x, 0f), size);
            // A for loop has a single variable shared by its lambdas. Without this copy every tile
            // would select count, one past the last part.
            var index = i;
            tile.OnClick.AddListener(() => select(index));
            MarkSelection(tile, kind, i, size);
            // Part 0 never gets a lock, so in a list that starts empty the lock of part i is at
            // index i - 1.
            if (i > 0)
            {
                var lockIcon = UIFactory.CreateImage("Lock", tile.RectTransform, new Vector2(size.X * 0.5f - 16f, size.Y * 0.5f - 16f), new Vector2(30f, 30f),
                    UiPalette.Panel, UiShapes.RoundedRect(new Vector2(30f, 30f), 15f));
                lockIcon.RaycastTarget = false;
                UIFactory.CreateImage("Glyph", lockIcon.RectTransform, Vector2.Zero, new Vector2(20f, 20f), UiPalette.Accent, UiShapes.Icon("lock")).RaycastTarget = false;
                locks.Add(lockIcon.GameObject);
            }
        }
        return screen.GameObject;
    }

    /// <summary>
    /// Chooses the tile's face by kind: a colour swatch, a sticker picture, or a model thumbnail
    /// for wheels, spoilers and scoops. Swatch colours are read right now, whereas the pictures are
    /// handed over as delegates and painted later.
    /// </summary>
    private Button PartTile(RectTransform bar, GarageObjects kind, int index, Vector2 position, Vector2 size)
    {
        var number = index.ToString(CultureInfo.InvariantCulture);
        switch (kind)
        {
            case GarageObjects.CAR_COLOR:
            case GarageObjects.WINDOW_COLOR:
                {
                    var tile = Tile(bar, "Part" + number, position, size, null, null);
                    var data = kind == GarageObjects.CAR_COLOR ? c.Garage.carColorData : c.Garage.windowColorData;
                    var color = Garage.Garage.ColorOf(data, index, Color.White);
                    if (kind == GarageObjects.WINDOW_COLOR)
                    {
                        // Tints read better over a light card, the way they look against the sky.
                        UIFactory.CreateImage("Sky", tile.RectTransform, new Vector2(0f, 6f), new Vector2(size.X - 26f, size.Y - 40f), Color.FromBytes(190, 210, 235), UiShapes.RoundedRect(new Vector2(size.X - 26f, size.Y - 40f), 12f)).RaycastTarget = false;
                    }
                    // Made after the sky card so that it lies over it and a tint lets the light
                    // card shine through. MarkSelection looks this object up by the name Swatch,
                    // so the name must stay.
                    UIFactory.CreateImage("Swatch", tile.RectTransform, new Vector2(0f, 6f), new Vector2(size.X - 26f, size.Y - 40f), color, UiShapes.RoundedRect(new Vector2(size.X - 26f, size.Y - 40f), 12f)).RaycastTarget = false;
                    return tile;
                }
            case GarageObjects.STICKER:
                {
                    var tile = Tile(bar, "Part" + number, position, size, index == 0 ? "close" : null, null);
                    if (index > 0)
                    {
                        // Twice as wide as high, and clear so that no blank box shows before the
                        // picture is painted.
                        var picture = UIFactory.CreateImage("Sticker", tile.RectTransform, new Vector2(0f, 4f), new Vector2(size.X - 24f, (size.X - 24f) * 0.5f), Color.Clear);
                        picture.RaycastTarget = false;
                        var data = c.Garage.stickerData;
                        picture.GameObject.AddComponent<PictureWhenShown>(p =>
                        {
                            p.image = picture;
                            p.paint = () => GaragePartModels.StickerFor(data, index);
                            // The nine stickers together take over half a second to paint.
                            p.paintAside = true;
                        });
                    }
                    return tile;
                }
            default:
                {
                    // Spoiler and scoop 0 are "none"; every other tile shows its own part's model.
                    bool model = kind == GarageObjects.WHEEL || index > 0;
                    var icon = model ? null : "close";
                    var tile = Tile(bar, "Part" + number, position, size, icon, index == 0 ? "stock" : null);
                    if (model)
                    {
                        PartThumbnail(tile.RectTransform, kind, index, size);
                    }

                    return tile;
                }
        }
    }

    /// <summary>A picture of the part's own model, painted the first time its screen opens.</summary>
    private void PartThumbnail(RectTransform tile, GarageObjects kind, int index, Vector2 size)
    {
        // The largest square that fits, with 34 units of height kept for the caption or price. A
        // tile of 110 by 112 gives 78, limited by height; one 70 wide gives 60, limited by width.
        float side = Math.Min(size.X - 10f, size.Y - 34f);
        var picture = UIFactory.CreateImage("Thumbnail", tile, new Vector2(0f, 9f), new Vector2(side, side), Color.Clear);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var garage = c.Garage;
        picture.GameObject.AddComponent<PictureWhenShown>(p =>
        {
            p.image = picture;
            p.paint = () => Garage.PartPictures.Paint(garage, kind, index);
        });
    }

    /// <summary>The amber bar over the tile of the part the car wears, and the tile's price.</summary>
    private void MarkSelection(Button tile, GarageObjects kind, int index, Vector2 size)
    {
        // On a tile 112 high the bar spans 49 to 55, one unit inside the top edge at 56.
        var selected = UiKit.Panel("Selected", tile.RectTransform, new Vector2(0f, size.Y * 0.5f - 4f), new Vector2(size.X - 20f, 6f), UiPalette.Accent, 3f);
        selected.RaycastTarget = false;
        var state = tile.GameObject.AddComponent<PartTileState>(t =>
        {
            t.kind = kind;
            t.index = index;
            t.face = tile.TargetGraphic as Image;
            t.selectedBar = selected.GameObject;
        });
        if (kind == GarageObjects.CAR_COLOR && index == Garage.BodyPaint.FactoryIndex)
        {
            // Depends on PartTile having already made a child called Swatch. If it is not found,
            // the null-conditional calls leave the field null instead of throwing.
            state.factorySwatch = tile.RectTransform.Transform.Find("Swatch")?.GameObject.GetComponent<Image>();
        }

        int price = c.Garage.PartPrice(kind, index);
        // Part 0 and parts with no price above zero show no amount. The price takes the caption's
        // place at the bottom edge, which works because only part 0 has a caption.
        if (index > 0 && price > 0)
        {
            var caption = UiKit.Label("Price", tile.RectTransform, new Vector2(0f, -size.Y * 0.5f + 14f), new Vector2(size.X - 6f, 22f), null,
                Numbers.Whole(price), 15, UiPalette.Accent, bold: true);
            caption.GameObject.AddComponent<NumberLabel>(n => n.value = price);
        }
    }

    /// <summary>
    /// Builds one row per entry: name, slider and current value. The sliders are returned in the
    /// order of the entries, so the caller can pick them by index and attach its own listeners. The
    /// bar grows by 70 for each row: 130 for one, 200 for two.
    /// </summary>
    private GameObject SliderScreen(string name, string titleKey, (string Key, float Min, float Max, float Scale, string Format, string Unit)[] sliders, out Slider[] made)
    {
        var screen = PartScreenFrame(name, titleKey, 60f + sliders.Length * 70f, out var bar);
        made = new Slider[sliders.Length];
        for (var i = 0; i < sliders.Length; i++)
        {
            // Spreads the rows evenly around the middle of the bar: one slider sits at 0, two sit
            // at 35 and -35.
            var y = (sliders.Length - 1) * 35f - i * 70f;
            UiKit.Label("Label" + i, bar, new Vector2(-420f, y), new Vector2(300f, 50f), sliders[i].Key, "", 24, bold: true, alignment: TextAnchor.MiddleLeft);
            made[i] = Slider(bar, new Vector2(60f, y), new Vector2(700f, 40f), sliders[i].Min, sliders[i].Max);
            var value = UiKit.Label("Value" + i, bar, new Vector2(510f, y), new Vector2(150f, 50f), null, "", 26, UiPalette.Accent, bold: true, alignment: TextAnchor.MiddleRight);
            var spec = sliders[i];
            // A lambda may not capture an out parameter, so the new slider is copied from made
            // into a local first. The copy of the entry above likewise keeps the lambda from
            // depending on the loop variable.
            var slider = made[i];
            value.GameObject.AddComponent<SliderValueLabel>(l =>
            {
                l.slider = slider;
                l.label = value;
                l.scale = spec.Scale;
                l.format = spec.Format;
                l.unit = spec.Unit;
            });
        }
        return screen.GameObject;
    }

    /// <summary>
    /// Assembles a slider from plain images. The track is invisible and spans the full 40 units of
    /// height, a bigger target than the 12 unit groove drawn in it; groove and fill take no
    /// presses, so they do not get in its way.
    /// </summary>
    private static Slider Slider(RectTransform parent, Vector2 position, Vector2 size, float min, float max)
    {
        var track = UIFactory.CreateImage("Slider", parent, position, size, new Color(0f, 0f, 0f, 0f));
        var groove = UiKit.Panel("Groove", track.RectTransform, Vector2.Zero, new Vector2(size.X, 12f), UiPalette.Card, 6f);
        groove.RaycastTarget = false;
        // Anchored to both ends of the track with no extra width, so its width follows the track
        // and the fill can be set as a fraction of it.
        var fillArea = UIFactory.CreateRect("FillArea", track.RectTransform, Vector2.Zero, new Vector2(0f, 12f));
        fillArea.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.AnchorMax = new Vector2(1f, 0.5f);
        var fill = UIFactory.CreateImage("Fill", fillArea, Vector2.Zero, Vector2.Zero, UiPalette.Accent);
        fill.RaycastTarget = false;
        fill.RectTransform.AnchorMin = new Vector2(0f, 0f);
        // The fill starts at half the area's width, with no size of its own beyond the anchors.
        // FillRect hands it to the slider.
        fill.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = UIFactory.CreateRect("HandleArea", track.RectTransform, Vector2.Zero, new Vector2(0f, size.Y));
        handleArea.AnchorMin = new Vector2(0f, 0.5f);
        handleArea.AnchorMax = new Vector2(1f, 0.5f);
        var handle = UIFactory.CreateImage("Handle", handleArea, Vector2.Zero, new Vector2(36f, 36f), Color.White, UiShapes.RoundedRect(new Vector2(36f, 36f), 18f));
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handle;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.MinValue = min;
            s.MaxValue = max;
        });
        return slider;
    }

    /// <summary>
    /// Builds a screen with a single input field and passes the field out for the caller to store
    /// and listen to. Text and placeholder lie over each other in the same box, and the field gets
    /// both.
    /// </summary>
    private GameObject TextScreen(string name, string titleKey, string placeholderKey, int limit, out InputField input)
    {
        var screen = PartScreenFrame(name, titleKey, 130f, out var bar);
        var box = UiKit.Panel("Field", bar, new Vector2(0f, 0f), new Vector2(560f, 76f), Color.FromBytes(240, 240, 236), 14f);
        var text = UiKit.Label("Text", box.RectTransform, Vector2.Zero, new Vector2(520f, 70f), null, "", 36, UiPalette.TextDark, bold: true);
        var placeholder = UiKit.Label("Placeholder", box.RectTransform, Vector2.Zero, new Vector2(520f, 70f), placeholderKey, "", 24, Color.FromBytes(130, 130, 140));
        input = box.GameObject.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = box;
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
            // Accepts letters and digits of any alphabet plus space, hyphen, full stop and
            // exclamation mark. AB-12! passes, while an underscore is refused. Emoji fail too,
            // because a char holds only half of one and neither half counts as a letter.
            f.CharacterFilter = ch => char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '.' or '!';
        });
        return screen.GameObject;
    }
}
