/*
 * Buys a colour and a second car through the menu's buttons, restarts the game on the same data
 * folder and checks that money, purchases and selections come back.
 */
namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class PersistenceTests
{
    [Fact]
    public void A_bought_colour_and_car_are_there_after_a_restart_on_an_empty_data_folder()
    {
        using var menu = new MenuHarness();
        menu.Store.PlayerMoney = 20_000;
        MenuRoutes.Part(menu, "carcolors");
        menu.Press(menu.PartTile(menu.UI.carColors!, 3));
        menu.Press("Buy", menu.UI.GameObject);
        menu.Back();
        menu.Press("Next");
        menu.Press("BuyCarButton", menu.UI.buyCar);
        menu.Back();
        var money = menu.Store.playerMoney;
        // The two purchases take 150 and 6,000, so 13,850 is left.
        Assert.Equal(20_000 - 150 - 6_000, money);

        menu.Restart();

        // Store and Garage look up the current instance on each access, so these checks read the
        // reloaded game and not the one just closed.
        Assert.Equal(money, menu.Store.playerMoney);
        Assert.Equal(1, menu.Store.ownedCarIndex);
        Assert.True(menu.Store.carDatas.carDataSlots[1].isCarUnlocked);
        Assert.True(menu.Store.carDatas.carDataSlots[0].carColor[3]);
        Assert.Equal(3, menu.Store.carDatas.carDataSlots[0].carColorIndex);
        Assert.Equal(1, menu.Garage.carIndex);
        Assert.True(menu.Garage.cars[1].ActiveSelf);
        Assert.Equal(string.Format("{0:n0}", money), menu.UI.moneyText!.Value);
    }
}
