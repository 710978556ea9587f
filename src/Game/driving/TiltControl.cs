using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// Steering by tilting the device: the sideways acceleration, smoothed by a low-pass filter,
/// becomes the steering value after every other control of the frame has run.
/// </summary>
public sealed class TiltControl : Behaviour
{
    public float AccelerometerUpdateInterval = 1f / 60f;

    public float LowPassKernelSeconds = 0.4f;

    public float LowPassFilterFactor;

    /// <summary>The smoothed sideways acceleration, in g.</summary>
    public float LowPassValue;

    public VehicleInput? vehicleInput;

    public TiltControl() => LowPassFilterFactor = AccelerometerUpdateInterval / LowPassKernelSeconds;

    /// <summary>One filter step towards the current sideways acceleration.</summary>
    public float LowPassFilterAccelerometer()
    {
        float t = Math.Clamp(LowPassFilterFactor, 0f, 1f);
        LowPassValue += (Input.Acceleration.X - LowPassValue) * t;
        return LowPassValue;
    }

    /// <summary>In the car-soccer match: waits for the match controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManager() => CarInputLookup.WaitFor(() => RoomCarInput.SoccerMatch, input => vehicleInput = input);

    /// <summary>In the free roam: waits for the room controller, then takes its car's input once.</summary>
    public System.Collections.IEnumerator WaitManagerFree() => CarInputLookup.WaitFor(() => RoomCarInput.FreeRoam, input => vehicleInput = input);

    protected override void Start()
    {
        AccelerometerUpdateInterval = 0.025f;
        LowPassFilterFactor = AccelerometerUpdateInterval / LowPassKernelSeconds;
        LowPassValue = Input.Acceleration.X;
        CarInputLookup.Begin(this, WaitManager, WaitManagerFree, input => vehicleInput = input);
    }

    protected override void LateUpdate()
    {
        float value = LowPassFilterAccelerometer();

        // The keyboard's steering keys take over while they are in use.
        if (EngineObject.Live(vehicleInput) is { } input && !KeyboardSteering.Active)
        {
            input.steer = value;
        }
    }
}
