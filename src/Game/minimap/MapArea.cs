using System.Numerics;

namespace Curbside.Game.Minimap;

/// <summary>The stretch of ground a map picture covers, seen from above: x to the right, z up.</summary>
public readonly record struct MapArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    /// <summary>Where a world point falls on the picture, as fractions (0..1, origin lower left, y up).</summary>
    public Vector2 ToFraction(Vector3 world) => new((world.X - MinX) / Width, (world.Z - MinZ) / Depth);
}
