using Curbside.Engine;

namespace Curbside.Platform.Purchases;

/// <summary>
/// An offline store: a purchase asks the presenter (the game's confirmation overlay) and ends as
/// the player chose; a configurable share of confirmed purchases fails, as real payments do.
/// Without a presenter every purchase is confirmed at once (headless runs).
/// </summary>
public sealed class SimulatedPurchaseService : IPurchaseService
{
    private readonly Func<float> randomValue;
    private bool busy;

    public SimulatedPurchaseService(StoreProducts? products = null, Func<float>? randomValue = null)
    {
        Products = products ?? new StoreProducts();
        this.randomValue = randomValue ?? (() => GameRandom.Shared.Value);
    }

    public StoreProducts Products { get; }

    public IPurchasePresenter? Presenter { get; set; }

    /// <summary>Share of confirmed purchases that fail, 0..1.</summary>
    public float FailureRate { get; set; }

    public void Purchase(string productId, Action<PurchaseOutcome> completed)
    {
        if (!Products.IsKnown(productId))
        {
            Log.Warning($"Purchase of unknown product '{productId}' refused");
            completed(PurchaseOutcome.Failed);
            return;
        }

        if (busy)
        {
            // One store dialog at a time, as on a phone.
            completed(PurchaseOutcome.Failed);
            return;
        }

        busy = true;
        void Decided(PurchaseOutcome choice)
        {
            if (!busy)
            {
                return;
            }

            busy = false;
            var outcome = choice == PurchaseOutcome.Succeeded && randomValue() < FailureRate ? PurchaseOutcome.Failed : choice;
            Log.Info($"Purchase of {productId}: {outcome}");
            completed(outcome);
        }

        if (Presenter is null)
        {
            Decided(PurchaseOutcome.Succeeded);
        }
        else
        {
            Presenter.Confirm(productId, Products.PriceOf(productId), Decided);
        }
    }
}
