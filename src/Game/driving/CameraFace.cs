using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Driving;

/// <summary>Keeps a 3D label upright and turned the way the camera looks.</summary>
public sealed class CameraFace : Behaviour
{
    public Transform? target;

    protected override void Start() => target = GameObject.FindFirstObjectByType<CameraController>()?.Transform;

    protected override void Update()
    {
        if (target is { IsAlive: true } t)
        {
            Transform.EulerAngles = new Vector3(0f, t.EulerAngles.Y, 0f);
        }
    }
}
