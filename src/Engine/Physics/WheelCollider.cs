using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>
/// A wheel on a rigid body: a ray along the suspension finds the ground, a spring and damper
/// carry the body, and a slip-based tyre model pushes it along, brakes it and holds it sideways.
/// The suspension runs along the object's down axis from <see cref="Center"/>; the tyre rolls
/// along its forward axis turned by <see cref="SteerAngle"/>.
/// </summary>
public sealed class WheelCollider : Component
{
    private float radius = 0.35f;
    private float suspensionDistance = 0.2f;
    private Rigidbody? attached;

    /// <summary>Top of the suspension travel in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius
    {
        get => radius;
        set => radius = Math.Max(0.01f, value);
    }

    /// <summary>Length of the suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = Math.Max(0f, value);
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>Mass of the wheel in kilograms (its spin inertia in the air).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>How fast a free wheel stops spinning in the air.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque in newton-metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the suspension axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Rolling resistance as a fraction of the load (0.015 is a road tyre).</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>
    /// Longest sliding speed (m/s) the brake may cause before it eases off; infinite lets it lock.
    /// Anti-lock braking sets a few metres per second so the tyre keeps steering.
    /// </summary>
    public float BrakeSlipLimit { get; set; } = float.PositiveInfinity;

    /// <summary>When set, drive never takes grip the tyre needs sideways (traction control).</summary>
    public bool LimitDriveToGrip { get; set; }

    /// <summary>
    /// Replaces the friction curves: the tyre's friction coefficient at a combined slip speed
    /// (m/s). A vehicle model sets it to apply its own tyre settings.
    /// </summary>
    public Func<WheelCollider, float, float>? GripOverride { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Revolutions per minute; positive rolls forwards.</summary>
    public float Rpm => AngularVelocity * 60f / MathF.Tau;

    /// <summary>Spin in radians per second.</summary>
    public float AngularVelocity { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension load in newtons (0 in the air).</summary>
    public float Load { get; internal set; }

    /// <summary>How far the wheel hangs below the top of its travel, in metres.</summary>
    public float Extension { get; internal set; }

    /// <summary>Sliding speed of the tyre on the ground along its rolling direction (m/s; positive spins, negative drags).</summary>
    public float ForwardSlipSpeed { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre on the ground (m/s).</summary>
    public float SidewaysSlipSpeed { get; internal set; }

    /// <summary>Combined sliding speed of the tyre (m/s): what a skid sound listens to.</summary>
    public float SlipSpeed => MathF.Sqrt(ForwardSlipSpeed * ForwardSlipSpeed + SidewaysSlipSpeed * SidewaysSlipSpeed);

    /// <summary>The rigid body the wheel carries, if any.</summary>
    public Rigidbody? AttachedRigidbody =>
        attached is not null && attached.IsAlive && Transform.IsChildOf(attached.Transform) ? attached : attached = GetComponentInParent<Rigidbody>();

    internal WheelHit LastHit { get; set; }

    /// <summary>Spin angle of the tyre in radians, for the wheel model.</summary>
    internal float SpinAngle { get; set; }

    internal bool Participates => IsAlive && GameObject.ActiveInHierarchy;

    private static PhysicsWorld World => EngineRuntime.Current.System<PhysicsWorld>();

    /// <summary>The ground contact, when the wheel touches the ground.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = LastHit;
        return IsGrounded;
    }

    /// <summary>Where the wheel model goes: the wheel centre on its suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(Center) - up * Extension;
        rotation = t.Rotation *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    /// <summary>What the wheel's last ray was cast from and with, for a body whose wheels can rest (see <see cref="WheelSolver"/>).</summary>
    internal WheelRay LastRay { get; set; }

    /// <summary>The ray this wheel casts now.</summary>
    internal WheelRay CurrentRay()
    {
        var t = Transform;
        return new WheelRay(t.TransformPoint(Center), t.Up, radius, suspensionDistance, SteerAngle, LayerMask);
    }

    internal PhysicsBody? ResolveBody()
    {
        if (!Participates)
        {
            return null;
        }

        var rb = AttachedRigidbody;
        if (rb is null || !rb.Participates)
        {
            return null;
        }

        World.EnsureBuilt();
        return rb.Body;
    }

    internal void ClearContact()
    {
        IsGrounded = false;
        Load = 0f;
        Extension = suspensionDistance;
        ForwardSlipSpeed = 0f;
        SidewaysSlipSpeed = 0f;
    }

    internal override void OnAttached()
    {
        Extension = suspensionDistance;
        World.WheelAdded(this);
    }

    internal override void OnTeardown() => World.WheelRemoved(this);
}
