using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>
/// Camber on a car's wheel colliders: the right-hand wheels lean by +c about the forward axis,
/// the left-hand ones by -c, and each rear wheel takes its front wheel's pitch and heading.
/// </summary>
public static class CarCamber
{
    public static void Apply(Transform frontRight, Transform rearRight, Transform frontLeft, Transform rearLeft, float c)
    {
        var right = frontRight.EulerAngles;
        var left = frontLeft.EulerAngles;
        var rightRotation = EulerMath.FromEuler(right.X, right.Y, c);
        var leftRotation = EulerMath.FromEuler(left.X, left.Y, -c);
        frontRight.Rotation = rightRotation;
        rearRight.Rotation = rightRotation;
        frontLeft.Rotation = leftRotation;
        rearLeft.Rotation = leftRotation;
    }
}
