using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.TestDrive;

namespace Curbside.Game.Scenes.HudPreview;

/// <summary>
/// The test ground driven through the real level HUD and camera rig instead of the test
/// driver, for trying the controls and looking at the HUD.
/// </summary>
public static class HudPreviewScene
{
    public const int BuildIndex = 22;

    public const string Name = "HudPreview";

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        TestDriveScene.Build(scene);

        // The test ground brings its own keyboard driver and chase camera; the HUD and rig take over.
        foreach (var go in scene.RootObjects.Where(o => o.Name is "Test Driver" or "Chase Camera").ToList())
        {
            EngineObject.DestroyImmediate(go);
        }

        var rig = CameraRig.Create(TestDriveScene.StartPosition + new System.Numerics.Vector3(0f, 2f, -6f));
        var hud = LevelHudBuilder.BuildGameUI(out var widgets);
        widgets.CameraDrag.camController = rig;
        if (hud.timeImg is { } bar)
        {
            bar.FillAmount = 0.72f;
        }
    }
}
