using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Builds the menu's screens on one canvas and fills the <see cref="UIManager"/> register with
/// them. Screens are stacked in drawing order: the main screen and the garage at the bottom,
/// then the mode screens over their dark backdrop, then info and settings, then the store and
/// the pop-ups, and the loading screen on top of everything.
/// </summary>
public sealed partial class MenuCanvas
{
    private readonly MenuControllers c;
    private readonly UIManager ui;
    private readonly RectTransform root;

    private MenuCanvas(MenuControllers controllers, UICanvas canvas)
    {
        c = controllers;
        root = canvas.RectTransform;
        ui = canvas.GameObject.AddComponent<UIManager>();
    }

    public static UIManager Build(MenuControllers controllers)
    {
        var canvas = UIFactory.CreateCanvas("MenuCanvas");
        canvas.GameObject.AddComponent<KeepLayoutWidth>();
        var builder = new MenuCanvas(controllers, canvas);
        builder.BuildAll();
        return builder.ui;
    }

    private void BuildAll()
    {
        BuildMain();
        BuildGarage();
        BuildTopBar();
        ui.blackBack_0 = UiKit.Dim("BlackBack0", root, Color.FromBytes(4, 6, 12));
        BuildModes();
        BuildCarousels();
        BuildMultiplayer();
        BuildOffers();
        ui.whiteBack_0 = UiKit.Dim("WhiteBack0", root, Color.FromBytes(54, 64, 90));
        BuildInfo();
        BuildSettings();
        ui.whiteBack_1 = UiKit.Dim("WhiteBack1", root, Color.FromBytes(54, 64, 90));
        BuildStore();
        BuildNotEnough();
        BuildQuit();
        BuildGift();
        BuildMultiLock();
        BuildPurchased();
        BuildSavedGamePicker();
        BuildCloudMessage();
        c.Cloud.firstPopUp = CloudOfferTemplate();
        BuildLoading();
        // The settings table uses the game's shared sprite set, so the HUD and the menu match.
        ui.sprites = [.. Content.Sprites.GameSprites.MenuTable().Select(t => new Sprite(t) { Name = t.Name })];
        c.Menu.versionCanvas = VersionPopUpTemplate();
    }

    /// <summary>A centred dialog card with a title.</summary>
    private static RectTransform Card(RectTransform screen, Vector2 size, string titleKey, Color? accent = null)
    {
        var card = UiKit.Panel("Card", screen, Vector2.Zero, size).RectTransform;
        UiKit.Panel("Accent", card, new Vector2(0f, size.Y * 0.5f - 5f), new Vector2(size.X - 60f, 6f), accent ?? UiPalette.Accent, 3f);
        UiKit.Label("Title", card, new Vector2(0f, size.Y * 0.5f - 52f), new Vector2(size.X - 140f, 56f), titleKey, "", UiKit.TitleSize, bold: true);
        return card;
    }

    /// <summary>
    /// A card that offers a video: title, a description, the watch button (Enter presses it) and a close
    /// button, with the caller's picture drawn under them in the space above the description.
    /// </summary>
    private RectTransform VideoOffer(string name, string titleKey, Color accent, Action<RectTransform> picture, string descKey, Action watch, Action close)
    {
        var screen = UiKit.Screen(name, root);
        var card = Card(screen, new Vector2(640f, 380f), titleKey, accent);
        picture(card);
        UiKit.Label("Desc", card, new Vector2(0f, -30f), new Vector2(560f, 60f), descKey, "", UiKit.BodySize, UiPalette.TextSoft);
        var watchButton = UiKit.Button("Watch", card, new Vector2(0f, -125f), new Vector2(320f, 70f), UiPalette.Buy, "watchvideo", "video", fontSize: 26);
        watchButton.IsDefault = true;
        watchButton.OnClick.AddListener(watch);
        var closeButton = UiKit.RoundButton("Close", card, new Vector2(290f, 160f), 56f, UiPalette.Quiet, "close");
        closeButton.OnClick.AddListener(close);
        return screen;
    }

    private void BuildTopBar()
    {
        var bar = UIFactory.CreateRect("TopBar", root, new Vector2(-24f, -22f), new Vector2(260f, 58f)).Place(new Vector2(1f, 1f));
        UiKit.Panel("Pill", bar, Vector2.Zero, new Vector2(260f, 58f), UiPalette.Panel, 29f).RaycastTarget = false;
        UIFactory.CreateImage("Coin", bar, new Vector2(-100f, 0f), new Vector2(40f, 40f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
        ui.moneyText = UiKit.Label("Money", bar, new Vector2(22f, 0f), new Vector2(190f, 50f), null, "0", 30, bold: true, alignment: TextAnchor.MiddleRight);
    }

    private void BuildLoading()
    {
        var screen = UIFactory.CreateStretched("Loading", root);
        var back = screen.GameObject.AddComponent<Image>(i => i.Color = Color.FromBytes(10, 14, 24));
        _ = back;
        UiKit.Label("Logo", screen, new Vector2(0f, 120f), new Vector2(800f, 90f), null, "CURBSIDE", 72, UiPalette.Accent, bold: true);
        var loadingTitle = UiKit.Label("Title", screen, new Vector2(0f, 10f), new Vector2(600f, 50f), "loading", "", UiKit.HeadingSize, UiPalette.TextSoft);
        UiKit.Panel("BarBack", screen, new Vector2(0f, -60f), new Vector2(640f, 22f), UiPalette.Card, 11f);
        var bar = UiKit.Panel("Bar", screen, new Vector2(0f, -60f), new Vector2(636f, 18f), UiPalette.Accent, 9f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        ui.loadingImg = bar;
        ui.loading = screen.GameObject;
        screen.GameObject.SetActive(false);
        // The loading words breathe while a level loads. Hiding them stops every tween of the app,
        // which is harmless only here: the loading screen goes away with the whole menu.
        loadingTitle.GameObject.AddComponent<AlphaAnim>();
    }

    private Template VersionPopUpTemplate()
    {
        var version = c.Menu.VersionText;
        return new Template("VersionPopUp", parent =>
        {
            var holder = new GameObject("VersionPopUp", parent);
            var rect = holder.AddComponent<RectTransform>();
            rect.Stretch();
            var card = Card(rect, new Vector2(640f, 400f), "whatsnewtitle");
            UiKit.Label("Version", card, new Vector2(0f, 96f), new Vector2(560f, 34f), null, "v" + version, UiKit.BodySize, UiPalette.Accent, bold: true);
            UiKit.Label("Text", card, new Vector2(0f, 0f), new Vector2(560f, 150f), "whatsnewtext", "", UiKit.BodySize, UiPalette.TextSoft);
            var ok = UiKit.Button("Ok", card, new Vector2(0f, -140f), new Vector2(260f, 64f), UiPalette.Accent, "ok", textColor: UiPalette.TextDark);
            ok.IsDefault = true;
            ok.GameObject.AddComponent<Frontend.BackButton>();
            card.LocalScale = new Vector3(1f, 0f, 1f);
            return holder;
        });
    }
}
