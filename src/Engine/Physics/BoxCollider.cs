using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A box around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    /// <summary>Edge lengths in the object's local units (its scale applies on top).</summary>
    public Vector3 Size
    {
        get => size;
        set => Set(ref size, Vector3.Max(value, new Vector3(1e-3f)));
    }

    internal override void CreateShapes(Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), center, toBody, dynamicBody));
}
