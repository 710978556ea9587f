/*
 * Runs the scene through the game's own registration and launch path instead of the test fixture,
 * so the real HUD, camera and automatic driver are covered. After three seconds the HUD and camera
 * must point at the spawned car, the car must be moving and the log must hold no errors.
 */
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Tests.Modes;

/// <summary>Scene 1 as the game registers it: the real HUD and camera rig wired to the spawned car.</summary>
public sealed class ParkingSceneTests
{
    [Theory]
    [InlineData("parking", 12)]
    [InlineData("checkpoint", 4)]
    public void The_registered_scene_wires_the_hud_and_camera_to_the_car_and_the_driver_drives(string mode, int level)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        using var log = new LogCapture();
        // The launch settings are static and would leak into later tests, so they are restored
        // even when an assertion fails.
        var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot);
        try
        {
            GameScenes.RegisterAll();
            // Must come before the load, because the scene is built from the launch settings.
            Assert.Equal(ParkingScene.BuildIndex, LevelLaunch.Apply(mode, level, autopilot: true, out _));
            host.LoadScene(ParkingScene.BuildIndex);
            host.RunSeconds(3f);
            var car = InstantiateManager.instance!.currentCar!;
            Assert.Same(car, GameUI.instance!.targetCar);
            Assert.Same(car, GameObject.FindFirstObjectByType<CameraController>()!.playerCar);
            Assert.NotNull(GameObject.FindFirstObjectByType<LevelAutopilot>());
            Assert.True(car.Speed > 0.5f, "the automatic driver did not set off");
            // The reset button belongs to checkpoint levels and stays hidden when parking.
            Assert.Equal(mode == "checkpoint", GameUI.instance.resetCar!.ActiveSelf);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot) = before;
        }
    }
}
