using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;
using Curbside.Game.Traffic;

namespace Curbside.Game.Scenes.Traffic;

/// <summary>
/// Scene 5, the traffic levels: the sun and sky, the traffic's spawner (switched off until the
/// level starts), the level controller (which builds the city, the level and the car), the
/// traffic HUD and a chase camera; with the automatic driver in the seat when the launch asks.
/// </summary>
public static class TrafficScene
{
    public static int BuildIndex => ModeRegistry.Traffic.BuildIndex;

    public const string Name = "Traffic";

    /// <summary>Traffic keeps to this distance round the player's car.</summary>
    public const float TrafficRadius = 130f;

    public static void Build(Scene scene)
    {
        LevelStage.Sky(scene, Color.FromBytes(66, 128, 204), Color.FromBytes(206, 222, 236), Color.FromBytes(114, 118, 128), 110f, 480f);
        LevelStage.Sun(48f, -30f, 1.15f);

        var spawner = new GameObject("Traffic Spawner");
        spawner.SetActive(false);
        spawner.AddComponent<TrafficSpawner>(s =>
        {
            s.CarTemplates = [.. Enumerable.Range(0, CarTemplates.Count).Select(CarTemplates.GetProp)];
            s.TargetTag = CarTemplates.PlayerTag;
            s.Radius = TrafficRadius;
            s.HiddenDistance = 55f;
            s.DespawnDistance = TrafficRadius + 40f;
        });

        var manager = new GameObject("Game Manager Traffic").AddComponent<GameManagerTraffic>(m => m.trafficSpawner = spawner);
        var hud = (GameUITraffic)ModeRegistry.Traffic.BuildHud!();

        var start = manager.carPos;
        var back = Vector3.Transform(new Vector3(0f, 2.5f, -7f), manager.carRot);
        LevelStage.ChaseCamera(hud.cameraDrag, start + back, farClip: 700f);
        LevelStage.SeatAutopilot<TrafficAutopilot>();
    }
}
