/*
 * Checks Escape against the menu's own record of what is open, the number in currentMenu. A route
 * from MenuRoutes.To brings a fresh harness to a screen, Back presses the key, and the test
 * compares the new number and the panels on show. The table covers one press per screen; the
 * separate tests cover presses in a row, an offer that stays up, and the on-screen buttons that
 * should match the key. The shared collection keeps these tests from running at the same time,
 * since the menu uses statics.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests.Menu;

/// <summary>Escape closes whatever the menu code says is open, from every screen.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class BackKeyTests
{
    /// <summary>
    /// The route is a key into MenuRoutes.To, and a null panel name skips that check. Wheels, for
    /// example, opens as 5 and must fall back to 3 with the garage showing and the wheels gone.
    /// Main and quit swap between 0 and -1, so Escape on the quit question cancels it. Rows with
    /// 100 on both sides are screens that Escape must leave alone.
    /// </summary>
    public static TheoryData<string, int, int, string?, string?> Screens => new()
    {
        // route, code once there, code after Escape, a panel that must show after, one that must be gone
        { "main", 0, -1, "quit", null },
        { "quit", -1, 0, "main", "quit" },
        { "info", 1, 0, "main", "info" },
        { "settings", 2, 0, "main", "settings" },
        { "garage", 3, 0, "main", "garage" },
        { "modes", 4, 0, "main", "modes" },
        { "wheels", 5, 3, "garage", "wheels" },
        { "spoilers", 6, 3, "garage", null },
        { "stickers", 7, 3, "garage", null },
        { "carcolors", 8, 3, "garage", null },
        { "windows", 9, 3, "garage", null },
        { "camber", 10, 3, "garage", null },
        { "suspension", 11, 3, "garage", null },
        { "parking", 12, 4, "modes", "parking" },
        { "car not enough", 13, 3, "buyCar", "notEnough" },
        { "part not enough", 14, 5, "buy", "notEnough" },
        { "store", 15, 0, "main", "store" },
        { "store from pop-up", 16, 5, "wheels", "store" },
        { "purchased", 17, 15, "store", "purchased" },
        { "night", 18, 4, "modes", null },
        { "plate", 19, 3, "garage", null },
        { "scoops", 20, 3, "garage", null },
        { "gift", 22, 0, "main", "gift" },
        { "windowtext", 23, 3, "garage", null },
        { "traffic", 24, 4, "modes", null },
        { "special offer", 100, 100, null, null },
        { "free money", 100, 100, null, null },
        { "multiplayer lock", 100, 100, "multiLockMenu", null },
        { "multiplayer", 100, 100, "multiMenu", null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Escape_runs_the_back_operation_of_the_open_screen(string route, int open, int afterBack, string? shownAfter, string? goneAfter)
    {
        using var menu = new MenuHarness();
        MenuRoutes.To[route](menu);
        // Checked before the key press, so a route that ends on the wrong screen fails here and is
        // not mistaken for a fault in the back operation.
        Assert.Equal(open, menu.Menu.currentMenu);

        menu.Back();

        Assert.Equal(afterBack, menu.Menu.currentMenu);
        if (shownAfter is not null)
        {
            Assert.True(MenuHarness.Shown(MenuRoutes.Panel(menu, shownAfter)), shownAfter + " should show");
        }
        if (goneAfter is not null)
        {
            Assert.False(MenuRoutes.Panel(menu, goneAfter)!.ActiveInHierarchy, goneAfter + " should be gone");
        }
    }

    [Fact]
    public void The_store_opened_from_a_part_pop_up_returns_to_that_part_screen_and_its_buy_button()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["store from pop-up"](menu);
        menu.Back();
        Assert.Equal(5, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.wheels));
        // Back again leaves the wheels for the garage, the preview undone.
        menu.Back();
        Assert.Equal(3, menu.Menu.currentMenu);
        // The garage's current wheel must equal the one saved for car slot 0, which shows that the
        // tried wheel was not kept.
        Assert.Equal(menu.Store.carDatas.carDataSlots[0].wheelIndex, menu.Garage.wheelIndex);
    }

    [Fact]
    public void The_back_key_while_an_offer_is_open_leaves_the_offer_up()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["special offer"](menu);
        // Held before the key presses, so the check afterwards looks at this same panel.
        var offer = menu.UI.GetComponentInChildren<Curbside.Game.Frontend.Offers>(includeInactive: true)!.specialOffer!;
        menu.Back();
        menu.Back();
        Assert.True(offer.ActiveInHierarchy);
        Assert.Equal(100, menu.Menu.currentMenu);
    }

    [Fact]
    public void On_screen_back_buttons_do_what_the_back_key_does()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["wheels"](menu);
        menu.Press("Back", menu.UI.wheels);
        Assert.Equal(3, menu.Menu.currentMenu);
        menu.Press("Back", menu.UI.garageMain);
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.main));
    }
}
