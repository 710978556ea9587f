using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A capsule: a cylinder with round ends, along the local X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set => Set(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => Set(ref radius, Math.Max(1e-3f, value));
    }

    /// <summary>Full height including the round ends.</summary>
    public float Height
    {
        get => height;
        set => Set(ref height, Math.Max(1e-3f, value));
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set => Set(ref direction, Math.Clamp(value, 0, 2));
    }

    internal override void CreateShapes(Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        float straight = Math.Max(0f, height - 2f * radius);
        RigidBodyShape shape = straight > 1e-4f ? new CapsuleShape(radius, straight) : new SphereShape(radius);

        // Jitter's capsule lies along Y; turn it onto the chosen axis first.
        var axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var placed = axis * Matrix4x4.CreateTranslation(center) * toBody;
        into.Add(Place(shape, Vector3.Zero, placed, dynamicBody || direction != 1));
    }
}
