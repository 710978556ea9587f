/*
 * Asks the player to confirm a purchase on a card and passes the answer to the caller's callback.
 * Install puts the overlay on an object that outlives scene changes and registers it as the
 * store's presenter. Confirm keeps the callback in decided and shows the card; Buy, Cancel,
 * Decline and the Escape key all end in End, which clears the field, hides the card and calls
 * back. A non-null decided therefore means that a question is open.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Platform.Purchases;

namespace Curbside.Game.Frontend;

/// <summary>
/// The simulated store's confirmation: product and price, then buy or cancel. Enter buys, Escape
/// cancels. Testers who set the stored setting <see cref="TestButtonsKey"/> to 1 also get a
/// declined-card button to try the failure path; players never see it.
/// </summary>
public sealed class StoreConfirmOverlay : Behaviour, IPurchasePresenter
{
    private static readonly Color BuyColor = UiPalette.Buy;
    private static readonly Color CancelColor = UiPalette.Quiet;
    private static readonly Color DeclineColor = UiPalette.Danger;
    private OverlayCard? card;
    private Action<PurchaseOutcome>? decided;

    /// <summary>The stored setting that shows the declined-card test button.</summary>
    public const string TestButtonsKey = "storeTestButtons";

    public bool IsShowing => decided is not null;

    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public Button? DeclineButton { get; private set; }

    public static StoreConfirmOverlay Install(SimulatedPurchaseService store)
    {
        var holder = new GameObject("StoreConfirmOverlay");
        // The store keeps a reference to the overlay, so the holder must not be destroyed with the
        // scene that was loaded at the time.
        GameObject.DontDestroyOnLoad(holder);
        var overlay = holder.AddComponent<StoreConfirmOverlay>();
        store.Presenter = overlay;
        return overlay;
    }

    public void Confirm(string productId, string priceLabel, Action<PurchaseOutcome> decided)
    {
        // One question at a time: a second request is answered with Failed at once, while the
        // first stays open on the card.
        if (this.decided is not null)
        {
            decided(PurchaseOutcome.Failed);
            return;
        }
        // Must come before the lines below, which rely on the card and its buttons existing.
        Build();
        this.decided = decided;
        card!.Title.Value = OverlayCard.Text("storeconfirmtitle", "Confirm your purchase");
        card.Body.Value = ProductName(productId) + "\n" + priceLabel;
        // Read at each purchase, so a changed setting counts from the next question without
        // rebuilding the card. An unset value gives 0 and hides the button.
        DeclineButton?.GameObject.SetActive(StoredSettings.GetInt(TestButtonsKey, 0) == 1);
        card.Show();
    }

    public void Buy() => End(PurchaseOutcome.Succeeded);

    public void Cancel() => End(PurchaseOutcome.Cancelled);

    public void Decline() => End(PurchaseOutcome.Failed);

    private void End(PurchaseOutcome outcome)
    {
        // The callback is copied and the field cleared before the call, so that the callback can
        // itself start another purchase without being refused by Confirm. A second click finds
        // null and does nothing.
        var done = decided;
        if (done is null)
        {
            return;
        }
        decided = null;
        card?.Hide();
        done(outcome);
    }

    protected override void Update()
    {
        if (decided is null)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            Cancel();
        }
    }

    protected override void OnDestroy()
    {
        // If the overlay is destroyed with a question open, the caller still gets an answer,
        // Cancelled, instead of waiting for ever.
        var done = decided;
        decided = null;
        done?.Invoke(PurchaseOutcome.Cancelled);
    }

    private static string ProductName(string productId)
    {
        var products = MenuServices.Current.Purchases.Products;
        // An id that matches none of the five products has no key and is shown as it is.
        var key = productId == products.LowCoin ? "smallpack"
            : productId == products.MidCoin ? "mediumpack"
            : productId == products.HighCoin ? "largepack"
            : productId == products.RemoveAds ? "removeads"
            : productId == products.SpecialOffer ? "specialoffer"
            : null;
        return key is null ? productId : OverlayCard.Text(key, productId);
    }

    private void Build()
    {
        // The card is reused while its root is alive. If the root was destroyed, a new card is
        // built and the three button properties are replaced with it.
        if (card is not null && card.Root.IsAlive)
        {
            return;
        }
        card = new OverlayCard("StoreCard", new Vector2(640, 400));
        // Buy and Cancel stand 300 apart and are 260 wide, which leaves a gap of 40 between them.
        BuyButton = card.AddButton("Buy", new Vector2(-150, -120), new Vector2(260, 64), OverlayCard.Text("buy", "Buy"), BuyColor);
        // Makes this the card's default button; Update handles only Escape.
        BuyButton.IsDefault = true;
        BuyButton.OnClick.AddListener(Buy);
        CancelButton = card.AddButton("Cancel", new Vector2(150, -120), new Vector2(260, 64), OverlayCard.Text("cancel", "Cancel"), CancelColor);
        CancelButton.OnClick.AddListener(Cancel);
        DeclineButton = card.AddButton("Decline", new Vector2(0, -178), new Vector2(300, 36), OverlayCard.Text("storedecline", "Test: card declined"), DeclineColor);
        DeclineButton.OnClick.AddListener(Decline);
        if (DeclineButton.GetComponentInChildren<Text>(includeInactive: true) is { } small)
        {
            small.FontSize = 16;
        }
    }
}
