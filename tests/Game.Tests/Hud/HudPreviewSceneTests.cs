/*
 * Loads the HUD preview scene on a headless host, checks that its single camera, its HUD and the
 * car's input are wired together, then drives by holding W. The car must gain more than 3 units
 * along Z in two seconds.
 */
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.HudPreview;

namespace Curbside.Game.Tests.Hud;

public sealed class HudPreviewSceneTests
{
    [Fact]
    public void The_preview_drives_the_test_ground_through_the_hud_and_the_rig_alone()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        HudPreviewScene.Register();
        host.LoadScene(HudPreviewScene.BuildIndex);
        host.Step();
        Assert.Single(GameObject.FindObjectsByType<Camera>());
        Assert.Same(GameObject.FindFirstObjectByType<CameraController>()!.cam, Camera.Main);
        Assert.NotNull(GameUI.instance);
        Assert.NotNull(GameUI.instance!.vehicleInput);
        Assert.Null(GameObject.Find("Test Driver"));

        host.HoldKey(Key.W);
        host.RunSeconds(2f);
        host.ReleaseKey(Key.W);
        Assert.True(GameUI.instance.targetCar!.Transform.Position.Z > Scenes.TestDrive.TestDriveScene.StartPosition.Z + 3f);
        // Steering, arrow and level selection values are static and would otherwise carry into the
        // next test.
        HudScene.ResetShared();
    }
}
