/*
 * Holds stateless blend and add functions in the delegate shapes ValueTween accepts, working
 * component by component except for rotations.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>Unclamped interpolation of the tweenable types (back easings overshoot past 1).</summary>
internal static class TweenMath
{
    /// <summary>
    /// From 10 to 20, a t of 1.1 gives 21.
    /// </summary>
    public static float LerpFloat(float a, float b, float t) => a + (b - a) * t;

    public static float AddFloat(float a, float b) => a + b;

    public static Color LerpColor(Color a, Color b, float t) =>
        new(LerpFloat(a.R, b.R, t), LerpFloat(a.G, b.G, t), LerpFloat(a.B, b.B, t), LerpFloat(a.A, b.A, t));

    public static Color AddColor(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Normalising keeps rounding from leaving a non-unit rotation.
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
