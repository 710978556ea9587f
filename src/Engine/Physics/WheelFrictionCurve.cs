namespace Curbside.Engine.Physics;

/// <summary>
/// How a tyre's grip depends on its slip: it rises to the extremum, then falls away to the
/// asymptote as the tyre slides. Values are friction coefficients, scaled by <see cref="Stiffness"/>.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>Rolling direction: grip peaks at a slip ratio of 0.4 and falls to half by 0.8.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Sideways: grip peaks at a slip of 0.2 and falls to three quarters by 0.5.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The force coefficient at a slip: a smooth rise from 0 to the extremum, then the fall to the asymptote.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (ExtremumSlip > 0f && slip < ExtremumSlip)
        {
            float t = slip / ExtremumSlip;
            return ExtremumValue * t * (2f - t) * Stiffness;
        }

        return Falloff(slip) * Stiffness;
    }

    /// <summary>The most grip available at a slip: the peak until the extremum, then the fall.</summary>
    public readonly float GripAt(float slip)
    {
        slip = MathF.Abs(slip);
        return (slip <= ExtremumSlip ? ExtremumValue : Falloff(slip)) * Stiffness;
    }

    private readonly float Falloff(float slip)
    {
        if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip)
        {
            return AsymptoteValue;
        }

        float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }
}
