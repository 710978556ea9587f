using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Scenes.FreeRide;

/// <summary>
/// Scene 4, free ride: the sun and sky, the city and airport map, the spawner (the player's car,
/// the offers and the pick-ups), the controller, the free-ride HUD with its offer panel and start
/// countdown, and a chase camera; with the automatic driver in the seat when the launch asks for it.
/// </summary>
public static class FreeRideScene
{
    public const string Name = "FreeRide";

    public static void Build(Scene scene)
    {
        LevelStage.Sky(scene, Color.FromBytes(64, 128, 214), Color.FromBytes(210, 226, 240), Color.FromBytes(120, 122, 132), 160f, 620f);
        LevelStage.Sun(50f, -35f, 1.2f);

        FreeRideMap.Template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var spawner = new GameObject("Spawner").AddComponent<InstantiateFree>();
        var manager = new GameObject("Game Manager Free").AddComponent<GameManagerFree>();
        var hud = LevelHudBuilder.BuildFree(out var widgets);
        widgets.ChallengeStart?.OnClick.AddListener(manager.StartChallenge);
        if (hud.counterImg is { } counter)
        {
            counter.GameObject.AddComponent<Counter>(c => c.sprites = CountdownFaces.Sprites());
            counter.Sprite = CountdownFaces.Sprites()[3];
        }

        var start = spawner.carPos - Vector3.Transform(new Vector3(0f, -2.5f, 7f), spawner.carRot);
        LevelStage.ChaseCamera(hud.cameraDrag, start, farClip: 900f);
        LevelStage.SeatAutopilot<FreeAutopilot>();
    }
}
