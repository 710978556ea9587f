/*
 * Assembles the coin shop in one call: a dimming image and a card on their own canvas, and a
 * separate world object with a trigger box that carries the ATM component. The component is made
 * before the pack tiles because their buttons call its methods, and it gets its widget references
 * at the end, once they all exist.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Scenes.Roam;

/// <summary>
/// The cash machine on the park square and its panel: the balance, the three coin packs with their
/// store prices, the "bought" view and a close button, over a dimmed screen. Driving onto the
/// machine's pad opens it.
/// </summary>
public static class AtmPanel
{
    public static ATM Build(Vector3 pad)
    {
        var canvas = UIFactory.CreateCanvas("ATM Canvas", sortOrder: 20);
        var root = canvas.RectTransform;
        // Created with no size, then stretched over the canvas. It takes no clicks, so it cannot
        // block the card's buttons.
        var black = UIFactory.CreateImage("Black", root, Vector2.Zero, Vector2.Zero, Color.Clear);
        black.RectTransform.Stretch();
        black.RaycastTarget = false;
        black.GameObject.SetActive(false);

        var ui = UiKit.Card("ATM UI", root, "atm", UiPalette.Buy, new Vector2(820f, 470f), squashed: false);
        UiKit.ValueRow(ui, 120f, "balance", UiPalette.Accent);
        // The balance text is picked out as the last Text under the card, so this has to run
        // before anything else with text is added there.
        var balance = ui.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Last();

        var store = UIFactory.CreateRect("Store", ui, new Vector2(0f, -50f), new Vector2(780f, 260f));
        var products = MenuServices.Current.Purchases.Products;
        var machine = new GameObject("ATM");
        // The box is 3 high and centred 1.5 above the pad, so the trigger reaches from the pad's
        // level up to 3.
        machine.Transform.Position = pad + new Vector3(0f, 1.5f, 0f);
        machine.Layer = 2;
        machine.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4.6f, 3f, 4.6f);
        });
        var atm = machine.AddComponent<ATM>();
        (string Key, int Amount, string Product, Action Buy)[] packs =
        [
            ("smallpack", 150_000, products.LowCoin, atm.BuyLowCoin),
            ("mediumpack", 500_000, products.MidCoin, atm.BuyMidCoin),
            ("largepack", 1_000_000, products.HighCoin, atm.BuyHighCoin),
        ];
        // Subtracting 1 puts the tiles at -255, 0 and 255, which centres exactly three; the coin
        // grows with the pack, 54, 64, then 74.
        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            var tile = UiKit.Panel("Pack " + pack.Key, store, new Vector2((i - 1) * 255f, 0f), new Vector2(235f, 240f), UiPalette.Card, 18f).RectTransform;
            UIFactory.CreateImage("Coin", tile, new Vector2(0f, 68f), new Vector2(54f + i * 10f, 54f + i * 10f), Color.White, UiShapes.Icon("coin")).RaycastTarget = false;
            // This amount is only label text and is not passed on to the purchase, which goes
            // through the pack's Buy method.
            UiKit.Label("Amount", tile, new Vector2(0f, 10f), new Vector2(220f, 40f), null, Numbers.Whole(pack.Amount), 28, UiPalette.Accent, bold: true);
            UiKit.Label("Name", tile, new Vector2(0f, -26f), new Vector2(220f, 30f), pack.Key, "", 18, UiPalette.TextSoft);
            var buy = UiKit.Button("Buy", tile, new Vector2(0f, -82f), new Vector2(190f, 56f), UiPalette.Buy, null, null, products.PriceOf(pack.Product), 24);
            buy.OnClick.AddListener(pack.Buy);
        }

        // Same place and size as the store, so either can take the other's place on the card; it
        // starts hidden.
        var purchased = UIFactory.CreateRect("Purchased", ui, new Vector2(0f, -50f), new Vector2(780f, 260f));
        UiKit.Label("Purchased Title", purchased, new Vector2(0f, 60f), new Vector2(700f, 44f), "purchasedtitle", "", 30, UiPalette.TextMain, bold: true);
        var purchasedText = UiKit.Label("Purchased Text", purchased, new Vector2(0f, 0f), new Vector2(700f, 60f), null, "", 44, UiPalette.Accent, bold: true);
        purchased.GameObject.SetActive(false);

        var close = UiKit.RoundButton("Close", ui, new Vector2(375f, 200f), 54f, UiPalette.Quiet, "close");
        close.OnClick.AddListener(atm.CloseAtm);

        atm.black = black.RectTransform;
        atm.atmUI = ui.GameObject;
        atm.balance = balance;
        atm.store = store.GameObject;
        atm.purchased = purchased.GameObject;
        atm.purchasedText = purchasedText;
        return atm;
    }
}
