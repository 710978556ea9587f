/*
 * Counts the interstitials shown by the simulated ad service while garage screens are opened and
 * left again and again. Repetition is needed because leaving the wheels doesn't bring up an ad
 * each time.
 */
using Curbside.Platform.Ads;

namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class MenuAdsTests
{
    private static int Shown(MenuHarness menu) => menu.Host.Runtime.System<SimulatedAdsService>().ShownCount;

    /// <summary>
    /// Leaves the screen once more than the given number, because of the final Back: 12 means 13
    /// exits. It must start on the main garage panel.
    /// </summary>
    private static void LeaveRepeatedly(MenuHarness menu, string screen, int times)
    {
        menu.Press("Open_" + screen, menu.UI.garageMain);
        for (var i = 0; i < times; i++)
        {
            menu.Back();
            menu.Press("Open_" + screen, menu.UI.garageMain);
        }
        menu.Back();
    }

    [Fact]
    public void Leaving_the_wheels_may_show_the_menu_interstitial_but_leaving_the_spoilers_never_does()
    {
        using var menu = new MenuHarness();
        menu.Settle(2f); // the interstitial loads
        Assert.True(menu.Menu.interstitial?.IsLoaded);
        MenuRoutes.Garage(menu);

        LeaveRepeatedly(menu, "spoilers", 6);
        LeaveRepeatedly(menu, "stickers", 6);
        Assert.Equal(0, Shown(menu));

        LeaveRepeatedly(menu, "wheels", 12);
        Assert.Equal(1, Shown(menu));
    }

    [Fact]
    public void With_ads_removed_no_interstitial_is_loaded()
    {
        using var menu = new MenuHarness();
        Assert.NotNull(menu.Menu.interstitial);
        menu.Store.isRemovedAds = true;
        // Saved so that the flag survives the restart, where the menu decides whether to create an
        // interstitial.
        menu.Store.SaveGameData();

        menu.Restart();
        Assert.Null(menu.Menu.interstitial);
        menu.Settle(2f);
        MenuRoutes.Garage(menu);
        LeaveRepeatedly(menu, "wheels", 6);
        Assert.Equal(0, Shown(menu));
    }
}
