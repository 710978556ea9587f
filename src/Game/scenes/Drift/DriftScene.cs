using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Scenes.Drift;

/// <summary>
/// Scene 3, the drift runs: the sun and sky, the drift ground, the spawner (the player's car with
/// its drift set-up), the run controller, the drift HUD and a chase camera; with the automatic
/// driver in the seat when the launch asks for it.
/// </summary>
public static class DriftScene
{
    public static int BuildIndex => ModeRegistry.Drift.BuildIndex;

    public const string Name = "Drift";

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // Points are counted per frame: a run plays at the game's 30 frames a second, however it was started.
        Time.TargetFrameRate = 30;
        LevelStage.Sky(scene, Color.FromBytes(70, 132, 210), Color.FromBytes(214, 228, 240), Color.FromBytes(120, 122, 132), 140f, 560f);
        LevelStage.Sun(50f, -40f, 1.2f);

        DriftMap.Template.Instantiate(Vector3.Zero, Quaternion.Identity);
        new GameObject("Spawner").AddComponent<InstantiateDrift>();
        new GameObject("Game Manager Drift").AddComponent<GameManagerDrift>();
        var hud = (GameUIDrift)ModeRegistry.Drift.BuildHud!();

        // The chase camera starts behind the start box (the car faces east) and follows the car.
        LevelStage.ChaseCamera(hud.cameraDrag, DriftMap.StartPosition + new Vector3(-7f, 2.5f, 0f), farClip: 900f);
        LevelStage.SeatAutopilot<DriftAutopilot>();
    }
}
