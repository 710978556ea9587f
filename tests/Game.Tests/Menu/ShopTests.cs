/*
 * Drives the menu through MenuHarness and checks what a purchase, offer, watched video or gift
 * does to the balance, the visible panel and the saved progress. A test builds its own harness,
 * opens a panel through MenuRoutes or a button, and works its controls with Press or Tap. The open
 * panel is checked by its number in currentMenu: 0 once the panels are closed, 15 for the store,
 * 17 for the purchase result. Settle lets delayed payments and video loading run, and Restart
 * shows whether a change outlives the running menu.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Platform.Purchases;

namespace Curbside.Game.Tests.Menu;

/// <summary>Money and the ads flag coming in from the store, the offers, the videos and the gifts.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class ShopTests
{
    /// <summary>
    /// Stands in for the confirmation dialog: it calls back with a fixed outcome inside Confirm
    /// itself, so no second press is needed to decide the purchase.
    /// </summary>
    private sealed class AnsweringPresenter(PurchaseOutcome answer) : IPurchasePresenter
    {
        /// <summary>
        /// Counts confirmations, so a test can tell a refused purchase from a button that did
        /// nothing.
        /// </summary>
        public int Asked;

        public void Confirm(string productId, string priceLabel, Action<PurchaseOutcome> decided)
        {
            Asked++;
            decided(answer);
        }
    }

    /// <summary>
    /// Finds the row by its object name, "Product_" plus the product id, and then its Buy button.
    /// Inactive rows are searched too, and First throws when no row has that name, so renaming a
    /// row fails here and not in a later assertion.
    /// </summary>
    private static Button ProductButton(MenuHarness menu, string product) =>
        MenuHarness.ButtonIn(menu.UI.store!.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == "Product_" + product).GameObject, "Buy");

    /// <summary>1 when the progress reached the cloud copy (the harness signs in to the folder "cloud" in its data folder).</summary>
    private static int CloudCopies(MenuHarness menu) => File.Exists(Path.Combine(menu.Folder, CloudFolder.DEFAULT_NAME, "save.cloudsave")) ? 1 : 0;

    /// <summary>
    /// Takes the second Text in the panel's hierarchy, so adding or reordering labels in that panel
    /// changes what is read here.
    /// </summary>
    private static string PurchasedText(MenuHarness menu) => menu.UI.purchased!.GetComponentsInChildren<Text>(includeInactive: true)[1].Value;

    /// <summary>
    /// The cloud column is the expected number of cloud copies: the small pack leaves none, while
    /// the two larger packs and the ad removal each write one. A null text means that the localized
    /// "removedAds" string is expected in place of an amount.
    /// </summary>
    [Theory]
    [InlineData("smallpack", 150_000, false, 0, "150,000")]
    [InlineData("mediumpack", 500_000, false, 1, "500,000")]
    [InlineData("largepack", 1_000_000, false, 1, "1,000,000")]
    [InlineData("removeads", 0, true, 1, null)]
    public void A_completed_store_purchase_pays_once_shows_what_was_bought_and_is_saved(string product, int coins, bool removesAds, int cloud, string? shown)
    {
        using var menu = new MenuHarness();
        // A balance above zero tells adding from overwriting: the small pack must give 1,000 +
        // 150,000 = 151,000.
        menu.Store.PlayerMoney = 1000;
        MenuRoutes.To["store"](menu);
        menu.Press(ProductButton(menu, product));

        Assert.Equal(17, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.purchased));
        Assert.Equal(1000 + coins, menu.Store.playerMoney);
        Assert.Equal(removesAds, menu.Store.isRemovedAds);
        Assert.Equal(cloud, CloudCopies(menu));
        Assert.Equal(shown ?? LocalizationService.Instance!.GetTextByKey("removedAds"), PurchasedText(menu));

        // Closing the result must lead back to the store the purchase was started from, not to the
        // main menu.
        menu.Press("Ok", menu.UI.purchased);
        Assert.Equal(15, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.store));

        // The same totals after a restart show that the purchase was stored, and that loading does
        // not pay it a second time.
        menu.Restart();
        Assert.Equal(1000 + coins, menu.Store.playerMoney);
        Assert.Equal(removesAds, menu.Store.isRemovedAds);
    }

    [Theory]
    [InlineData(PurchaseOutcome.Cancelled)]
    [InlineData(PurchaseOutcome.Failed)]
    public void A_purchase_that_does_not_go_through_changes_nothing(PurchaseOutcome outcome)
    {
        using var menu = new MenuHarness();
        // The presenter has to be in place before Buy is pressed, as the simulated service asks it
        // for the outcome.
        var presenter = new AnsweringPresenter(outcome);
        ((SimulatedPurchaseService)MenuServices.Current.Purchases).Presenter = presenter;
        MenuRoutes.To["store"](menu);
        menu.Press(ProductButton(menu, "largepack"));

        // Without this check a dead button would pass too, since the assertions below only look
        // for things that did not change.
        Assert.Equal(1, presenter.Asked);
        Assert.Equal(0, menu.Store.playerMoney);
        Assert.Equal(15, menu.Menu.currentMenu);
        Assert.False(menu.UI.purchased!.ActiveSelf);
        Assert.Equal(0, CloudCopies(menu));
    }

    [Fact]
    public void The_store_confirmation_takes_the_back_key_and_its_buy_button_completes_the_purchase()
    {
        using var menu = new MenuHarness();
        // The overlay is installed before the store opens and becomes the way this service asks
        // for confirmation; its BuyButton is pressed further down.
        var overlay = StoreConfirmOverlay.Install((SimulatedPurchaseService)MenuServices.Current.Purchases);
        MenuRoutes.To["store"](menu);

        menu.Press(ProductButton(menu, "smallpack"));
        Assert.True(OverlayCard.AnyOpen);
        // The back key must be used up by the confirmation card: the card closes but the store,
        // 15, stays open underneath.
        menu.Back();
        Assert.False(OverlayCard.AnyOpen);
        Assert.Equal(15, menu.Menu.currentMenu);
        Assert.Equal(0, menu.Store.playerMoney);

        // Buying again after backing out shows that the abandoned confirmation does not block the
        // next one.
        menu.Press(ProductButton(menu, "smallpack"));
        menu.Press(overlay.BuyButton!);
        Assert.Equal(150_000, menu.Store.playerMoney);
        Assert.Equal(17, menu.Menu.currentMenu);
    }

    [Fact]
    public void The_remove_ads_button_is_greyed_once_ads_are_removed()
    {
        using var menu = new MenuHarness();
        // The flag is set before the store opens, so the greyed state is there when the panel is
        // first shown.
        menu.Store.isRemovedAds = true;
        MenuRoutes.To["store"](menu);
        Assert.False(ProductButton(menu, "removeads").Interactable);
        // The other product guards against greying the whole store.
        Assert.True(ProductButton(menu, "smallpack").Interactable);
    }

    [Fact]
    public void The_special_offer_pays_once_and_its_button_stays_away()
    {
        using var menu = new MenuHarness();
        // This reference is kept to check the same button after the purchase, when it must be
        // inactive.
        var button = MenuHarness.ButtonIn(menu.UI.GameObject, "SpecialOfferButton");
        menu.Press(button);
        Assert.Equal(100, menu.Menu.currentMenu);
        var offers = menu.UI.offers!.GetComponent<Offers>()!;
        menu.Press("Buy", offers.specialOffer);

        Assert.Equal(1_000_000, menu.Store.playerMoney);
        Assert.True(menu.Store.isRemovedAds);
        // The offer bundles three things, so the coins, the ads flag and the car in slot 8 are
        // checked separately.
        Assert.True(menu.Store.carDatas.carDataSlots[8].isCarUnlocked);
        Assert.Equal("Car + 1,000,000 + Removed Ads", PurchasedText(menu));
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(1, CloudCopies(menu));

        menu.Press("Ok", menu.UI.purchased);
        // The offer was opened from the main menu, so Ok returns to 0 here, unlike a store
        // purchase, which returns to 15. The offer panel must not be left active behind it.
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.False(offers.specialOffer!.ActiveSelf);

        menu.Restart();
        // The button is looked up again in the restarted menu, so this checks the state that was
        // loaded and not the object hidden earlier.
        Assert.False(MenuHarness.ButtonIn(menu.UI.GameObject, "SpecialOfferButton").GameObject.ActiveSelf);
        Assert.True(menu.Store.carDatas.carDataSlots[8].isCarUnlocked);
    }

    [Fact]
    public void Removing_ads_alone_leaves_the_special_offer_on_offer()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["store"](menu);
        // This sets the same ads flag that the special offer sets, so the offer's button must not
        // be hidden on the strength of that flag alone.
        menu.Press(ProductButton(menu, "removeads"));
        menu.Restart();
        Assert.True(MenuHarness.ButtonIn(menu.UI.GameObject, "SpecialOfferButton").GameObject.ActiveSelf);
    }

    [Fact]
    public void Free_money_pays_for_a_watched_video_and_closes()
    {
        using var menu = new MenuHarness();
        menu.Settle(1.5f); // the video loads
        MenuRoutes.To["free money"](menu);
        var offers = menu.UI.offers!.GetComponent<Offers>()!;
        menu.Press("Watch", offers.freeMoney);
        Assert.Equal(5000, menu.Store.playerMoney);
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.False(offers.freeMoney!.ActiveSelf);
    }

    [Theory]
    [InlineData("Gift_rategift", Gift.RATE_KEY)]
    [InlineData("Gift_instagramgift", Gift.INSTAGRAM_KEY)]
    [InlineData("Gift_youtubegift", Gift.YOUTUBE_KEY)]
    public void A_gift_pays_once_a_moment_after_the_first_tap_and_only_opens_the_link_after(string button, string key)
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["gift"](menu);
        var gift = MenuHarness.ButtonIn(menu.UI.gift!, button);

        menu.Host.Tap(gift.RectTransform.ScreenCenter);
        // The key is stored at the tap, while the coins are still unpaid. That gap is what lets
        // later taps know the gift is already claimed.
        Assert.Equal(1, StoredSettings.GetInt(key));
        Assert.Equal(0, menu.Store.playerMoney);
        // This second tap falls before the payment. It must open the link again, making two,
        // without starting a second payment.
        menu.Host.Tap(gift.RectTransform.ScreenCenter);
        menu.Settle(1.6f);

        Assert.Equal(Gift.GiftCoins, menu.Store.playerMoney);
        Assert.Equal(2, menu.OpenedLinks.Count);
        Assert.All(menu.OpenedLinks, link => Assert.Contains(link.Scheme, new[] { "http", "https" }));

        // A tap after the payment only opens the link: three links in all, and the balance still
        // holds one gift.
        menu.Press(gift);
        menu.Settle(2f);
        Assert.Equal(Gift.GiftCoins, menu.Store.playerMoney);
        Assert.Equal(3, menu.OpenedLinks.Count);

        menu.Restart();
        Assert.Equal(Gift.GiftCoins, menu.Store.playerMoney);
        MenuRoutes.To["gift"](menu);
        // The tick is the third Image in the button's hierarchy, so a change to the button's
        // layout can move this index.
        var ticked = MenuHarness.ButtonIn(menu.UI.gift!, button).GetComponentsInChildren<Image>()[2];
        Assert.Equal("icon.tick", ticked.Sprite?.Name);
    }

    [Fact]
    public void A_gift_tapped_just_before_its_panel_closes_is_still_paid_once()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["gift"](menu);
        var gift = MenuHarness.ButtonIn(menu.UI.gift!, "Gift_rategift");
        menu.Host.Tap(gift.RectTransform.ScreenCenter);
        // The panel closes while the payment is still pending, so the payment must not depend on
        // the panel staying open.
        menu.Menu.BackAll();
        menu.Settle(2f);
        Assert.False(MenuHarness.Shown(menu.UI.gift));
        Assert.Equal(Gift.GiftCoins, menu.Store.playerMoney);
        MenuRoutes.To["gift"](menu);
        // The second visit proves that the gift counts as claimed even though its panel was closed
        // before the coins arrived.
        menu.Press(MenuHarness.ButtonIn(menu.UI.gift!, "Gift_rategift"));
        menu.Settle(2f);
        Assert.Equal(Gift.GiftCoins, menu.Store.playerMoney);
    }

    [Fact]
    public void The_not_enough_money_pop_up_pays_for_a_video_and_returns_to_its_offer_when_hidden()
    {
        using var menu = new MenuHarness();
        menu.Settle(1.5f); // the pop-up's video loads with the menu
        MenuRoutes.PartNotEnough(menu);
        var popUp = menu.UI.notEnough!.GetComponent<PopUp>()!;
        menu.Press(popUp.videoBtn!);

        Assert.Equal(PopUp.VideoCoins, menu.Store.playerMoney);
        Assert.False(popUp.title!.GameObject.ActiveSelf);
        Assert.False(popUp.storeBtn!.GameObject.ActiveSelf);
        Assert.False(popUp.videoBtn!.GameObject.ActiveSelf);
        // The amount is spelled out here, while the balance check uses PopUp.VideoCoins, so
        // changing the reward means changing this text as well.
        Assert.Equal("+ 3,000", popUp.description!.Value);
        Assert.Equal(36, popUp.description.FontSize);

        menu.Press(popUp.closeBtn!);
        // Closing leads to 5, the panel with the buy offer that was too expensive, and not to the
        // main menu.
        Assert.Equal(5, menu.Menu.currentMenu);
        Assert.True(menu.UI.buy!.ActiveSelf);

        // The wheel costs more than 3,000 coins: the pop-up comes back, with its offer again.
        menu.Store.PlayerMoney = 0;
        menu.Press("Buy", menu.UI.GameObject);
        Assert.Equal(14, menu.Menu.currentMenu);
        // The same pop-up object is shown again, so what the reward view hid and restyled has to
        // be restored: title, both buttons, text and the font size, from 36 back to 18.
        Assert.True(popUp.title.GameObject.ActiveSelf);
        Assert.True(popUp.videoBtn.GameObject.ActiveSelf);
        Assert.True(popUp.storeBtn.GameObject.ActiveSelf);
        Assert.Equal(LocalizationService.Instance!.GetTextByKey("moneySuggestion"), popUp.description.Value);
        Assert.Equal(18, popUp.description.FontSize);
    }
}
