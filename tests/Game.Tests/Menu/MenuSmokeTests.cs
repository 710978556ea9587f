/*
 * Starts the menu and checks that code 0 shows the main screen, then presses Garage and expects
 * code 3, the garage panel up and the main panel inactive.
 */
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class MenuSmokeTests
{
    [Fact]
    public void The_menu_opens_on_the_main_screen_and_the_garage_opens_from_its_button()
    {
        using var menu = new MenuHarness();
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.main));
        menu.Press("Garage", menu.UI.main);
        Assert.Equal(3, menu.Menu.currentMenu);
        Assert.True(MenuHarness.Shown(menu.UI.garageMain));
        Assert.False(menu.UI.main!.ActiveSelf);
    }
}
