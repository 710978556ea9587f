namespace Curbside.Platform.Purchases;

/// <summary>The in-app store. A real store SDK would sit behind this; callbacks arrive on the main thread.</summary>
public interface IPurchaseService
{
    StoreProducts Products { get; }

    /// <summary>Starts a purchase; <paramref name="completed"/> is called once with how it ended.</summary>
    void Purchase(string productId, Action<PurchaseOutcome> completed);
}
