using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// The solid (or, as a trigger, sensing) shape of an object. A collider under a <see cref="Rigidbody"/>
/// moves with it and adds to its shape; a collider with no rigid body above it is static scenery.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    /// <summary>A trigger senses overlaps (OnTriggerEnter/Exit) but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => Set(ref isTrigger, value);
    }

    public bool Enabled
    {
        get => enabled;
        set => Set(ref enabled, value);
    }

    /// <summary>Friction coefficient of the surface; 0 is ice.</summary>
    public float Friction
    {
        get => friction;
        set => Set(ref friction, Math.Max(0f, value));
    }

    /// <summary>0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => Set(ref bounciness, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>World-space bounds of the collider (empty before the physics has seen it).</summary>
    public BoundingBox Bounds
    {
        get
        {
            World.EnsureBuilt();
            if (Shapes.Count == 0)
            {
                return new BoundingBox(Transform.Position, Transform.Position);
            }

            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, other);
            }

            return new BoundingBox(box.Min.ToV(), box.Max.ToV());
        }
    }

    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new(1);

    internal bool Participates => enabled && IsAlive && !DestroyPending && GameObject.ActiveInHierarchy;

    private static PhysicsWorld World => EngineRuntime.Current.System<PhysicsWorld>();

    /// <summary>
    /// Builds the collider's shapes. <paramref name="toBody"/> maps the collider's local space
    /// (scale included) into the space of the body that carries it.
    /// </summary>
    internal abstract void CreateShapes(Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into);

    /// <summary>A convex shape placed by a local centre and the collider-to-body matrix.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Matrix4x4 toBody, bool alwaysWrap)
    {
        var translation = Vector3.Transform(localCenter, toBody);
        if (!alwaysWrap && JitterMath.IsIdentityLinear(toBody) && translation.LengthSquared() < 1e-12f)
        {
            return shape;
        }

        var linear = JitterMath.LinearPart(toBody);
        var t = translation.ToJ();
        return new TransformedShape(shape, t, linear);
    }

    /// <summary>Marks the collider's body for rebuilding after a change of shape or settings.</summary>
    protected void Changed()
    {
        if (GameObject is not null && EngineRuntime.HasCurrent)
        {
            World.ColliderChanged(this);
        }
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    internal override void OnAttached() => World.ColliderChanged(this);

    internal override void OnHierarchyActiveChanged(bool active) => World.ColliderChanged(this);

    internal override void OnTeardown() => World.ColliderRemoved(this);
}
