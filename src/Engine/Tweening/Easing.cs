/*
 * Turns a tween's linear progress into eased progress through one pure function, which
 * Tween.Advance calls before applying a value. Evaluate settles both ends first, then picks a
 * formula by Ease, with helpers for the power, back and bounce families. Results between the ends
 * can leave 0..1 for the back curves, so setters must cope with values beyond start and end.
 */
namespace Curbside.Engine;

/// <summary>
/// The easing curves: each maps linear progress 0..1 to eased progress, giving exactly 0 at 0 and
/// exactly 1 at 1 so a tween never lands a hair off its end value.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing past their ends: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The formulas alone would miss the ends: InExpo gives 2^-10, about 0.001, at 0.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // An Ease value without an arm here plays as linear instead of throwing.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Ease.InQuad => InPower(t, 2),
            Ease.OutQuad => OutPower(t, 2),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => InPower(t, 3),
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => InPower(t, 4),
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => InPower(t, 5),
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                : (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f) * 0.5f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? InBack(2f * t) * 0.5f : 1f - InBack(2f - 2f * t) * 0.5f,
            Ease.OutBounce => OutBounce(t),
            _ => t,
        };
    }

    private static float InPower(float t, int power) => MathF.Pow(t, power);

    /// <summary>
    /// InPower mirrored in both directions: t = 0.25 with power 2 gives 1 - 0.75² = 0.4375.
    /// </summary>
    private static float OutPower(float t, int power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// Each half is squeezed into half the range, so both meet at 0.5; with power 2, 0.25 gives
    /// 0.125 and 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f * t, power) * 0.5f : 1f - MathF.Pow(2f - 2f * t, power) * 0.5f;

    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    /// <summary>
    /// Four parabolas that meet at 1, where the value hits its end and bounces. Since n is d
    /// squared, t = 0.5 falls in the second arc and gives (1.375 - 1.5)² + 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
