using Curbside.Engine;
using Curbside.Game.Content.Audio;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// One car of the fleet as the designers set it: looks (style and proportions) and driving
/// character (mass, power, top speed, grip). Lengths in metres, speeds in metres per second.
/// </summary>
public sealed record CarProfile
{
    public required int Index { get; init; }

    public required string Name { get; init; }

    public required CarStyle Style { get; init; }

    public required float Mass { get; init; }

    /// <summary>Top forward speed in metres per second.</summary>
    public required float TopSpeed { get; init; }

    /// <summary>Drive force at the tyres, newtons.</summary>
    public required float DriveForce { get; init; }

    public bool FrontDrive { get; init; } = true;

    public bool RearDrive { get; init; }

    public float DriveBalance { get; init; } = 0.5f;

    public float Length { get; init; } = 4.1f;

    public float Width { get; init; } = 1.75f;

    /// <summary>Height of the body's shoulder line (bottom of the windows).</summary>
    public float Beltline { get; init; } = 0.95f;

    public float RoofHeight { get; init; } = 1.45f;

    /// <summary>Height of the bonnet at the windscreen.</summary>
    public float HoodHeight { get; init; } = 0.9f;

    public float Clearance { get; init; } = 0.22f;

    public float WheelBase { get; init; } = 2.55f;

    public float TrackWidth { get; init; } = 1.5f;

    public float WheelRadius { get; init; } = 0.31f;

    /// <summary>Where the windscreen starts and the rear glass ends, as shares of the length from the front.</summary>
    public float CabinFront { get; init; } = 0.3f;

    public float CabinRear { get; init; } = 0.85f;

    /// <summary>Shares of the length where the flat roof begins and ends.</summary>
    public float RoofFront { get; init; } = 0.45f;

    public float RoofRear { get; init; } = 0.8f;

    public float SuspensionDistance { get; init; } = 0.22f;

    public float Spring { get; init; } = 38000f;

    public float Damper { get; init; } = 4000f;

    public float TireFriction { get; init; } = 1f;

    public float HandlingBias { get; init; } = 0.45f;

    public float AntiRoll { get; init; } = 0.25f;

    public float MaxSteerAngle { get; init; } = 35f;

    public float CenterOfMassPosition { get; init; } = -0.05f;

    public float AeroDownforce { get; init; } = 0.3f;

    /// <summary>How the car's engine sounds.</summary>
    public EngineVoice Engine { get; init; } = new("Car", 48f, 0.45f, 0.2f, 0.2f, 0.2f, 1);

    public Color Paint { get; init; } = Color.FromBytes(200, 30, 30);

    public Color Glass { get; init; } = new(0.15f, 0.2f, 0.25f, 0.55f);
}
