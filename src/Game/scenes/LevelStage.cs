using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Modes;

namespace Curbside.Game.Scenes;

/// <summary>
/// What every level scene sets up alike: its sky and fog, the one directional light (sun or moon),
/// the chase camera that the HUD's drag area turns, and the automatic driver when the launch asks.
/// The scenes differ only in the values they pass.
/// </summary>
public static class LevelStage
{
    /// <summary>Sky colours, ambient light and fog; the fog takes the horizon's colour unless told otherwise.</summary>
    public static void Sky(Scene scene, Color top, Color horizon, Color ambient, float fogStart, float fogEnd, Color? fog = null)
    {
        var env = scene.Environment;
        env.SkyTop = top;
        env.SkyHorizon = horizon;
        env.Ambient = ambient;
        env.FogColor = fog ?? horizon;
        env.FogStart = fogStart;
        env.FogEnd = fogEnd;
    }

    /// <summary>The scene's shadow-casting directional light, pitched and turned in degrees.</summary>
    public static GameObject Sun(float pitch, float yaw, float intensity, Color? color = null, string name = "Sun")
    {
        var sun = new GameObject(name);
        sun.Transform.Rotation = EulerMath.FromEuler(pitch, yaw, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Intensity = intensity;
            l.CastShadows = true;
            if (color is { } tint)
            {
                l.Color = tint;
            }
        });
        return sun;
    }

    /// <summary>The driving camera rig, starting at <paramref name="position"/>; the HUD's drag area turns it.</summary>
    public static CameraController ChaseCamera(MobileDrag? drag, Vector3 position, float farClip)
    {
        var rig = CameraRig.Create(position, farClip: farClip);
        if (drag is not null)
        {
            drag.camController = rig;
        }

        return rig;
    }

    /// <summary>Puts the automatic driver <typeparamref name="T"/> in the seat when the launch asks for it.</summary>
    public static void SeatAutopilot<T>() where T : Behaviour, new()
    {
        if (LevelLaunch.Autopilot)
        {
            new GameObject("Autopilot").AddComponent<T>();
        }
    }
}
