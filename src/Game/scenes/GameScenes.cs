using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.HudPreview;
using Curbside.Game.Scenes.Lineup;
using Curbside.Game.Scenes.PartsGallery;
using Curbside.Game.Scenes.Showcase;
using Curbside.Game.Scenes.TestDrive;

namespace Curbside.Game.Scenes;

/// <summary>
/// Every scene of the game by build index, registered in one place so the window, the headless
/// runs and the tests all see the same list.
/// </summary>
public static class GameScenes
{
    /// <summary>Build index of the first scene the game opens.</summary>
    public const int StartScene = 0;

    /// <summary>The UI showcase, a developer scene.</summary>
    public const int ShowcaseBuildIndex = 21;

    public static void RegisterAll()
    {
        // The scenes of the built modes, one per build index (parking and checkpoint share one).
        foreach (var mode in ModeRegistry.All.Where(m => m.IsBuilt && m.BuildScene is not null).DistinctBy(m => m.BuildIndex))
        {
            SceneManager.Register(mode.BuildIndex, mode.SceneName, mode.BuildScene!);
        }

        // The main menu, with stand-ins for the modes still to come.
        Menu.MenuScene.Register();

        // The UI showcase, kept for looking at widgets.
        SceneManager.Register(ShowcaseBuildIndex, ShowcaseScene.SceneName, ShowcaseScene.Build);

        // Developer scenes, outside the shipped build indices 0 to 7.
        TestDriveScene.Register();
        CarLineupScene.Register();
        PartsGalleryScene.Register();
        HudPreviewScene.Register();
        NetworkTest.NetworkTestScene.Register();
    }
}
