using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Driving;

/// <summary>Builds a level's camera rig: the rig object with its controller and the scene camera as its child.</summary>
public static class CameraRig
{
    public static CameraController Create(Vector3 position, float fieldOfView = 60f, float nearClip = 0.2f, float farClip = 800f)
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = position;
        var cameraObject = new GameObject("Main Camera", rig.Transform);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.NearClip = nearClip;
            c.FarClip = farClip;
        });

        // The player hears the level from where they look at it.
        cameraObject.AddComponent<Engine.Audio.AudioListener>();
        return rig.AddComponent<CameraController>();
    }
}
