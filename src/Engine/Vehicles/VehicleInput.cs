namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's pedals and steering as the driving controls set them. Every physics step they are
/// handed to the vehicle: steering and handbrake as they are, the pedals through <see cref="PedalMapping"/>.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    /// <summary>Forward throttle pedal, 0 or 1.</summary>
#pragma warning disable SA1307, IDE1006 // the driving controls know these five by these names
    public float gas;

    /// <summary>Throttle pedal while reverse is selected, 0 or 1.</summary>
    public float gasBack;

    /// <summary>Steering, -1 (left) to 1 (right).</summary>
    public float steer;

    /// <summary>Brake pedal, 0 or 1.</summary>
    public float brake;

    /// <summary>Handbrake button, 0 or 1.</summary>
    public float handbrake;
#pragma warning restore SA1307, IDE1006

    /// <summary>The vehicle driven; found on this object when enabled if not set.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Hands the current values to the vehicle (also done every physics step).</summary>
    public void Apply()
    {
        var vehicle = EngineObject.Live(Vehicle);
        if (vehicle is null)
        {
            return;
        }

        vehicle.SteerInput = steer;
        vehicle.HandbrakeInput = handbrake;
        var pedals = PedalMapping.From(gas, gasBack, brake, vehicle.ForwardSpeed);
        vehicle.ThrottleInput = pedals.Throttle;
        vehicle.BrakeInput = pedals.Brake;
    }

    protected override void OnEnable() => Vehicle ??= GetComponent<VehicleController>();

    protected override void FixedUpdate() => Apply();
}
