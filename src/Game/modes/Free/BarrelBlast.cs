using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes;

/// <summary>
/// The bang of an exploding barrel: every body within <see cref="Radius"/> is thrown away from
/// it (the nearer, the harder; heavy bodies less than light ones), a flash with its sound is left
/// where it stood, and the barrel itself is gone.
/// </summary>
public sealed class BarrelBlast : Behaviour
{
    public const float Radius = 9f;

    /// <summary>The push at the centre, as a momentum (kg m/s), shared out by mass.</summary>
    public const float Push = 6000f;

    /// <summary>The most speed a light body gets from a blast, m/s.</summary>
    public const float MaxSpeedChange = 12f;

    public bool Exploded { get; private set; }

    public void Explode()
    {
        if (Exploded)
        {
            return;
        }

        Exploded = true;
        var center = Transform.Position;
        var own = GetComponent<Rigidbody>();
        foreach (var body in GameObject.FindObjectsByType<Rigidbody>())
        {
            if (ReferenceEquals(body, own) || body.IsKinematic)
            {
                continue;
            }

            var away = body.WorldCenterOfMass - center;
            float distance = away.Length();
            if (distance >= Radius)
            {
                continue;
            }

            var direction = distance > 1e-3f ? away / distance : Vector3.UnitY;
            direction = Vector3.Normalize(direction + new Vector3(0f, 0.6f, 0f));
            float falloff = 1f - distance / Radius;
            float speed = Math.Min(MaxSpeedChange, Push / Math.Max(1f, body.Mass)) * falloff;
            body.WakeUp();
            body.AddForce(direction * speed, ForceMode.VelocityChange);
        }

        BlastFlash.Spawn(center + new Vector3(0f, 0.6f, 0f));
        GameObject.SetActive(false);
    }
}
