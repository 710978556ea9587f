using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Scenes.Parking;

/// <summary>
/// Scene 1, the parking and checkpoint levels: the sun and sky, the spawner (which builds the map,
/// the level and the car), the level controller, the HUD and a chase camera; with the automatic
/// driver in the seat when the launch asks for it.
/// </summary>
public static class ParkingScene
{
    public static int BuildIndex => ModeRegistry.Parking.BuildIndex;

    public const string Name = "Parking";

    /// <summary>Builds the scene's HUD: the game's level HUD, unless a test puts in its own.</summary>
    public static Func<GameUI> HudFactory { get; set; } = () => (GameUI)LevelLaunch.Mode.BuildHud!();

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        LevelStage.Sky(scene, Color.FromBytes(62, 124, 206), Color.FromBytes(200, 222, 240), Color.FromBytes(112, 116, 128), 120f, 520f);
        LevelStage.Sun(52f, -35f, 1.15f);

        new GameObject("Spawner").AddComponent<InstantiateManager>();
        new GameObject("Game Manager").AddComponent<GameManager>();
        var hud = HudFactory();

        // The driving camera rig follows the player's car; the HUD's drag area turns it.
        LevelStage.ChaseCamera(hud.cameraDrag, InstantiateManager.ParkingStartPosition + new Vector3(0f, 2.5f, 7f), farClip: 900f);
        LevelStage.SeatAutopilot<LevelAutopilot>();
    }
}
