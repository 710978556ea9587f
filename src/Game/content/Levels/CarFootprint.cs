using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Levels;

/// <summary>How much ground a car covers, from its solid box colliders: length along its z, width along its x.</summary>
public static class CarFootprint
{
    public static Vector2 Of(GameObject car)
    {
        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        bool any = false;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.IsTrigger)
            {
                continue;
            }

            var local = car.Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            var half = box.Size * box.Transform.LocalScale * 0.5f;
            minX = any ? Math.Min(minX, local.X - half.X) : local.X - half.X;
            maxX = any ? Math.Max(maxX, local.X + half.X) : local.X + half.X;
            minZ = any ? Math.Min(minZ, local.Z - half.Z) : local.Z - half.Z;
            maxZ = any ? Math.Max(maxZ, local.Z + half.Z) : local.Z + half.Z;
            any = true;
        }

        return any ? new Vector2(maxZ - minZ, maxX - minX) : new Vector2(4.2f, 1.8f);
    }

    /// <summary>The middle of the footprint in the car's own space (the body box need not sit on the origin).</summary>
    public static Vector2 Offset(GameObject car)
    {
        float minZ = 0f, maxZ = 0f;
        bool any = false;
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.IsTrigger)
            {
                continue;
            }

            var local = car.Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            float half = box.Size.Z * box.Transform.LocalScale.Z * 0.5f;
            minZ = any ? Math.Min(minZ, local.Z - half) : local.Z - half;
            maxZ = any ? Math.Max(maxZ, local.Z + half) : local.Z + half;
            any = true;
        }

        return new Vector2(0f, any ? (minZ + maxZ) * 0.5f : 0f);
    }
}
