/*
 * Turns a local centre and a radius into one sphere shape, which Place positions with the given
 * matrix before it joins the caller's list.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A ball around a local centre.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    public float Radius
    {
        get => radius;
        // Raises anything smaller to 0.001, so a radius of 0 or -2 still gives a ball with size.
        set => Set(ref radius, Math.Max(1e-3f, value));
    }

    internal override void CreateShapes(Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(radius), center, toBody, dynamicBody));
}
