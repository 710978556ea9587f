using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// Steering from the keyboard (A/D or the arrow keys) beside whatever on-screen scheme is chosen:
/// a held key ramps the steering like a held arrow button and a released one ramps it back. It
/// writes only while it is in use, after the on-screen control of the frame, so it wins then and
/// leaves the wheel, tilt or arrows alone otherwise.
/// </summary>
public sealed class KeyboardSteering : Behaviour
{
    private float value;

    /// <summary>True while a steering key is held or the keyboard's steering is still returning.</summary>
    public static bool Active { get; private set; }

    public VehicleInput? vehicleInput;

    /// <summary>The keyboard's own steering value (-1..1).</summary>
    public float Value => value;

    /// <summary>Moves <paramref name="current"/> towards the keys' wish (-1, 0 or 1) at the arrow rate.</summary>
    public static float Ramp(float current, int wanted, float dt)
    {
        float step = ArrowControl.Rate * dt;
        float target = Math.Sign(wanted);
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    protected override void Start()
    {
        Active = false;
        CarInputLookup.Begin(
            this,
            () => CarInputLookup.WaitFor(() => RoomCarInput.SoccerMatch, input => vehicleInput = input),
            () => CarInputLookup.WaitFor(() => RoomCarInput.FreeRoam, input => vehicleInput = input),
            input => vehicleInput = input);
    }

    protected override void OnDisable() => Active = false;

    protected override void LateUpdate()
    {
        bool keys = !TypingGuard.IsTyping;
        bool leftKey = keys && (Input.GetKey(Key.A) || Input.GetKey(Key.Left));
        bool rightKey = keys && (Input.GetKey(Key.D) || Input.GetKey(Key.Right));
        int wanted = (rightKey ? 1 : 0) - (leftKey ? 1 : 0);
        bool held = leftKey || rightKey;
        if (!held && value == 0f)
        {
            Active = false;
            return;
        }

        value = Ramp(value, wanted, Time.DeltaTime);
        Active = true;

        // The on-screen wheel turns with the keys, so what it shows is what the car does.
        Steering.wheelAngle = value * Steering.maximumSteeringAngle;
        if (EngineObject.Live(vehicleInput) is { } input)
        {
            input.steer = value;
        }
    }
}
