using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Platform.Purchases;

namespace Curbside.Game.Frontend;

/// <summary>
/// The store's products: the store buttons start a purchase, and each completed purchase pays
/// the coins or removes the ads, shows the purchased panel and saves. Cancelled and failed
/// purchases change nothing.
/// </summary>
public sealed class IAP : Behaviour
{
    private static StoreProducts Products => MenuServices.Current.Purchases.Products;

    public void BuyLowCoin() => Purchase(Products.LowCoin, LowCoin);
    public void BuyMidCoin() => Purchase(Products.MidCoin, MidCoin);
    public void BuyHighCoin() => Purchase(Products.HighCoin, HighCoin);
    public void BuyRemoveAds() => Purchase(Products.RemoveAds, RemoveAds);

    /// <summary>Asks the store for a product; <paramref name="completed"/> runs only when it was really bought.</summary>
    public static void Purchase(string productId, Action completed)
    {
        SoundManager.instance?.PlayButtonSound();
        MenuServices.Current.Purchases.Purchase(productId, outcome =>
        {
            switch (outcome)
            {
                case PurchaseOutcome.Succeeded:
                    completed();
                    break;
                case PurchaseOutcome.Failed:
                    Log.Warning($"Purchase of {productId} failed");
                    break;
            }
        });
    }

    public void LowCoin() => Complete(150_000, removeAds: false, Numbers.Whole(150_000), toCloud: false);
    public void MidCoin() => Complete(500_000, removeAds: false, Numbers.Whole(500_000), toCloud: true);
    public void HighCoin() => Complete(1_000_000, removeAds: false, Numbers.Whole(1_000_000), toCloud: true);
    public void RemoveAds() => Complete(0, removeAds: true, Localized("removedAds"), toCloud: true);

    private void Complete(int coins, bool removeAds, string shown, bool toCloud)
    {
        if (SaveManager.instance is not { } store)
        {
            return;
        }
        if (MainMenu.instance is { } menu)
        {
            menu.currentMenu = 17;
        }
        if (coins != 0)
        {
            store.PlayerMoney += coins;
        }
        if (removeAds)
        {
            store.isRemovedAds = true;
        }
        ShowPurchased(shown, ClosePopUp);
        store.SaveGameData();
        if (toCloud)
        {
            MenuServices.Current.Cloud.SaveToCloud();
        }
    }

    /// <summary>Shows the purchased panel with what was bought; its close button gets <paramref name="close"/> as its only listener.</summary>
    public static void ShowPurchased(string shown, Action close)
    {
        var ui = UIManager.instance;
        if (ui?.purchased is not { } panel)
        {
            return;
        }
        Utilities.ScaleUp(panel);
        panel.Transform.SetAsLastSibling();
        SoundManager.instance?.PlayPurchaseSound();
        var texts = panel.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.GetComponentInParent<Button>() is null).ToList();
        if (texts.Count > 1)
        {
            texts[1].Value = shown;
        }
        if (panel.GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(close);
        }
    }

    public void ClosePopUp() => MainMenu.instance?.PurchasePopBack();

    internal static string Localized(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;

    internal static string Money(int amount) => Numbers.Whole(amount);
}
