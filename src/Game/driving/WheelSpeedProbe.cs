using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Driving;

/// <summary>
/// Sits on a wheel collider and reports how fast the wheel turns, in the engine sound's
/// wheel-speed unit (revolutions per minute times the radius, over 2.9: close to km/h).
/// </summary>
public sealed class WheelSpeedProbe : Behaviour
{
    /// <summary>Divides rpm times radius into the engine sound's speed unit.</summary>
    public const float SpeedUnitDivisor = 2.9f;

    public float wheelRPMToSpeed;

    private WheelCollider? wheel;

    protected override void FixedUpdate()
    {
        wheel ??= GetComponent<WheelCollider>();
        if (EngineObject.Live(wheel) is { } w)
        {
            wheelRPMToSpeed = w.Rpm * w.Radius / SpeedUnitDivisor;
        }
    }
}
