using System.Numerics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The physical layout of a car for <see cref="VehicleRig"/>: mass, body box, wheel positions and
/// suspension. Lengths are metres with the car's origin on the road under the middle of the car.
/// </summary>
public sealed class VehicleRigSettings
{
    public float Mass { get; set; } = 1200f;

    /// <summary>Width, height and length of the body's collision box.</summary>
    public Vector3 BodySize { get; set; } = new(1.75f, 0.75f, 4.1f);

    /// <summary>Height of the underside of the body above the road.</summary>
    public float GroundClearance { get; set; } = 0.28f;

    /// <summary>Optional second box for the cabin (zero size: none), its centre relative to the car's origin.</summary>
    public Vector3 CabinSize { get; set; }

    public Vector3 CabinCenter { get; set; }

    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; set; } = 2.55f;

    /// <summary>Shift of the axles along the car (positive moves both forwards).</summary>
    public float AxleOffset { get; set; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public float TrackWidth { get; set; } = 1.5f;

    public float WheelRadius { get; set; } = 0.32f;

    public float SuspensionDistance { get; set; } = 0.22f;

    public float Spring { get; set; } = 38000f;

    public float Damper { get; set; } = 4000f;

    public float TargetPosition { get; set; } = 0.5f;

    public bool FrontDrive { get; set; } = true;

    public bool RearDrive { get; set; }

    /// <summary>Driver's eye point relative to the car's origin.</summary>
    public Vector3 DriverEye { get; set; } = new(-0.37f, 1.15f, -0.1f);

    /// <summary>How far the wheel hangs below its suspension top with the car standing still.</summary>
    public float RestExtension
    {
        get
        {
            float load = Mass * 9.81f / 4f;
            float rest = SuspensionDistance * (1f - TargetPosition) - load / Math.Max(1f, Spring);
            return Math.Clamp(rest, 0f, SuspensionDistance);
        }
    }
}
