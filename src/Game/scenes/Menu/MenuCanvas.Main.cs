/*
 * Builds the main menu, the two offer dialogs, the info card and the settings card in code, as
 * object trees under root. Each Build method creates its widgets, connects their clicks to
 * handlers on other objects, and stores the references that later code needs on ui or on the
 * Offers component. BuildMain has to run before BuildOffers, because it creates the Offers
 * component to which BuildOffers binds its buttons and gives its two dialogs. Sparkle and Rays are
 * decoration helpers: each adds an image that ignores taps, together with the component that
 * animates it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

public sealed partial class MenuCanvas
{
    /// <summary>
    /// The logo and the ordinary buttons are children of main, while the multiplayer button, the
    /// offers and the two arrows hang directly on root, so hiding main does not hide them and they
    /// can be moved on their own. Nearly all handlers are method groups, which bind to their target
    /// object now and not at the press, so those targets must already exist.
    /// </summary>
    private void BuildMain()
    {
        var main = UIFactory.CreateStretched("Main", root);
        ui.main = main.GameObject;

        var logo = UIFactory.CreateRect("Logo", main, new Vector2(44f, -26f), new Vector2(520f, 120f)).Place(new Vector2(0f, 1f));
        UiKit.Label("Name", logo, new Vector2(0f, 18f), new Vector2(520f, 80f), null, "CURBSIDE", 68, UiPalette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        // A label given a key leaves its wording to localisation, hence the empty text here; one
        // given a null key, like the name above, shows the text passed in.
        var tagline = UiKit.Label("Tagline", logo, new Vector2(4f, -36f), new Vector2(520f, 34f), "tagline", "", UiKit.BodySize, UiPalette.TextSoft, alignment: TextAnchor.MiddleLeft);
        TextBacking.Under(tagline, logo);

        // Both round buttons are placed by their centres, measured from the top right corner. They
        // are 58 wide and 70 apart, at -322 and -392, which leaves a gap of 12.
        var settings = UiKit.RoundButton("Settings", main, new Vector2(-322f, -51f), 58f, UiPalette.Panel, "gear");
        settings.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f));
        settings.OnClick.AddListener(c.Menu.Settings);
        var info = UiKit.RoundButton("Info", main, new Vector2(-392f, -51f), 58f, UiPalette.Panel, "info");
        info.RectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f));
        info.OnClick.AddListener(c.Menu.Info);

        var play = UiKit.Button("Play", main, new Vector2(0f, 40f), new Vector2(320f, 96f), UiPalette.Accent, "play", "play", fontSize: 40, textColor: UiPalette.TextDark);
        play.RectTransform.Place(new Vector2(0.5f, 0f));
        play.OnClick.AddListener(c.Menu.StartGame);

        // Positions count from the corner given to Place, so each pair keeps to its own side at
        // any screen width. On the left the garage button covers 44 to 274 and the store starts at
        // 288; on the right the gifts button covers 44 to 254 from the edge and quit starts at
        // 270.
        var garage = UiKit.Button("Garage", main, new Vector2(44f, 46f), new Vector2(230f, 76f), UiPalette.Panel, "garage", "garage", fontSize: 26);
        garage.RectTransform.Place(Vector2.Zero);
        garage.OnClick.AddListener(c.Menu.OpenGarage);
        var store = UiKit.Button("Store", main, new Vector2(288f, 46f), new Vector2(180f, 76f), UiPalette.Panel, "store", "cart", fontSize: 26);
        store.RectTransform.Place(Vector2.Zero);
        store.OnClick.AddListener(c.Menu.OpenStore);
        var gifts = UiKit.Button("Gifts", main, new Vector2(-44f, 46f), new Vector2(210f, 76f), UiPalette.Panel, "gifts", "gift", fontSize: 26);
        gifts.RectTransform.Place(new Vector2(1f, 0f));
        gifts.OnClick.AddListener(c.Menu.Gift);
        var quit = UiKit.Button("Exit", main, new Vector2(-270f, 46f), new Vector2(180f, 76f), UiPalette.Panel, "quit", "close", fontSize: 26);
        quit.RectTransform.Place(new Vector2(1f, 0f));
        // This handler is a lambda, so the menu and the sound manager are looked up at the press.
        // With no sound manager the quit call still runs and only the sound is left out.
        quit.OnClick.AddListener(() =>
        {
            c.Menu.ShowQuit();
            SoundManager.instance?.PlayButtonSound();
        });

        // The two buttons that slide away while the garage is open.
        var multiplayer = UiKit.Button("Multiplayer", root, new Vector2(-10f, 40f), new Vector2(230f, 76f), UiPalette.Info, "multiplayer", "people", fontSize: 24);
        multiplayer.RectTransform.Place(new Vector2(1f, 0.5f));
        multiplayer.OnClick.AddListener(c.Menu.OpenMulti);
        ui.multiplayer = multiplayer.RectTransform;

        // The frame is 168 high for two buttons of 76, centred 44 above and below its middle: they
        // reach 82 each way, just inside the frame's 84, with 12 between them. Moving this one
        // rectangle moves both offers.
        var offers = UIFactory.CreateRect("Offers", root, new Vector2(10f, 40f), new Vector2(230f, 168f)).Place(new Vector2(0f, 0.5f));
        ui.offers = offers;
        var special = UiKit.Button("SpecialOfferButton", offers, new Vector2(0f, 44f), new Vector2(230f, 76f), UiPalette.Danger, "specialoffer", "star", fontSize: 22);
        var free = UiKit.Button("FreeMoneyButton", offers, new Vector2(0f, -44f), new Vector2(230f, 76f), UiPalette.Buy, "freemoney", "video", fontSize: 22);
        // The offers call for attention on their own: free money pulses, a sparkle runs over the special offer.
        free.GameObject.GetComponentInChildren<Text>()!.GameObject.AddComponent<ButtonAnim>(a => a.type = 0);
        Sparkle(special.RectTransform, [new(-80f, 22f), new(84f, 20f), new(30f, -24f)]);
        // The component must exist before the next two lines, since the handlers bind to this
        // instance. The field keeps it for BuildOffers.
        offersComponent = offers.GameObject.AddComponent<Offers>();
        special.OnClick.AddListener(offersComponent.SpecialOffer);
        free.OnClick.AddListener(offersComponent.FreeMoney);

        // The garage's car browsing arrows wait off screen.
        var next = UiKit.RoundButton("Next", root, new Vector2(150f, 40f), 88f, UiPalette.Panel, "right", UiPalette.Accent);
        // The centre is placed against the right edge, so x = 150 puts it 150 past that edge and,
        // with a half width of 44, the nearest part 106 past it. The previous arrow mirrors this
        // on the left with -150.
        next.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        next.OnClick.AddListener(c.Garage.NextCar);
        next.GameObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        // The arrow is inactive as well as off screen, so sliding it in through ui.next is not
        // enough; it has to be activated too.
        next.GameObject.SetActive(false);
        ui.next = next.RectTransform;
        var previous = UiKit.RoundButton("Previous", root, new Vector2(-150f, 40f), 88f, UiPalette.Panel, "left", UiPalette.Accent);
        previous.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        previous.OnClick.AddListener(c.Garage.PreviousCar);
        previous.GameObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        previous.GameObject.SetActive(false);
        ui.previous = previous.RectTransform;
    }

    /// <summary>
    /// Set by BuildMain and read by BuildOffers. The null! only quiets the compiler, so calling
    /// BuildOffers first fails on a null reference.
    /// </summary>
    private Offers offersComponent = null!;

    /// <summary>A star that pops up at one of <paramref name="positions"/> now and then, spinning as it grows and shrinks.</summary>
    private static void Sparkle(RectTransform over, Vector2[] positions)
    {
        // The star starts at the first position, so the array needs at least one entry.
        var star = UIFactory.CreateImage("Shine", over, positions[0], new Vector2(34f, 34f), Color.White, UiShapes.Icon("star"));
        // The star lies over a button and must not catch the taps meant for it.
        star.RaycastTarget = false;
        // At zero scale nothing shows until ShineAnim grows the star, so it does not flash up when
        // the menu is built.
        star.Transform.LocalScale = Vector3.Zero;
        star.GameObject.AddComponent<ShineAnim>(s => s.positions = positions);
    }

    /// <summary>Slowly turning rays behind a reward, under whatever the card puts on top of them.</summary>
    private static void Rays(RectTransform card, Vector2 position, float size, Color color)
    {
        // Callers add the rays before the picture they belong to, because later siblings are drawn
        // on top.
        var rays = UIFactory.CreateImage("Rays", card, position, new Vector2(size, size), color, UiShapes.Rays);
        rays.RaycastTarget = false;
        rays.GameObject.AddComponent<RotateUI>(r => r.time = 12f);
    }

    private void BuildOffers()
    {
        var special = UIFactory.CreateStretched("SpecialOffer", root);
        var card = Card(special, new Vector2(720f, 440f), "specialoffer", UiPalette.Danger);
        Rays(card, new Vector2(-220f, 10f), 260f, UiPalette.Accent.WithAlpha(0.22f));
        UIFactory.CreateImage("Car", card, new Vector2(-220f, 10f), new Vector2(150f, 150f), UiPalette.Accent, UiShapes.Icon("car")).RaycastTarget = false;
        UiKit.Label("Desc", card, new Vector2(80f, 20f), new Vector2(440f, 180f), "specialofferdesc", "", UiKit.BodySize, UiPalette.TextSoft, alignment: TextAnchor.MiddleLeft);
        // Despite its name this holds the product list, not a price. The price text is fetched
        // once, while the dialog is built, so the purchase service must be available by then.
        var price = MenuServices.Current.Purchases.Products;
        var buy = UiKit.Button("Buy", card, new Vector2(0f, -150f), new Vector2(300f, 70f), UiPalette.Buy, null, "cart", price.PriceOf(price.SpecialOffer), 30);
        buy.IsDefault = true;
        buy.OnClick.AddListener(offersComponent.PurchaseSpecialOffer);
        var close = UiKit.RoundButton("Close", card, new Vector2(320f, 180f), 56f, UiPalette.Quiet, "close");
        close.OnClick.AddListener(offersComponent.CloseSpecial);
        special.GameObject.AddComponent<ClearUIEvent>();
        special.GameObject.SetActive(false);
        // Offers gets the hidden object itself, so it can switch the dialog on later without
        // searching for it.
        offersComponent.specialOffer = special.GameObject;

        // VideoOffer makes the dialog and calls the lambda with its card, so that each offer can
        // draw its own picture. The last two arguments are the handlers for watching and for
        // closing.
        var freeMoney = VideoOffer("FreeMoney", "freemoney", UiPalette.Buy, card =>
        {
            Rays(card, new Vector2(0f, 50f), 200f, UiPalette.Accent.WithAlpha(0.22f));
            UIFactory.CreateImage("Coin", card, new Vector2(0f, 50f), new Vector2(96f, 96f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
        }, "freemoneydesc", offersComponent.WatchVideo, offersComponent.CloseFreeMoney);
        offersComponent.freeMoney = freeMoney.GameObject;
    }

    private void BuildInfo()
    {
        var screen = UiKit.Screen("Info", root);
        var card = Card(screen, new Vector2(780f, 480f), "infotitle");
        UiKit.BackButton(card, new Vector2(52f, -52f));
        UiKit.Label("Text", card, new Vector2(0f, 60f), new Vector2(680f, 160f), "infotext", "", UiKit.BodySize, UiPalette.TextSoft);
        // The version is read once, when the card is built. The null key keeps localisation out of
        // it, as it does for the three service names below.
        UiKit.Label("Version", card, new Vector2(0f, -40f), new Vector2(680f, 34f), null, "v" + c.Menu.VersionText, UiKit.SmallSize, UiPalette.TextSoft);
        UiKit.Label("Follow", card, new Vector2(0f, -90f), new Vector2(680f, 34f), "followus", "", UiKit.BodySize, bold: true);
        var fb = UiKit.Button("Facebook", card, new Vector2(-240f, -165f), new Vector2(210f, 62f), Color.FromBytes(59, 89, 152), null, "people", "Facebook", 22);
        fb.OnClick.AddListener(c.Links.Facebook);
        var yt = UiKit.Button("Youtube", card, new Vector2(0f, -165f), new Vector2(210f, 62f), Color.FromBytes(205, 32, 31), null, "video", "YouTube", 22);
        yt.OnClick.AddListener(c.Links.Youtube);
        var ig = UiKit.Button("Instagram", card, new Vector2(240f, -165f), new Vector2(210f, 62f), Color.FromBytes(193, 53, 132), null, "star", "Instagram", 22);
        ig.OnClick.AddListener(c.Links.Instagram);
        ui.info = screen.GameObject;
    }

    private void BuildSettings()
    {
        var screen = UiKit.Screen("Settings", root);
        var card = Card(screen, new Vector2(720f, 680f), "settings");
        UiKit.BackButton(card, new Vector2(52f, -52f));
        // Adds one settings row and returns its state mark, so the caller can keep the mark or
        // hide it without hiding the row. The caption exists only when withCaption is true and is
        // null otherwise. Rows are 72 high and 80 apart, from 196 down to -284, which leaves 8
        // between them; the last one ends at -320, 20 above the card's lower edge.
        Image Row(string name, float y, string key, string icon, Action onClick, out Text? caption, bool withCaption)
        {
            var row = UiKit.Button(name, card, new Vector2(0f, y), new Vector2(620f, 72f), UiPalette.Card);
            row.OnClick.AddListener(onClick);
            UIFactory.CreateImage("Icon", row.RectTransform, new Vector2(-270f, 0f), new Vector2(42f, 42f), UiPalette.Accent, UiShapes.Icon(icon)).RaycastTarget = false;
            UiKit.Label("Name", row.RectTransform, new Vector2(-100f, 0f), new Vector2(260f, 60f), key, "", 26, bold: true, alignment: TextAnchor.MiddleLeft);
            caption = withCaption ? UiKit.Label("Value", row.RectTransform, new Vector2(110f, 0f), new Vector2(200f, 60f), null, "", UiKit.BodySize, UiPalette.TextSoft, alignment: TextAnchor.MiddleRight) : null;
            var state = UIFactory.CreateImage("State", row.RectTransform, new Vector2(260f, 0f), new Vector2(50f, 50f), Color.White, UiShapes.Icon("on"));
            state.RaycastTarget = false;
            return state;
        }
        ui.musicImg = Row("Music", 196f, "music", "music", c.Settings.MusicToggle, out _, false);
        ui.soundImg = Row("Sound", 116f, "sound", "sound", c.Settings.SoundToggle, out _, false);
        ui.languageImg = Row("Language", 36f, "language", "globe", c.Settings.Language, out var language, true);
        ui.languageImg.RectTransform.SizeDelta = new Vector2(56f, 40f);
        ui.controlImg = Row("Control", -44f, "control", "car", c.Settings.Control, out var control, true);
        ui.gearboxImg = Row("Gearbox", -124f, "manualgearbox", "gear", c.Settings.GearboxToggle, out _, false);
        // The caption says the choice; there is no on/off mark to show.
        Row("Graphics", -204f, "graphics", "star", c.Settings.Graphics, out var graphics, true).GameObject.SetActive(false);
        // The account row: its caption says what a press does, "signin" or "signout".
        Row("Cloud", -284f, "cloudsave", "people", c.Cloud.SignButton, out var sign, true).GameObject.SetActive(false);
        // Row gave this caption neither key nor text, so the component supplies its first wording.
        // The null check is waived because the row was built with withCaption true.
        sign!.GameObject.AddComponent<UILocalization>(l => l.Key = "signin");
        // The caption moves left to make room for the button that opens the saved-game picker.
        sign.RectTransform.AnchoredPosition = new Vector2(85f, 0f);
        // The caption now spans 0 to 170 and the button below spans 192 to 304. At its first
        // place, 10 to 210, the caption would run under the button.
        sign.RectTransform.SizeDelta = new Vector2(170f, 60f);
        // The button is a child of the card and is made after the row, so it lies on top and takes
        // its own presses instead of passing them to the sign-in row.
        var choose = UiKit.Button("ChooseSave", card, new Vector2(248f, -284f), new Vector2(112f, 50f), UiPalette.Info, "choosesave", fontSize: UiKit.SmallSize);
        choose.OnClick.AddListener(c.Cloud.ShowSelectUI);
        c.Cloud.signButtonText = sign;
        ui.languageText = language;
        ui.controlText = control;
        ui.graphicsText = graphics;
        ui.settings = screen.GameObject;
    }
}
