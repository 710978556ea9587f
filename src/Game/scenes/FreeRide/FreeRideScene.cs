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
        var env = scene.Environment;
        env.SkyTop = Color.FromBytes(64, 128, 214);
        env.SkyHorizon = Color.FromBytes(210, 226, 240);
        env.Ambient = Color.FromBytes(120, 122, 132);
        env.FogColor = Color.FromBytes(210, 226, 240);
        env.FogStart = 160f;
        env.FogEnd = 620f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = 1.2f;
            l.CastShadows = true;
        });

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
        var rig = CameraRig.Create(start, farClip: 900f);
        if (hud.cameraDrag is { } drag)
        {
            drag.camController = rig;
        }

        if (LevelLaunch.Autopilot)
        {
            new GameObject("Autopilot").AddComponent<FreeAutopilot>();
        }
    }
}
