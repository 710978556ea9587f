/*
 * Plays one full trip with the real parking scene: the menu opens the parking carousel, a tap on
 * its first cell loads the level, the autopilot drives it to a result, and the game goes back to
 * the menu. Progress is checked first on the store the harness holds, then on the carousel of the
 * menu that came back. Scenes, mode and autopilot live in statics, so the shared xUnit collection
 * keeps this test from running beside others in it.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Parking;
using Curbside.Game.Tests.Menu;

namespace Curbside.Game.Tests.Loop;

/// <summary>The whole loop a player goes through: menu, level 1, park, get paid, back to a menu that shows the next level.</summary>
[Collection(MenuTestCollection.Name)]
public sealed class MenuToLevelLoopTests
{
    [Fact]
    public void Parking_level_one_from_the_menu_pays_and_the_carousel_opens_on_level_two()
    {
        using var menu = new MenuHarness(beforeLoad: _ => ParkingScene.Register());
        // The switch is static and outlives the harness, so the finally block clears it even when
        // an assert fails halfway.
        LevelLaunch.Autopilot = true;
        try
        {
            Assert.Equal(1, menu.Store.unlockedParking);
            int moneyBefore = menu.Store.PlayerMoney;
            MenuRoutes.Mode(menu, "parking");
            menu.Settle(1.2f);
            var view = menu.UI.parkingLevels!.GetComponent<LevelScrollView>()!;
            menu.Host.Tap(view.cells[0].button!.RectTransform.ScreenCenter);

            Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == ParkingScene.BuildIndex, 10f), "the level did not load");
            Assert.True(menu.Host.RunUntil(() => GameManager.instance?.Result is not null, 120f), "the level did not end");
            var result = GameManager.instance!.Result!;
            Assert.True(result.Completed, result.ToString());
            Assert.True(menu.Store.PlayerMoney > moneyBefore, "the level paid nothing");
            Assert.Equal(2, menu.Store.unlockedParking);

            LevelLaunch.Autopilot = false;
            menu.Host.RunSeconds(2f);
            GameUI.instance!.MainMenu();
            Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == 0 && MainMenu.instance is not null, 10f), "the menu did not come back");
            menu.Settle(1f);
            MenuRoutes.Mode(menu, "parking");
            menu.Settle(1.2f);
            var again = menu.UI.parkingLevels!.GetComponent<LevelScrollView>()!;
            // Indexes count from 0 and levels from 1, so index 1 is level 2.
            Assert.Equal(1, again.Context.selectedIndex);
            Assert.True(again.cells[0].tickObject!.ActiveSelf);
            Assert.False(again.cells[1].lockObj!.ActiveSelf);
        }
        finally
        {
            LevelLaunch.Autopilot = false;
        }
    }
}
