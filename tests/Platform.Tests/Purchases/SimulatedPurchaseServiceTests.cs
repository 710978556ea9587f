/*
 * Checks how a simulated purchase reaches its outcome from the presenter's answer and a failure
 * roll, and when it is refused outright. Chooser answers at once with a preset choice, while
 * HeldPresenter never answers and so keeps a purchase open. The random source is fixed at 0.5,
 * which makes each outcome predictable.
 */
using Curbside.Engine;
using Curbside.Platform.Purchases;

namespace Curbside.Platform.Tests.Purchases;

public sealed class SimulatedPurchaseServiceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Chooser : IPurchasePresenter
    {
        public PurchaseOutcome Choice { get; set; }

        public void Confirm(string productId, string priceLabel, Action<PurchaseOutcome> decided) => decided(Choice);
    }

    [Theory]
    [InlineData(PurchaseOutcome.Succeeded, 0f, PurchaseOutcome.Succeeded)]
    [InlineData(PurchaseOutcome.Cancelled, 0f, PurchaseOutcome.Cancelled)]
    [InlineData(PurchaseOutcome.Succeeded, 1f, PurchaseOutcome.Failed)]
    [InlineData(PurchaseOutcome.Cancelled, 1f, PurchaseOutcome.Cancelled)]
    public void A_purchase_ends_as_the_player_chose_unless_the_payment_fails(PurchaseOutcome choice, float failureRate, PurchaseOutcome expected)
    {
        // The roll of 0.5 lies between the two rates used: at 0 a payment goes through, at 1 it
        // fails. A cancelled purchase stays cancelled even at rate 1, so failure applies only to a
        // confirmed one.
        var store = new SimulatedPurchaseService(randomValue: () => 0.5f)
        {
            Presenter = new Chooser { Choice = choice },
            FailureRate = failureRate,
        };
        var outcomes = new List<PurchaseOutcome>();
        store.Purchase(store.Products.MidCoin, outcomes.Add);
        Assert.Equal(new[] { expected }, outcomes);
    }

    [Fact]
    public void Unknown_products_and_a_second_dialog_are_refused()
    {
        var store = new SimulatedPurchaseService(randomValue: () => 0.5f) { Presenter = new HeldPresenter() };
        var outcomes = new List<PurchaseOutcome>();
        store.Purchase("no.such.product", outcomes.Add);
        store.Purchase(store.Products.LowCoin, outcomes.Add); // stays open
        store.Purchase(store.Products.HighCoin, outcomes.Add); // refused while the first is open
        // The two failures belong to the first and third calls; the second adds nothing because
        // its dialog is never decided.
        Assert.Equal(new[] { PurchaseOutcome.Failed, PurchaseOutcome.Failed }, outcomes);
    }

    private sealed class HeldPresenter : IPurchasePresenter
    {
        public void Confirm(string productId, string priceLabel, Action<PurchaseOutcome> decided)
        {
        }
    }
}
