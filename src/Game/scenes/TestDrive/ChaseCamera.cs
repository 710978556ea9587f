using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Scenes.TestDrive;

/// <summary>Follows a car from behind and above, swinging round smoothly as it turns.</summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? Target { get; set; }

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.4f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 4f;

    /// <summary>Jumps straight behind the target (after a reset or a car swap).</summary>
    public void Snap()
    {
        if (Target is { IsAlive: true } t)
        {
            Transform.Position = Wanted(t);
            Transform.LookAt(t.Position + new Vector3(0f, 1f, 0f));
        }
    }

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (Target is not { IsAlive: true } t)
        {
            return;
        }

        float k = Math.Clamp(Follow * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, Wanted(t), k);
        Transform.LookAt(t.Position + new Vector3(0f, 1f, 0f));
    }

    private Vector3 Wanted(Transform t)
    {
        var back = t.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return t.Position - back * Distance + new Vector3(0f, Height, 0f);
    }
}
