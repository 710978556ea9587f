using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>One entry of a vehicle's wheel list: its physics collider, the anchor its model hangs on, and what it does.</summary>
public sealed class VehicleWheel
{
    public WheelCollider? Collider { get; set; }

    /// <summary>The wheel model's anchor; it is moved to the wheel's pose every frame.</summary>
    public Transform? Visual { get; set; }

    public bool Steer { get; set; }

    public bool Drive { get; set; }

    public bool Brake { get; set; } = true;

    public bool Handbrake { get; set; }

    /// <summary>True for the front axle (the first two entries of the list).</summary>
    public bool IsFront { get; internal set; }
}
