using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Driving;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Scenes.Night;

/// <summary>
/// Scene 2, the night levels: a dark sky over the lit car park, a faint moon, fog that swallows
/// the far distance, the spawner (which builds the level and the car), the night controller, the
/// night HUD and a chase camera; with the automatic driver in the seat when the launch asks.
/// </summary>
public static class NightScene
{
    public const string Name = "Night";

    public static int BuildIndex => ModeRegistry.Night.BuildIndex;

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = Color.FromBytes(4, 6, 16);
        env.SkyHorizon = Color.FromBytes(18, 22, 38);
        env.Ambient = Color.FromBytes(20, 22, 32);
        env.FogColor = Color.FromBytes(8, 10, 18);
        env.FogStart = 35f;
        env.FogEnd = 140f;

        // The moon gives shapes an edge; the lamps and headlights do the lighting.
        var moon = new GameObject("Moon");
        moon.Transform.Rotation = EulerMath.FromEuler(38f, 120f, 0f);
        moon.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = Color.FromBytes(140, 160, 220);
            l.Intensity = 0.12f;
            l.CastShadows = true;
        });

        NightMap.Template.Instantiate(Vector3.Zero, Quaternion.Identity);
        var spawner = new GameObject("Spawner").AddComponent<InstantiateNight>();
        new GameObject("Game Manager Night").AddComponent<GameManagerNight>();
        var hud = (GameUINight)ModeRegistry.Night.BuildHud!();

        // A lamp over the bay: the way to it shows from across the dark lot.
        var bayLamp = new GameObject("Bay Lamp");
        bayLamp.Transform.Position = spawner.finishPos + new Vector3(0f, 5f, 0f);
        bayLamp.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = Color.FromBytes(200, 255, 210);
            l.Intensity = 1.4f;
            l.Range = 9f;
        });

        var back = Vector3.Transform(new Vector3(0f, 2.5f, -7f), spawner.carRot);
        var rig = CameraRig.Create(spawner.carPos + back, farClip: 400f);
        if (hud.cameraDrag is { } drag)
        {
            drag.camController = rig;
        }

        if (LevelLaunch.Autopilot)
        {
            new GameObject("Autopilot").AddComponent<LevelAutopilot>();
        }
    }
}
