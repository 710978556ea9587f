using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>Where and how a wheel touches the ground.</summary>
/// <param name="Force">Suspension force pressing the tyre down, in newtons.</param>
/// <param name="ForwardSlip">Rolling slip ratio: positive when the tyre spins faster than the road goes by, negative when it drags.</param>
/// <param name="SidewaysSlip">Sideways slip: sideways sliding speed over rolling speed.</param>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float Force,
    float ForwardSlip,
    float SidewaysSlip,
    Collider? Collider);
