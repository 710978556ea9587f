using Curbside.Engine;
using Curbside.Game.Content.Parts;
using Curbside.Game.Scenes.Lineup;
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
        // The level scenes that exist, before the menu fills the rest with stand-ins.
        Parking.ParkingScene.Register();
        Drift.DriftScene.Register();

        // The main menu, with stand-ins for the level scenes nobody registered yet.
        Menu.MenuScene.Register();

        // The UI showcase, kept for looking at widgets.
        SceneManager.Register(ShowcaseBuildIndex, ShowcaseScene.SceneName, ShowcaseScene.Build);

        // Developer scenes, outside the shipped build indices 0 to 7.
        TestDriveScene.Register();
        CarLineupScene.Register();
        PartsGalleryScene.Register();
        Modes.HudPreviewScene.Register();
    }
}
