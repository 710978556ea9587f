using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Whether a point or spot light can put any light on a box. The shader's light fades to exactly
/// nothing at its range and outside a spot's cone, so a box this says no to would get no light
/// from the lamp anywhere: leaving the lamp out of its shading changes no pixel.
/// </summary>
internal static class LampReach
{
    /// <summary>
    /// Whether the light at <paramref name="position"/> (xyz, range in w), a spot when <paramref name="color"/>'s
    /// w is set, pointing along <paramref name="direction"/> (xyz, cosine of half the cone in w), reaches into <paramref name="bounds"/>.
    /// </summary>
    public static bool Touches(Vector4 position, Vector4 color, Vector4 direction, in BoundingBox bounds)
    {
        var at = new Vector3(position.X, position.Y, position.Z);
        float range = position.W;
        var nearest = Vector3.Clamp(at, bounds.Min, bounds.Max);
        if (Vector3.DistanceSquared(nearest, at) >= range * range)
        {
            return false;
        }

        return color.W <= 0.5f || InCone(at, new Vector3(direction.X, direction.Y, direction.Z), direction.W, bounds);
    }

    /// <summary>Whether the ball round <paramref name="bounds"/> reaches inside the cone from <paramref name="apex"/> (a little generous for boxes, never short).</summary>
    private static bool InCone(Vector3 apex, Vector3 axis, float cosHalf, in BoundingBox bounds)
    {
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        float radius = (bounds.Max - bounds.Min).Length() * 0.5f;
        var toCentre = centre - apex;
        float distance = toCentre.Length();
        if (distance <= radius)
        {
            return true;
        }

        // The ball is wholly outside when its centre lies further off the axis than the cone's half
        // angle plus the angle the ball fills as seen from the apex: compare the cosines of the two.
        float cosToCentre = Vector3.Dot(toCentre, axis) / distance;
        float sinBall = radius / distance;
        float cosBall = MathF.Sqrt(MathF.Max(0f, 1f - (sinBall * sinBall)));
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (cosHalf * cosHalf)));
        float cosWidest = (cosHalf * cosBall) - (sinHalf * sinBall);
        return cosToCentre >= cosWidest;
    }
}
