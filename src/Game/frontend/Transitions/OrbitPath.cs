using System.Numerics;

namespace Curbside.Game.Frontend;

/// <summary>
/// A camera path that swings around a pivot instead of cutting straight across it: the
/// garage's viewpoints sit on opposite sides of the car, and a straight glide between them
/// goes through the bodywork. Angle, distance and height each move on their own, so the
/// camera keeps clear of the pivot the whole way.
/// </summary>
public static class OrbitPath
{
    /// <summary>The point a fraction <paramref name="t"/> (0..1) of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector3 PointAt(Vector3 from, Vector3 to, Vector3 pivot, float t)
    {
        var a = new Vector2(from.X - pivot.X, from.Z - pivot.Z);
        var b = new Vector2(to.X - pivot.X, to.Z - pivot.Z);
        float radiusA = a.Length(), radiusB = b.Length();
        if (radiusA < 1e-3f || radiusB < 1e-3f)
        {
            // Straight above the pivot no angle is defined: a plain glide is all there is.
            return Vector3.Lerp(from, to, t);
        }
        float angleA = MathF.Atan2(a.Y, a.X);
        float turn = MathF.Atan2(b.Y, b.X) - angleA;
        // The short way round.
        if (turn > MathF.PI)
        {
            turn -= 2f * MathF.PI;
        }
        else if (turn < -MathF.PI)
        {
            turn += 2f * MathF.PI;
        }
        float angle = angleA + turn * t;
        float radius = radiusA + (radiusB - radiusA) * t;
        float height = from.Y + (to.Y - from.Y) * t;
        return new Vector3(pivot.X + MathF.Cos(angle) * radius, height, pivot.Z + MathF.Sin(angle) * radius);
    }
}
