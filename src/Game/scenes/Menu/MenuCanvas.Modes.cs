/*
 * Builds the mode selection screen and the three level carousels. BuildModes lays out one card per
 * entry of a local table and adds a ribbon to the modes that are not built yet. BuildCarousels
 * calls the generic Carousel method once per level mode, with that mode's manager, view and cell
 * types. Carousel puts the scrolling strip, the view and the manager together and gives the view a
 * factory, and the view obtains its cells by calling that factory, which runs Cell. The finished
 * screens are stored on ui, the carousels already hidden.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;

namespace Curbside.Game.Scenes.Menu;

public sealed partial class MenuCanvas
{
    private void BuildModes()
    {
        var screen = UiKit.Screen("ModeMain", root);
        UiKit.Cover(screen);
        UiKit.BackButton(screen, new Vector2(60f, -52f));
        UiKit.Label("Title", screen, new Vector2(0f, -52f), new Vector2(600f, 60f), "choosemode", "", UiKit.TitleSize, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // The table below drives the whole screen, and its order is the order of the cards, left
        // to right and then down. Key serves both in the object's name and as the title's
        // localisation key. The Open handlers bind to this object now, so it must be set before
        // the screen is built.
        var modes = c.Modes;
        (string Key, string Desc, string Icon, Color Color, Action Open, ModeRecord Mode)[] cards =
        [
            ("parking", "parkingdesc", "car", UiPalette.Info, modes.Parking, ModeRegistry.Parking),
            ("checkpoint", "checkpointdesc", "flag", Color.FromBytes(150, 90, 220), modes.Checkpoint, ModeRegistry.Checkpoint),
            ("freeride", "freeridedesc", "globe", UiPalette.Buy, modes.Free, ModeRegistry.FreeRide),
            ("night", "nightdesc", "moon", Color.FromBytes(60, 80, 170), modes.Night, ModeRegistry.Night),
            ("drift", "driftdesc", "drift", UiPalette.Danger, modes.Drift, ModeRegistry.Drift),
            ("traffic", "trafficdesc", "cone", UiPalette.AccentDark, modes.Traffic, ModeRegistry.Traffic),
        ];
        var size = new Vector2(360f, 230f);
        for (var i = 0; i < cards.Length; i++)
        {
            var col = i % 3;
            var row = i / 3;
            // Columns are 384 apart and rows 254, which leaves 24 between cards of 360 by 230. For
            // i = 4, col is 1 and row is 1, so the card sits at (0, -164); the first row is at y =
            // 90.
            var position = new Vector2((col - 1) * 384f, 110f - row * 254f - 20f);
            var image = UIFactory.CreateImage("Mode_" + cards[i].Key, screen, position, size, UiPalette.Panel, UiShapes.RoundedRect(size, 24f));
            // The card's own image takes the taps, which is why the band, badge and icon laid over
            // it have their raycasts turned off.
            var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
            button.OnClick.AddListener(cards[i].Open);
            UiKit.Panel("Band", image.RectTransform, new Vector2(0f, size.Y * 0.5f - 6f), new Vector2(size.X - 40f, 8f), cards[i].Color, 4f).RaycastTarget = false;
            // The corner radius is half the side, 42 of 84, which makes the badge a circle.
            var badge = UiKit.Panel("Badge", image.RectTransform, new Vector2(-118f, 42f), new Vector2(84f, 84f), cards[i].Color, 42f);
            badge.RaycastTarget = false;
            UIFactory.CreateImage("Icon", badge.RectTransform, Vector2.Zero, new Vector2(50f, 50f), Color.White, UiShapes.Icon(cards[i].Icon)).RaycastTarget = false;
            UiKit.Label("Name", image.RectTransform, new Vector2(48f, 42f), new Vector2(220f, 50f), cards[i].Key, "", 30, bold: true, alignment: TextAnchor.MiddleLeft);
            var desc = UiKit.Label("Desc", image.RectTransform, new Vector2(0f, -52f), new Vector2(size.X - 40f, 96f), cards[i].Desc, "", UiKit.SmallSize, UiPalette.TextSoft);
            desc.BestFit = true;
            // The cap equals the normal size, so fitting can shrink a long translation but does
            // not enlarge a short one.
            desc.MaxFontSize = UiKit.SmallSize;
            // The ribbon is only a notice: the click handler stays attached, so tapping an unbuilt
            // mode still calls its Open handler.
            if (!cards[i].Mode.IsBuilt)
            {
                // Said before the tap, so nobody expects to play it yet.
                ComingSoonRibbon(image.RectTransform, size);
            }
        }
        ui.modeMain = screen.GameObject;
    }

    private static void ComingSoonRibbon(RectTransform card, Vector2 size)
    {
        // On a card of 360 by 230 the centre is at (76, 109), so the ribbon stops 19 short of the
        // right edge and stands 12 above the top. It is added last, which puts it over the
        // coloured band.
        var ribbon = UiKit.Panel("ComingSoon", card, new Vector2(size.X * 0.5f - 104f, size.Y * 0.5f - 6f), new Vector2(170f, 36f), UiPalette.Accent, 18f);
        ribbon.RaycastTarget = false;
        var label = UiKit.Label("Text", ribbon.RectTransform, Vector2.Zero, new Vector2(156f, 30f), "comingsoon", "", UiKit.SmallSize, UiPalette.TextOn(UiPalette.Accent), bold: true);
        label.BestFit = true;
        label.MaxFontSize = UiKit.SmallSize;
    }

    private void BuildCarousels()
    {
        // The three types must belong to the same mode. The constraints only ask for the common
        // base classes, so the compiler would accept a night view with a traffic cell.
        ui.parkingLevels = Carousel<ScrollManager, ScrollView, ScrollViewCell>("ParkingLevels", "parkinglevels");
        ui.nightLevels = Carousel<ScrollManagerNight, ScrollViewNight, ScrollViewCellNight>("NightLevels", "nightlevels");
        ui.trafficLevels = Carousel<ScrollManagerTraffic, ScrollViewTraffic, ScrollViewCellTraffic>("TrafficLevels", "trafficlevels");
    }

    private GameObject Carousel<TManager, TView, TCell>(string name, string titleKey)
        where TManager : LevelScrollManager, new()
        where TView : LevelScrollView, new()
        where TCell : LevelScrollViewCell, new()
    {
        var screen = UIFactory.CreateStretched(name, root);
        UiKit.Cover(screen);
        UiKit.BackButton(screen, new Vector2(60f, -52f));
        UiKit.Label("Title", screen, new Vector2(0f, -52f), new Vector2(700f, 60f), titleKey, "", UiKit.TitleSize, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        UiKit.Label("Hint", screen, new Vector2(0f, -200f), new Vector2(700f, 40f), "selectlevel", "", UiKit.BodySize, UiPalette.TextSoft);

        var strip = UiKit.Panel("Strip", screen, new Vector2(0f, 20f), new Vector2(1280f, 250f), Color.FromBytes(16, 22, 36, 170), 0f);
        // The parts are made in the order they depend on each other: the carousel first, then the
        // view that holds it, then the manager that holds the view.
        var carousel = strip.GameObject.AddComponent<Carousel>(k =>
        {
            k.CellInterval = 0.16f;
            k.CellOffset = 0.5f;
            k.ScrollSensitivity = 1f;
        });
        var cells = UIFactory.CreateStretched("Cells", strip.RectTransform);
        var view = screen.GameObject.AddComponent<TView>(v =>
        {
            v.carousel = carousel;
            v.cellContainer = cells.Transform;
            // No cell is made here. The view calls this factory with the parent it wants, and
            // TCell decides which kind of cell it gets.
            v.cellFactory = parent => Cell<TCell>(parent);
        });
        screen.GameObject.AddComponent<TManager>(m => m.scrollView = view);

        var prev = UiKit.RoundButton("PrevCell", screen, new Vector2(-560f, -200f), 70f, UiPalette.Panel, "left", UiPalette.Accent);
        prev.OnClick.AddListener(view.SelectPrevCell);
        var next = UiKit.RoundButton("NextCell", screen, new Vector2(560f, -200f), 70f, UiPalette.Panel, "right", UiPalette.Accent);
        next.OnClick.AddListener(view.SelectNextCell);
        // The screen is hidden only after the view, the manager and both arrow buttons are in
        // place, and the caller keeps the returned object to show it.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    private static TCell Cell<TCell>(Transform parent)
        where TCell : LevelScrollViewCell, new()
    {
        // The parent must have a RectTransform; the ! does not check for one. The stretched
        // container given to the view above has it.
        var parentRect = parent.GameObject.GetComponent<RectTransform>()!;
        var size = new Vector2(140f, 140f);
        var image = UIFactory.CreateImage("Cell", parentRect, Vector2.Zero, size, LevelCarouselKind.Plain, UiShapes.RoundedRect(size, 28f));
        var group = image.GameObject.AddComponent<CanvasGroup>();
        _ = group;
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        var message = UiKit.Label("Number", image.RectTransform, new Vector2(0f, 6f), new Vector2(130f, 90f), null, "", 56, UiPalette.TextDark, bold: true);
        // The lock and the tick share one corner, and both start active. Which of them shows is
        // left to the cell component, which receives both objects below.
        var lockBadge = UiKit.Panel("Lock", image.RectTransform, new Vector2(44f, -44f), new Vector2(40f, 40f), UiPalette.Panel, 20f);
        lockBadge.RaycastTarget = false;
        UIFactory.CreateImage("Glyph", lockBadge.RectTransform, Vector2.Zero, new Vector2(24f, 24f), UiPalette.Accent, UiShapes.Icon("lock")).RaycastTarget = false;
        var tick = UiKit.Panel("Tick", image.RectTransform, new Vector2(44f, -44f), new Vector2(40f, 40f), UiPalette.Buy, 20f);
        tick.RaycastTarget = false;
        UIFactory.CreateImage("Glyph", tick.RectTransform, Vector2.Zero, new Vector2(26f, 26f), Color.White, UiShapes.Icon("tick")).RaycastTarget = false;
        var animator = image.GameObject.AddComponent<CellScrollAnimation>();
        // The cell component comes last, so every part it refers to already exists when its fields
        // are filled.
        return image.GameObject.AddComponent<TCell>(cell =>
        {
            cell.message = message;
            cell.image = image;
            cell.lockObj = lockBadge.GameObject;
            cell.tickObject = tick.GameObject;
            cell.button = button;
            cell.animator = animator;
        });
    }
}
