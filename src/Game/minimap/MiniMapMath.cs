using System.Numerics;

namespace Curbside.Game.Minimap;

/// <summary>The turn of a map that keeps the player's heading pointing up.</summary>
public static class MiniMapMath
{
    /// <summary>Degrees clockwise from +z, seen from above, that <paramref name="forward"/> points.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Where <paramref name="world"/> shows on a map centred on <paramref name="centre"/> and turned
    /// so <paramref name="headingDegrees"/> points up: metres to the right (x) and ahead (y).
    /// </summary>
    public static Vector2 ToView(Vector3 world, Vector3 centre, float headingDegrees)
    {
        float h = headingDegrees * MathF.PI / 180f;
        float dx = world.X - centre.X;
        float dz = world.Z - centre.Z;
        float ahead = dx * MathF.Sin(h) + dz * MathF.Cos(h);
        float right = dx * MathF.Cos(h) - dz * MathF.Sin(h);
        return new Vector2(right, ahead);
    }
}
