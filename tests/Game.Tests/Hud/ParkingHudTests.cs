/*
 * Plays a parking level with the full HUD until its time runs out. It first checks that the HUD,
 * the level's car and the game manager share the same objects, then that running out of time shows
 * the game over panel and releases the car's controls.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Tests.Hud;

public sealed class ParkingHudTests
{
    [Fact]
    public void A_parking_level_runs_out_of_time_on_the_full_hud()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        HudScene.ResetShared();
        var previous = ParkingScene.HudFactory;
        ParkingScene.HudFactory = LevelHudBuilder.BuildGameUI;
        try
        {
            LevelLaunch.GameType = 0;
            LevelLaunch.SelectedLevel = 1;
            ParkingScene.Register();
            host.LoadScene(ParkingScene.BuildIndex);
            host.Step(2);
            var hud = GameUI.instance!;
            Assert.Same(InstantiateManager.instance!.currentCar, hud.targetCar);
            Assert.Same(hud.timeImg, GameManager.instance!.timeImg);
            Assert.Equal(1, hud.rewardedButton!.OnClick.ListenerCount);

            // Pedal and indicator are put on first, so the later zero and dark lamp prove that the
            // end of the level cleared them.
            hud.Gas();
            hud.SignalLeft();
            // Half a percent of the bar is left; in an 80 s level that is 0.4 s, well within the
            // 1.5 s run.
            hud.timeImg!.FillAmount = 0.005f;
            host.RunSeconds(1.5f);

            Assert.False(hud.controlCanvas!.ActiveSelf);
            Assert.True(hud.gameOver!.ActiveSelf);
            Assert.Equal(0f, hud.vehicleInput!.gas);
            Assert.False(hud.turnLeftLight!.ActiveSelf);
            Assert.Equal("Time is up!", hud.reasonText!.Value);
            Assert.Equal(0.3f, hud.background!.GetComponent<Image>()!.Color.A, 2);
        }
        finally
        {
            ParkingScene.HudFactory = previous;
            HudScene.ResetShared();
        }
    }
}
