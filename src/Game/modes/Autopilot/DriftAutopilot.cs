using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The automatic driver of drift runs: it circles the first ring's island anticlockwise at the
/// sliding limit, throttle down, steering to hold its circle and catching the tail with
/// counter-steer and a lift when it swings out too far, until the minute is over; then it brakes.
/// Stuck against something, it backs off and goes again.
/// </summary>
public sealed class DriftAutopilot : Behaviour
{
    /// <summary>Top speed (m/s) the driver's gear must leave room above when the car has a manual gearbox.</summary>
    private const float DriftGearSpeed = 25f;

    /// <summary>Tail-out angle (degrees) it lets the car slide at before it catches it.</summary>
    public const float HeldSlideAngle = 15f;

    /// <summary>Tail-out angle at which it lifts off the throttle.</summary>
    public const float LiftAngle = 30f;

    private VehicleController? vehicle;
    private VehicleInput? input;
    private float stuckSeconds;
    private float reverseSeconds;

    /// <summary>The circle it drives: a little inside the painted ring, well clear of the island's cones.</summary>
    public float Radius { get; set; } = DriftMap.FirstRingRadius - 2f;

    public Vector2 Center { get; set; } = DriftMap.FirstRingCenter;

    /// <summary>How far the tail is out, in degrees: the angle from where the car points to where it goes, positive with the tail swung out of a left turn.</summary>
    public static float TailOut(VehicleController car)
    {
        var v = car.Body?.Velocity ?? Vector3.Zero;
        if (v.X * v.X + v.Z * v.Z < 1f)
        {
            return 0f;
        }

        var f = car.Transform.Forward;
        float a = MathF.Atan2(v.X, v.Z) - MathF.Atan2(f.X, f.Z);
        a = MathF.IEEERemainder(a, MathF.Tau);
        return a * 180f / MathF.PI;
    }

    protected override void Start()
    {
        vehicle = InstantiateDrift.instance?.currentCar;
        input = vehicle?.GetComponent<VehicleInput>();
    }

    protected override void FixedUpdate()
    {
        if (vehicle is not { IsAlive: true } car || input is null)
        {
            return;
        }

        if (GameManagerDrift.instance is { updateControl: false })
        {
            input.gas = input.gasBack = 0f;
            input.steer = 0f;
            input.brake = 1f;
            input.Apply();
            return;
        }

        // With a manual gearbox, into a gear that lets it slide at speed before anything else.
        if (car.GetComponent<GearBox>() is { IsActiveAndEnabled: true } box && box.ShiftUpToward(DriftGearSpeed))
        {
            input.gas = input.gasBack = 0f;
            input.brake = 1f;
            input.Apply();
            return;
        }

        input.brake = 0f;
        if (reverseSeconds > 0f)
        {
            reverseSeconds -= Time.FixedDeltaTime;
            input.gas = 0f;
            input.gasBack = 1f;
            input.steer = 0.6f;
            input.Apply();
            return;
        }

        float tail = TailOut(car);
        input.gasBack = 0f;
        input.gas = tail > LiftAngle ? 0f : 1f;
        input.steer = Steer(car, tail);
        input.Apply();

        stuckSeconds = car.Speed < 0.5f ? stuckSeconds + Time.FixedDeltaTime : 0f;
        if (stuckSeconds > 1.5f)
        {
            stuckSeconds = 0f;
            reverseSeconds = 1.5f;
        }
    }

    /// <summary>
    /// Left lock to hold the circle (more when outside it or heading out), less as the tail
    /// swings out or the car turns in fast, and counter-steer when the tail is out too far.
    /// </summary>
    private float Steer(VehicleController car, float tail)
    {
        var p = car.Transform.Position;
        var offset = new Vector2(p.X, p.Z) - Center;
        float distance = offset.Length();
        if (distance < 1e-3f)
        {
            return 0f;
        }

        var outward = offset / distance;
        var v = car.Body?.Velocity ?? Vector3.Zero;
        float radialSpeed = Vector2.Dot(new Vector2(v.X, v.Z), outward);
        float yawLeft = -(car.Body?.AngularVelocity.Y ?? 0f) * 180f / MathF.PI;
        float left = 0.55f + (distance - Radius) * 0.25f + radialSpeed * 0.15f;
        left -= Math.Max(0f, tail - HeldSlideAngle) / 10f;
        left -= Math.Max(0f, yawLeft - 70f) / 100f;
        return -Math.Clamp(left, -1f, 1f);
    }
}
