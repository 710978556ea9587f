using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>One Jitter body and the engine objects it stands for: a rigid body with its colliders, or one static collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Rigidbody? owner, Collider? staticCollider)
    {
        Jitter = jitter;
        Owner = owner;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    public Rigidbody? Owner { get; }

    public Collider? StaticCollider { get; }

    public List<Collider> Colliders { get; } = new(2);

    /// <summary>The wheels riding on this body, gathered afresh every step.</summary>
    public List<WheelCollider> Wheels { get; } = new(0);

    /// <summary>Offset of the centre of mass from the object's origin, in the object's unscaled axes.</summary>
    public Vector3 CenterOffset { get; set; }

    public Vector3 LastPosition { get; set; }

    public Quaternion LastRotation { get; set; } = Quaternion.Identity;

    public Vector3 LastScale { get; set; } = Vector3.One;

    /// <summary>Poses of the object after the step before last and after the last step, for smoothing between them.</summary>
    public Vector3 PreviousPosition { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    public Vector3 StepPosition { get; set; }

    public Quaternion StepRotation { get; set; } = Quaternion.Identity;

    public bool Removed { get; set; }

    /// <summary>
    /// Set after a wheel solve that left a held body standing still on static ground: the static
    /// scenery's version then, so the wheels are not solved again until something they rest on or cast from changes.
    /// </summary>
    public int? WheelsRestOnStaticVersion { get; set; }

    public bool IsDynamic => Owner is { IsKinematic: false };

    public bool IsAwake => Jitter.IsActive && Jitter.MotionType != MotionType.Static;

    public Transform PoseSource => Owner?.Transform ?? StaticCollider!.Transform;

    public void ApplyDamping()
    {
        if (Owner is null)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        Jitter.Damping = (Math.Clamp(Owner.Drag * dt, 0f, 1f), Math.Clamp(Owner.AngularDrag * dt, 0f, 1f));
    }

    public void ApplyMotionType()
    {
        if (Owner is null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }

        var wanted = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted)
        {
            Jitter.MotionType = wanted;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }

        Jitter.AffectedByGravity = Owner.UseGravity;
    }

    public void ApplyConstraints()
    {
        if (Owner is null)
        {
            return;
        }

        var c = Owner.Constraints;
        var allowed = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) allowed &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) allowed &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) allowed &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) allowed &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) allowed &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) allowed &= ~MotionAxes.AngularZ;
        Jitter.AllowedMotion = allowed;
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 point)
    {
        if (Jitter.MotionType == MotionType.Static)
        {
            return Vector3.Zero;
        }

        return Jitter.Velocity.ToV() + Vector3.Cross(Jitter.AngularVelocity.ToV(), point - Jitter.Position.ToV());
    }

    /// <summary>Inverse inertia applied to a world vector.</summary>
    public Vector3 InverseInertiaTimes(Vector3 worldVector)
    {
        var q = Jitter.Orientation;
        var v = worldVector.ToJ();
        var local = JVector.ConjugatedTransform(v, q);
        var inv = Jitter.InverseInertia;
        var scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToV();
    }

    public float InverseMass => IsDynamic ? 1f / Jitter.Mass : 0f;

    /// <summary>How hard a push along <paramref name="direction"/> at <paramref name="point"/> is resisted (kg).</summary>
    public float EffectiveMass(Vector3 point, Vector3 direction)
    {
        if (!IsDynamic)
        {
            return 0f;
        }

        var arm = point - Jitter.Position.ToV();
        var rn = Vector3.Cross(arm, direction);
        float k = InverseMass + Vector3.Dot(rn, InverseInertiaTimes(rn));
        return k > 1e-9f ? 1f / k : 0f;
    }

    /// <summary>Changes the velocity at once by an impulse at a world point (no effect on static or kinematic bodies).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!IsDynamic)
        {
            return;
        }

        // Straight into the body's data: going through the velocity setters would keep waking
        // a parked car over the tiny impulses that hold it still, and it could never sleep.
        var arm = point - Jitter.Position.ToV();
        ref var data = ref Jitter.Data;
        data.Velocity += (impulse * InverseMass).ToJ();
        data.AngularVelocity += InverseInertiaTimes(Vector3.Cross(arm, impulse)).ToJ();
    }
}
