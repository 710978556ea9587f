namespace Curbside.Platform.Purchases;

/// <summary>Shows the store's confirmation (product, price, buy and cancel) and reports the choice.</summary>
public interface IPurchasePresenter
{
    void Confirm(string productId, string priceLabel, Action<PurchaseOutcome> decided);
}
