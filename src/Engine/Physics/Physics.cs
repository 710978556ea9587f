using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>Scene queries and world settings of the running game's physics.</summary>
public static class Physics
{
    /// <summary>Layer 2: objects on it are skipped by ray and sphere casts that use the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    private static PhysicsWorld World => EngineRuntime.Current.System<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Casts a ray; true with the nearest hit within <paramref name="maxDistance"/>. Triggers,
    /// layers outside <paramref name="layerMask"/>, the colliders in <paramref name="ignore"/> and
    /// colliders the ray starts inside are passed through.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, IReadOnlyList<Collider>? ignore = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, null);

    /// <summary>A ray from one point to another; true when something lies between them.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, IReadOnlyList<Collider>? ignore = null)
    {
        var d = end - start;
        return World.Raycast(start, d, out hit, d.Length(), layerMask, ignore);
    }

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> from <paramref name="origin"/>; the hit's distance is
    /// how far the centre went before touching. What the ball touches where it starts is passed through.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, IReadOnlyList<Collider>? ignore = null) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, ignore);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
