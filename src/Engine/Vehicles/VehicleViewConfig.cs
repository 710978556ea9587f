namespace Curbside.Engine.Vehicles;

/// <summary>Where cameras look from on this car: the driver's seat for the interior view.</summary>
public sealed class VehicleViewConfig : Behaviour
{
    /// <summary>The driver's eye point, looking along the car's forward axis.</summary>
    public Transform? DriverView { get; set; }

    /// <summary>Distance and height a chase camera keeps from this car (metres).</summary>
    public float ChaseDistance { get; set; } = 6f;

    public float ChaseHeight { get; set; } = 2f;
}
