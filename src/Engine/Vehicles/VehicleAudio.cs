using System.Numerics;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's sounds: its engine, skid, horn and indicator sound sources, and the skid ratio, a
/// smoothed measure of how much the tyres slide (0 quiet .. 1 full skid). Every frame it works
/// out the skid ratio, sets the skid sound by it, turns the dashboard needles if the car has
/// them, and then raises <see cref="Updated"/> for game code that reacts to sliding (a drift counter).
/// </summary>
public sealed class VehicleAudio : Behaviour
{
    private VehicleController? vehicle;

    /// <summary>The engine's sound source (its object also carries the exhaust's high-pass filter).</summary>
    public AudioSource? EngineSource { get; set; }

    /// <summary>A looping tyre squeal; it plays while the tyres slide, as loud as the skid ratio.</summary>
    public AudioSource? SkidSource { get; set; }

    public AudioSource? HornSource { get; set; }

    /// <summary>The indicator relay, looping while an indicator blinks.</summary>
    public AudioSource? IndicatorSource { get; set; }

    /// <summary>Loudest the skid gets, at a skid ratio of 1.</summary>
    public float SkidVolume { get; set; } = 1f;

    /// <summary>Tyre slide speed (m/s) at which the skid starts to be heard.</summary>
    public float SkidMinSlip { get; set; } = 2f;

    /// <summary>Tyre slide speed (m/s) of a full skid.</summary>
    public float SkidMaxSlip { get; set; } = 7f;

    /// <summary>How fast the skid ratio follows the tyres, per second.</summary>
    public float SkidRatioChangeRate { get; set; } = 40f;

    public float SkidRatio { get; private set; }

    /// <summary>Rev counter needle of the dashboard model, if any.</summary>
    public Transform? RevNeedle { get; set; }

    /// <summary>Speedometer needle of the dashboard model, if any.</summary>
    public Transform? SpeedNeedle { get; set; }

    /// <summary>Tilt of the needles about their X axis, in degrees (it differs per dashboard).</summary>
    public float NeedleTilt { get; set; }

    /// <summary>Smoothed engine speed for the rev counter, set by the engine sound.</summary>
    public float EngineRpm { get; set; }

    public bool TurnNeedles { get; set; } = true;

    /// <summary>Engine revolutions per wheel revolution in the gear a gearbox has put in (final drive times gear).</summary>
    public float WheelsToEngineRatio { get; set; }

    /// <summary>The gear a gearbox has put in: -1 reverse, 0 neutral, then the forward gears from 1.</summary>
    public int CurrentGear { get; set; }

    /// <summary>Raised every frame right after the skid ratio is updated.</summary>
    public event Action<VehicleAudio>? Updated;

    public VehicleController? Vehicle => vehicle is not null && vehicle.IsAlive ? vehicle : vehicle = GetComponent<VehicleController>();

    /// <summary>The sum over the wheels on hard ground of their slide, scaled between the skid limits (each 0..1).</summary>
    public float TargetSkid()
    {
        var v = Vehicle;
        if (v is null)
        {
            return 0f;
        }

        float sum = 0f;
        float span = Math.Max(1e-3f, SkidMaxSlip - SkidMinSlip);
        foreach (var wheel in v.Wheels)
        {
            if (wheel.Collider is { IsGrounded: true } c && OnHardGround(c))
            {
                sum += Math.Clamp((c.SlipSpeed - SkidMinSlip) / span, 0f, 1f);
            }
        }

        return sum;
    }

    private static bool OnHardGround(Curbside.Engine.Physics.WheelCollider wheel) =>
        !wheel.GetGroundHit(out var hit) || hit.Collider is not { } ground || ground.GetComponent<GroundSurface>() is not { Hard: false };

    protected override void Update()
    {
        float target = TargetSkid();
        float step = Math.Clamp(SkidRatioChangeRate * Time.DeltaTime, 0f, 1f);
        SkidRatio = Math.Min(1f, SkidRatio + (target - SkidRatio) * step);
        DriveSkidSound();
        if (TurnNeedles)
        {
            TurnDashboard();
        }

        Updated?.Invoke(this);
    }

    private void DriveSkidSound()
    {
        if (SkidSource is not { IsAlive: true } skid)
        {
            return;
        }

        if (SkidRatio > 0.02f)
        {
            skid.Volume = SkidRatio * SkidVolume;
            if (!skid.IsPlaying)
            {
                skid.Loop = true;
                skid.Play();
            }
        }
        else if (skid.IsPlaying)
        {
            skid.Stop();
        }
    }

    private void TurnDashboard()
    {
        if (RevNeedle is { IsAlive: true } rev)
        {
            rev.LocalRotation = EulerMath.FromEuler(new Vector3(NeedleTilt, 180f, EngineRpm / 57.29578f));
        }

        if (SpeedNeedle is { IsAlive: true } speed && Vehicle is { } v)
        {
            speed.LocalRotation = EulerMath.FromEuler(new Vector3(NeedleTilt, 180f, MathF.Abs(v.Speed * 3.6f)));
        }
    }
}
