/*
 * Checks that the purchase overlay shows its decline button only when the stored test setting is
 * 1, and that Escape reports a cancelled purchase through the callback given to Confirm.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Platform.Purchases;

namespace Curbside.Game.Tests.Frontend;

public sealed class StoreConfirmOverlayTests : IDisposable
{
    private readonly HeadlessHost host = new(EngineOptions.ForTests());

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_declined_card_test_button_shows_only_when_testers_ask_for_it(int? setting, bool shown)
    {
        // Null leaves the key unwritten, which must act the same as a stored 0.
        if (setting is { } value)
        {
            StoredSettings.SetInt(StoreConfirmOverlay.TestButtonsKey, value);
        }

        var overlay = StoreConfirmOverlay.Install(new SimulatedPurchaseService());
        // Starts as null, so a callback that never ran can't pass for a cancelled purchase.
        PurchaseOutcome? outcome = null;
        overlay.Confirm("coins", "$0.99", o => outcome = o);

        Assert.True(overlay.BuyButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, overlay.DeclineButton!.GameObject.ActiveInHierarchy);
        host.TapKey(Key.Escape);
        Assert.Equal(PurchaseOutcome.Cancelled, outcome);
    }
}
