namespace Curbside.Engine.Vehicles;

/// <summary>What the pedals ask of the vehicle: a throttle (-1..1) and a brake (0..1).</summary>
public readonly record struct PedalMapping(float Throttle, float Brake)
{
    /// <summary>Below this a pedal counts as released.</summary>
    public const float PressedThreshold = 0.1f;

    /// <summary>Rolling backwards faster than this (m/s) makes the throttle pedal brake instead.</summary>
    public const float RollBackSpeed = 0.1f;

    /// <summary>
    /// The reverse pedal wins over everything; otherwise the throttle pedal drives, or brakes a car
    /// that rolls back; the brake pedal acts only while neither throttle pedal is pressed.
    /// </summary>
    public static PedalMapping From(float gas, float gasBack, float brake, float forwardSpeed)
    {
        if (gasBack > PressedThreshold)
        {
            return new PedalMapping(-gasBack, 0f);
        }

        if (gas > PressedThreshold)
        {
            return forwardSpeed >= -RollBackSpeed ? new PedalMapping(gas, 0f) : new PedalMapping(0f, gas);
        }

        return new PedalMapping(0f, brake);
    }
}
