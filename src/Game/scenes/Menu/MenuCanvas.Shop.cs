/*
 * Builds the store screen and four pop-ups: too little money, quitting, gifts and a completed
 * purchase. BuildAll calls each method once, after the constructor has set root, c and ui. Each
 * makes a screen under root, puts a titled card on it and hands the screen's GameObject to a field
 * of ui. Call order is also drawing order, which is why the purchase card, built later, lies over
 * the store. Buy buttons are wired here straight to c.Store, while the money and quit dialogs pass
 * their buttons to a component on the screen.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

public sealed partial class MenuCanvas
{
    /// <summary>
    /// Lays out one tile per row of the items table. Key serves as both object name and text key,
    /// Product is used only to look up the price, and Buy is what the button runs. Amount is
    /// display only: changing it alters the number on the tile, not what the Buy method does.
    /// </summary>
    private void BuildStore()
    {
        var screen = UiKit.Screen("Store", root);
        var card = Card(screen, new Vector2(1080f, 560f), "store");
        UiKit.BackButton(card, new Vector2(52f, -52f));
        var products = MenuServices.Current.Purchases.Products;
        (string Key, int Amount, string Product, float CoinSize, Action Buy, bool RemoveAds)[] items =
        [
            ("smallpack", 150_000, products.LowCoin, 64f, c.Store.BuyLowCoin, false),
            ("mediumpack", 500_000, products.MidCoin, 82f, c.Store.BuyMidCoin, false),
            ("largepack", 1_000_000, products.HighCoin, 100f, c.Store.BuyHighCoin, false),
            ("removeads", 0, products.RemoveAds, 80f, c.Store.BuyRemoveAds, true),
        ];
        var size = new Vector2(236f, 380f);
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // Centres four tiles on the card: x is -381, -127, 127 and 381, leaving 18 between
            // tiles 236 wide. The 1.5 is half of (4 - 1), so adding or removing a row means
            // changing it too.
            var x = (i - 1.5f) * 254f;
            var product = UiKit.Panel("Product_" + item.Key, card, new Vector2(x, -30f), size, UiPalette.Card, 22f).RectTransform;
            if (item.RemoveAds)
            {
                UIFactory.CreateImage("Icon", product, new Vector2(0f, 90f), new Vector2(item.CoinSize * 0.6f, item.CoinSize * 0.6f), Color.White, UiShapes.Icon("video")).RaycastTarget = false;
                // Created after the video icon so that it is drawn over it; at CoinSize 80 the
                // icon is 48 across and the cross 88.
                UIFactory.CreateImage("Cross", product, new Vector2(0f, 90f), new Vector2(item.CoinSize * 1.1f, item.CoinSize * 1.1f), UiPalette.Danger, UiShapes.Icon("close")).RaycastTarget = false;
            }
            else
            {
                UIFactory.CreateImage("Coin", product, new Vector2(0f, 90f), new Vector2(item.CoinSize, item.CoinSize), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
                var amount = UiKit.Label("Amount", product, new Vector2(0f, 10f), new Vector2(220f, 44f), null, Numbers.Whole(item.Amount), 30, UiPalette.Accent, bold: true);
                amount.GameObject.AddComponent<NumberLabel>(n => n.value = item.Amount);
            }
            // The remove-ads tile has no amount label, so its name moves up from -36 to 0 to fill
            // that gap.
            UiKit.Label("Name", product, new Vector2(0f, item.RemoveAds ? 0f : -36f), new Vector2(220f, 60f), item.Key, "", UiKit.BodySize, UiPalette.TextSoft);
            // The price is read once, while the screen is being built; nothing in this method
            // refreshes it afterwards.
            var buy = UiKit.Button("Buy", product, new Vector2(0f, -140f), new Vector2(200f, 64f), UiPalette.Buy, null, null, products.PriceOf(item.Product), 28);
            buy.OnClick.AddListener(item.Buy);
            if (item.RemoveAds)
            {
                buy.GameObject.AddComponent<CheckRemovedAds>();
            }
        }
        ui.store = screen.GameObject;
    }

    private void BuildNotEnough()
    {
        var screen = UiKit.Screen("NotEnough", root);
        var card = Card(screen, new Vector2(660f, 400f), "notenoughmoney", UiPalette.Danger);
        // Card returns only its rectangle, so the title is fetched as the first Text beneath it.
        // Keep this ahead of the description and buttons, while the title is the only label added
        // so far.
        var title = card.GameObject.GetComponentsInChildren<Text>(includeInactive: true)[0];
        UIFactory.CreateImage("Coin", card, new Vector2(0f, 70f), new Vector2(70f, 70f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
        var description = UiKit.Label("Description", card, new Vector2(0f, -10f), new Vector2(580f, 80f), "moneySuggestion", "", 18);
        var store = UiKit.Button("Store", card, new Vector2(-150f, -130f), new Vector2(260f, 68f), UiPalette.Info, "store", "cart", fontSize: 24);
        var video = UiKit.Button("Video", card, new Vector2(150f, -130f), new Vector2(260f, 68f), UiPalette.Buy, "watchvideo", "video", fontSize: 24);
        video.IsDefault = true;
        var close = UiKit.RoundButton("Close", card, new Vector2(300f, 170f), 54f, UiPalette.Quiet, "close");
        // PopUp receives the buttons and both texts because no click listener is added to them
        // here; a button added to this dialog needs its own wiring.
        screen.GameObject.AddComponent<PopUp>(p =>
        {
            p.storeBtn = store;
            p.videoBtn = video;
            p.closeBtn = close;
            p.title = title;
            p.description = description;
        });
        ui.notEnough = screen.GameObject;
    }

    private void BuildQuit()
    {
        var screen = UiKit.Screen("Quit", root);
        var card = Card(screen, new Vector2(580f, 320f), "quittitle");
        UiKit.Label("Message", card, new Vector2(0f, 10f), new Vector2(500f, 70f), "quitmessage", "", UiKit.BodySize, UiPalette.TextSoft);
        var cancel = UiKit.Button("Cancel", card, new Vector2(-130f, -95f), new Vector2(220f, 64f), UiPalette.Quiet, "cancel");
        var quit = UiKit.Button("QuitButton", card, new Vector2(130f, -95f), new Vector2(220f, 64f), UiPalette.Danger, "quit");
        // Enter presses the default button, so here it confirms quitting rather than cancelling.
        quit.IsDefault = true;
        screen.GameObject.AddComponent<PopUpQuit>(p =>
        {
            p.cancel = cancel;
            p.quit = quit;
        });
        ui.quit = screen.GameObject;
    }

    private void BuildGift()
    {
        var screen = UiKit.Screen("Gift", root);
        var card = Card(screen, new Vector2(760f, 520f), "gifttitle");
        UiKit.Label("Desc", card, new Vector2(0f, 140f), new Vector2(660f, 40f), "giftdesc", "", UiKit.BodySize, UiPalette.TextSoft);
        var tick = UiShapes.Icon("tick");
        (string Key, string Icon, Color Color)[] gifts =
        [
            ("rategift", "star", UiPalette.AccentDark),
            ("instagramgift", "people", Color.FromBytes(193, 53, 132)),
            ("youtubegift", "video", Color.FromBytes(205, 32, 31)),
        ];
        for (var i = 0; i < gifts.Length; i++)
        {
            // Rows are 92 apart and 78 tall, at y 60, -32 and -124. The last one ends at -163,
            // just above the Back button's top edge at -180, so a fourth row would not fit without
            // moving things.
            var button = UiKit.Button("Gift_" + gifts[i].Key, card, new Vector2(0f, 60f - i * 92f), new Vector2(640f, 78f), UiPalette.Card);
            UIFactory.CreateImage("Icon", button.RectTransform, new Vector2(-280f, 0f), new Vector2(52f, 52f), gifts[i].Color, UiShapes.Icon(gifts[i].Icon)).RaycastTarget = false;
            // Pictures must keep their order under the button, since the state is identified by
            // its position among them; a label can be added freely, but another image before State
            // would shift it.
            UiKit.Label("Name", button.RectTransform, new Vector2(-50f, 0f), new Vector2(380f, 60f), gifts[i].Key, "", UiKit.BodySize, bold: true, alignment: TextAnchor.MiddleLeft);
            // The third image of a gift button is its state: the reward, then a tick once collected.
            var state = UIFactory.CreateImage("State", button.RectTransform, new Vector2(240f, 0f), new Vector2(48f, 48f), new Color(1f, 1f, 1f, 0f), null);
            state.RaycastTarget = false;
            // Parented to the state image, so it moves and is deactivated with it; its centre ends
            // up at 240 - 20 = 220 from the button's centre.
            var reward = UiKit.Label("Reward", state.RectTransform, new Vector2(-20f, 0f), new Vector2(150f, 48f), null, "+" + Numbers.Whole(Gift.GiftCoins), UiKit.BodySize, UiPalette.Accent, bold: true);
            reward.GameObject.AddComponent<NumberLabel>(n =>
            {
                n.value = Gift.GiftCoins;
                n.prefix = "+";
            });
        }
        var back = UiKit.Button("Back", card, new Vector2(0f, -210f), new Vector2(240f, 60f), UiPalette.Quiet, "back");
        _ = back;
        screen.GameObject.AddComponent<Gift>(g => g.tickSprite = tick);
        ui.gift = screen.GameObject;
    }

    private void BuildPurchased()
    {
        var screen = UiKit.Screen("Purchased", root);
        // The card sits over the store: dim the store so the card is what the player reads.
        var veil = UIFactory.CreateImage("Veil", screen, Vector2.Zero, Vector2.Zero, UiPalette.Veil);
        // The veil is created with zero size and gets its extent from this stretch. It also has to
        // come before the card, or it would cover it.
        veil.RectTransform.Stretch();
        var card = Card(screen, new Vector2(600f, 340f), "purchasedtitle", UiPalette.Buy);
        // What was bought unfolds each time the card comes up.
        UiKit.Label("What", card, new Vector2(0f, 0f), new Vector2(540f, 90f), null, "", 36, UiPalette.Accent, bold: true)
            .GameObject.AddComponent<TextScale>();
        var ok = UiKit.Button("Ok", card, new Vector2(0f, -110f), new Vector2(240f, 64f), UiPalette.Buy, "ok");
        ok.IsDefault = true;
        ui.purchased = screen.GameObject;
    }
}
