using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces and contacts. Colliders on the object
/// and on its children (down to another rigid body) make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 centerOfMass;
    private bool autoCenterOfMass = true;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal Vector3 PendingLinearImpulse;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3? MoveTargetPosition;
    internal Quaternion? MoveTargetRotation;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set => Set(ref mass, Math.Max(1e-4f, value));
    }

    /// <summary>Linear velocity lost per second, as a fraction (0 keeps it all).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>A kinematic body is moved by code (MovePosition, its transform) and pushes others without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Centre of mass in the object's local space; by default the middle of its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World.EnsureBuilt();
            return centerOfMass;
        }
        set
        {
            autoCenterOfMass = false;
            Set(ref centerOfMass, value);
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        autoCenterOfMass = true;
        Changed();
    }

    public Vector3 WorldCenterOfMass => Body is { } b ? b.Jitter.Position.ToV() : Transform.TransformPoint(centerOfMass);

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Body?.ApplyConstraints();
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToV() : velocity;
        set
        {
            if (!Finite(value, nameof(Velocity)))
            {
                return;
            }

            velocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Jitter.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity)))
            {
                return;
            }

            angularVelocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Jitter.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>Pose of the body (the object's position and rotation); setting it teleports.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            World.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World.Teleport(this);
        }
    }

    /// <summary>
    /// Draw the body between its last two physics poses, so it moves smoothly when the frame rate
    /// and the 50 steps a second do not line up (the player's car, a followed ball).
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>True while the physics has put the body to rest to save work.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    internal bool AutoCenterOfMass => autoCenterOfMass;

    /// <summary>The centre of mass as last set or computed, read without bringing the world up to date (the world's own build reads it).</summary>
    internal Vector3 LocalCenterOfMass => centerOfMass;

    internal PhysicsBody? Body { get; set; }

    internal bool Participates => IsAlive && !DestroyPending && GameObject.ActiveInHierarchy;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    private static PhysicsWorld World => EngineRuntime.Current.System<PhysicsWorld>();

    internal void SetComputedCenterOfMass(Vector3 local) => centerOfMass = local;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce)))
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        PendingLinearImpulse += mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (mass * dt),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        // The mass-free modes become their massed twins, so push and turn stay consistent.
        var massed = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var asMode = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        AddForce(massed, asMode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, massed), asMode);
    }

    /// <summary>Torque in newton-metres about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque)))
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * dt;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * dt;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to a pose over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic)
        {
            MoveTargetPosition = position;
            return;
        }

        Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic)
        {
            MoveTargetRotation = Quaternion.Normalize(rotation);
            return;
        }

        Rotation = rotation;
    }

    internal override void OnAttached() => World.RigidbodyChanged(this);

    internal override void OnHierarchyActiveChanged(bool active) => World.RigidbodyChanged(this);

    internal override void OnTeardown() => World.RigidbodyRemoved(this);

    /// <summary>One bad number would poison the whole simulation: it is refused with a warning instead.</summary>
    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Log.Warning($"{what} on '{GameObject?.Name}' ignored: {v} is not a finite vector");
        return false;
    }

    private void Changed()
    {
        if (GameObject is not null && EngineRuntime.HasCurrent)
        {
            World.RigidbodyChanged(this);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }
}
