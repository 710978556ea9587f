using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Drives a car on its wheel colliders: turns throttle, brake, steering and handbrake inputs
/// into wheel torques and steering angles, adds the aerodynamics and the anti-roll bars, and
/// gives each tyre the car's own grip (tyre friction and handling bias), so the wheel
/// colliders' own friction curves are not used while this component drives them.
/// The wheel list is front-left, front-right, rear-left, rear-right.
/// </summary>
public sealed class VehicleController : Behaviour, IPhysicsStepListener
{
    /// <summary>Grip lost per m/s of slide beyond <see cref="SlideGripStart"/>, down to <see cref="SlidingGrip"/>.</summary>
    private const float SlideGripLoss = 0.045f;
    private float throttleInput;
    private float brakeInput;
    private float steerInput;
    private float handbrakeInput;
    private float centerOfMassPosition;
    private float frontDriveShare;
    private Rigidbody? body;
    private Func<WheelCollider, float, float>? frontGrip;
    private Func<WheelCollider, float, float>? rearGrip;

    /// <summary>Front-left, front-right, rear-left, rear-right (then any extra wheels).</summary>
    public List<VehicleWheel> Wheels { get; } = new();

    /// <summary>-1 full reverse .. 1 full throttle.</summary>
    public float ThrottleInput
    {
        get => throttleInput;
        set => throttleInput = Input(value, -1f);
    }

    public float BrakeInput
    {
        get => brakeInput;
        set => brakeInput = Input(value, 0f);
    }

    /// <summary>-1 full left .. 1 full right.</summary>
    public float SteerInput
    {
        get => steerInput;
        set => steerInput = Input(value, -1f);
    }

    public float HandbrakeInput
    {
        get => handbrakeInput;
        set => handbrakeInput = Input(value, 0f);
    }

    /// <summary>Top forward speed the drive pushes to, in metres per second (0 leaves the car without forward drive).</summary>
    public float MaxSpeedForward { get; set; } = 27f;

    public float MaxSpeedReverse { get; set; } = 10f;

    /// <summary>Drive force at the tyres at low speed, in newtons, shared by the driven wheels.</summary>
    public float MaxDriveForce { get; set; } = 2000f;

    /// <summary>Reverse gets this share of the drive force.</summary>
    public float ReverseForceRatio { get; set; } = 0.6f;

    /// <summary>Share of the drive that goes to the front axle when both axles are driven (0 all rear, 1 all front).</summary>
    public float DriveBalance { get; set; } = 0.5f;

    /// <summary>Keeps the driven tyres from spinning away the grip the car needs to corner.</summary>
    public bool TractionControl { get; set; } = true;

    public float MaxBrakeForce { get; set; } = 8000f;

    /// <summary>Share of the brake force on the front axle.</summary>
    public float BrakeBalance { get; set; } = 0.6f;

    public BrakeMode BrakeMode { get; set; } = BrakeMode.Slip;

    /// <summary>Longest tyre slide the brake may cause (m/s) in <see cref="BrakeMode.Slip"/>.</summary>
    public float MaxBrakeSlip { get; set; } = 2f;

    /// <summary>Brake force as a share of the grip in <see cref="BrakeMode.Ratio"/>.</summary>
    public float MaxBrakeRatio { get; set; } = 0.5f;

    public float MaxHandbrakeForce { get; set; } = 4000f;

    public BrakeMode HandbrakeMode { get; set; } = BrakeMode.Slip;

    /// <summary>Handbrake slide limit (m/s): the default lets the rear wheels lock.</summary>
    public float MaxHandbrakeSlip { get; set; } = 10f;

    public float MaxHandbrakeRatio { get; set; } = 1f;

    /// <summary>Grip of all four tyres; 1 is a road tyre on tarmac.</summary>
    public float TireFriction { get; set; } = 1f;

    /// <summary>Tyre slide speed (m/s) up to which the tyre keeps its full grip.</summary>
    public float SlideGripStart { get; set; } = 1.5f;

    /// <summary>Share of the grip a tyre keeps when it slides fast (the faster the slide, the nearer it gets to this).</summary>
    public float SlidingGrip { get; set; } = 0.78f;

    /// <summary>
    /// Share of the grip the driven tyres lose at full throttle, spread over the axles by their share
    /// of the drive: wheelspin that the throttle controls. 0 (road tyres) keeps the grip whatever the throttle.
    /// </summary>
    public float WheelspinGripLoss { get; set; }

    /// <summary>
    /// When set, a driven tyre that slides sideways keeps pushing the car along its roll, as a
    /// spinning tyre does, instead of the slide eating the drive: the car holds its speed through a drift.
    /// </summary>
    public bool SlideDrive { get; set; }

    /// <summary>0.5 is neutral; below moves grip to the rear (safe understeer), above to the front (lively oversteer).</summary>
    public float HandlingBias { get; set; } = 0.5f;

    /// <summary>Anti-roll bars as a share of the suspension spring: higher keeps the body flatter in corners.</summary>
    public float AntiRoll { get; set; } = 0.2f;

    /// <summary>Steering lock of the front wheels in degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>How fast the front wheels turn, in degrees per second (0 turns them at once).</summary>
    public float SteerSpeed { get; set; } = 220f;

    /// <summary>Air drag: newtons per (metre per second) squared.</summary>
    public float AeroDrag { get; set; } = 0.4f;

    /// <summary>Downforce: newtons per (metre per second) squared.</summary>
    public float AeroDownforce { get; set; } = 0.3f;

    /// <summary>Rolling resistance of the tyres as a share of the load.</summary>
    public float RollingResistance { get; set; } = 0.02f;

    /// <summary>Height of the centre of mass above the tops of the suspension, in metres (negative is lower).</summary>
    public float CenterOfMassPosition
    {
        get => centerOfMassPosition;
        set
        {
            centerOfMassPosition = value;
            ApplyCenterOfMass();
        }
    }

    /// <summary>Current steering angle of the front wheels in degrees (positive right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Signed speed along the car's forward axis (m/s), negative when rolling backwards.</summary>
    public float ForwardSpeed => Body is { } rb ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed in metres per second, whatever the direction.</summary>
    public float Speed => Body?.Velocity.Length() ?? 0f;

    public Rigidbody? Body => body is not null && body.IsAlive ? body : body = GetComponent<Rigidbody>();

    private static PhysicsWorld World => EngineRuntime.Current.System<PhysicsWorld>();

    /// <summary>Puts the car back on its wheels: upright on its heading, 1.6 m up, standing still.</summary>
    public void ResetVehicle()
    {
        var rb = Body;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Transform.Up with { Y = 0f };
        }

        var rotation = forward.LengthSquared() > 1e-6f ? EulerMath.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
        var position = Transform.Position + new Vector3(0f, 1.6f, 0f);
        Transform.SetPositionAndRotation(position, rotation);
        if (rb is not null)
        {
            rb.Position = position;
            rb.Rotation = rotation;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }

        foreach (var wheel in Wheels)
        {
            if (wheel.Collider is { } c)
            {
                c.AngularVelocity = 0f;
            }
        }
    }

    /// <summary>
    /// Sweeps a ball from <paramref name="origin"/>, passing through this car's own colliders:
    /// the distance to the first obstacle, or <paramref name="maxDistance"/> when nothing is in the way.
    /// </summary>
    public float SphereCastDistance(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask = Physics.Physics.DefaultRaycastLayers)
    {
        if (maxDistance <= 0f)
        {
            return Math.Max(0f, maxDistance);
        }

        return World.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask, null, Body)
            ? hit.Distance
            : maxDistance;
    }

    /// <summary>The first obstacle point on the line from <paramref name="from"/> to <paramref name="to"/> (this car excluded), or <paramref name="to"/> when the way is clear.</summary>
    public Vector3 RaycastPoint(Vector3 from, Vector3 to, int layerMask = Physics.Physics.DefaultRaycastLayers)
    {
        var d = to - from;
        return World.Raycast(from, d, out var hit, d.Length(), layerMask, null, Body) ? hit.Point : to;
    }

    /// <summary>A control value clamped to its range; anything that is not a number counts as released.</summary>
    private static float Input(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;

    protected override void Awake()
    {
        frontGrip = (_, slip) => Grip(slip, front: true);
        rearGrip = (_, slip) => Grip(slip, front: false);
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < Wheels.Count; i++)
        {
            Wheels[i].IsFront = i < 2;
        }

        ApplyCenterOfMass();
        World.AddStepListener(this);
    }

    protected override void OnDisable()
    {
        World.RemoveStepListener(this);
        foreach (var wheel in Wheels)
        {
            if (wheel.Collider is { } c)
            {
                c.MotorTorque = 0f;
                c.BrakeTorque = 0f;
                c.GripOverride = null;
            }
        }
    }

    protected override void LateUpdate()
    {
        foreach (var wheel in Wheels)
        {
            if (wheel.Collider is { } c && wheel.Visual is { } visual && c.IsAlive && visual.IsAlive)
            {
                c.GetWorldPose(out var position, out var rotation);
                visual.SetPositionAndRotation(position, rotation);
            }
        }
    }

    void IPhysicsStepListener.BeforePhysicsStep(float dt)
    {
        var rb = Body;
        if (rb is null || !IsActiveAndEnabled)
        {
            return;
        }

        bool driven = throttleInput != 0f || handbrakeInput > 0f || brakeInput > 0f;
        float wantedSteer = steerInput * MaxSteerAngle;
        float steerStep = SteerSpeed > 0f ? SteerSpeed * dt : float.PositiveInfinity;
        float newSteer = MathF.Abs(wantedSteer - SteerAngle) <= steerStep ? wantedSteer : SteerAngle + MathF.Sign(wantedSteer - SteerAngle) * steerStep;
        if (rb.IsSleeping && (driven || newSteer != SteerAngle))
        {
            rb.WakeUp();
        }

        SteerAngle = newSteer;
        float forwardSpeed = ForwardSpeed;
        DriveWheels(forwardSpeed);
        if (!rb.IsSleeping)
        {
            ApplyAerodynamics(rb, forwardSpeed);
            ApplyAntiRoll(rb, 0, 1);
            ApplyAntiRoll(rb, 2, 3);
        }
    }

    private void DriveWheels(float forwardSpeed)
    {
        // The list may be changed at any time (a drift set-up adds driven wheels); its order decides the axles.
        for (int i = 0; i < Wheels.Count; i++)
        {
            Wheels[i].IsFront = i < 2;
        }

        int frontDriven = 0;
        int rearDriven = 0;
        int frontBraked = 0;
        int rearBraked = 0;
        foreach (var w in Wheels)
        {
            if (w.Drive)
            {
                if (w.IsFront) frontDriven++; else rearDriven++;
            }

            if (w.Brake)
            {
                if (w.IsFront) frontBraked++; else rearBraked++;
            }
        }

        float force = DriveForce(forwardSpeed);
        float steerAxle = SteerAxleOffset(out float rearAxle);
        float frontShare = frontDriven == 0 ? 0f : rearDriven == 0 ? 1f : Math.Clamp(DriveBalance, 0f, 1f);
        frontDriveShare = frontDriven + rearDriven == 0 ? 0.5f : frontShare;
        float brakeFront = frontBraked == 0 ? 0f : rearBraked == 0 ? 1f : Math.Clamp(BrakeBalance, 0f, 1f);
        float brakeForce = MaxBrakeForce * brakeInput;

        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c)
            {
                continue;
            }

            c.GripOverride = w.IsFront ? frontGrip : rearGrip;
            c.RollingResistance = RollingResistance;
            c.LimitDriveToGrip = TractionControl;
            c.SteerAngle = w.Steer ? WheelSteerAngle(c, steerAxle, rearAxle) : 0f;

            float share = !w.Drive ? 0f : w.IsFront ? frontShare / frontDriven : (1f - frontShare) / rearDriven;
            c.MotorTorque = force * share * c.Radius;

            float brake = !w.Brake ? 0f : brakeForce * (w.IsFront ? brakeFront / frontBraked : (1f - brakeFront) / rearBraked);
            float grip = Grip(c.SlipSpeed, w.IsFront) * c.Load;
            float slipLimit = float.PositiveInfinity;
            if (brake > 0f)
            {
                if (BrakeMode == BrakeMode.Ratio)
                {
                    brake = Math.Min(brake, MaxBrakeRatio * grip);
                }
                else
                {
                    slipLimit = Math.Max(0f, MaxBrakeSlip);
                }
            }

            if (w.Handbrake && handbrakeInput > 0f)
            {
                float hand = MaxHandbrakeForce * handbrakeInput;
                if (HandbrakeMode == BrakeMode.Ratio)
                {
                    hand = Math.Min(hand, MaxHandbrakeRatio * grip);
                }
                else
                {
                    slipLimit = Math.Max(0f, MaxHandbrakeSlip);
                }

                brake += hand;
                c.MotorTorque = 0f;
            }

            c.BrakeTorque = brake * c.Radius;
            c.BrakeSlipLimit = slipLimit;
            if (SlideDrive && brake == 0f && c.MotorTorque != 0f && MathF.Abs(c.SidewaysSlipSpeed) > SlideGripStart && c.GetGroundHit(out var hit) && Body is { } rb)
            {
                rb.AddForceAtPosition(hit.ForwardDir * (c.MotorTorque / c.Radius), hit.Point);
                c.MotorTorque = 0f;
            }
        }
    }

    /// <summary>
    /// Distance from the fixed axle (the unsteered wheels, where the car turns about) to the middle
    /// of the steered wheels along the car, and the fixed axle's position; 0 when there is no such pair.
    /// </summary>
    private float SteerAxleOffset(out float fixedAxle)
    {
        float steered = 0f, unsteered = 0f;
        int steeredCount = 0, unsteeredCount = 0;
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c)
            {
                continue;
            }

            float z = Transform.InverseTransformPoint(c.Transform.TransformPoint(c.Center)).Z;
            if (w.Steer)
            {
                steered += z;
                steeredCount++;
            }
            else
            {
                unsteered += z;
                unsteeredCount++;
            }
        }

        fixedAxle = unsteeredCount > 0 ? unsteered / unsteeredCount : 0f;
        return steeredCount > 0 && unsteeredCount > 0 ? steered / steeredCount - fixedAxle : 0f;
    }

    /// <summary>
    /// The steered wheel's own angle. The steering angle is that of a wheel in the middle of the
    /// axle; each wheel turns so its tyre rolls round the same centre on the fixed axle's line
    /// (Ackermann geometry), the inner one further than the outer. Turning both by the same angle
    /// makes the tyres fight each other, which scrubs the car to a crawl at full lock.
    /// </summary>
    private float WheelSteerAngle(WheelCollider wheel, float steerAxle, float fixedAxle)
    {
        float angle = SteerAngle * MathF.PI / 180f;
        if (MathF.Abs(steerAxle) < 0.5f || MathF.Abs(angle) < 1e-4f || MathF.Abs(angle) >= MathF.PI * 0.45f)
        {
            return SteerAngle;
        }

        var local = Transform.InverseTransformPoint(wheel.Transform.TransformPoint(wheel.Center));
        float tan = MathF.Tan(angle);
        float along = local.Z - fixedAxle;
        float across = steerAxle - local.X * tan;
        if (across * steerAxle <= 0f)
        {
            return SteerAngle;
        }

        return MathF.Atan(along * tan / across) * 180f / MathF.PI;
    }

    /// <summary>Drive force at the tyres for the throttle at this speed: full up to seven eighths of the top speed, then fading to none at it.</summary>
    private float DriveForce(float forwardSpeed)
    {
        if (throttleInput > 0f)
        {
            return MaxDriveForce * throttleInput * Fade(forwardSpeed, MaxSpeedForward);
        }

        if (throttleInput < 0f)
        {
            return MaxDriveForce * ReverseForceRatio * throttleInput * Fade(-forwardSpeed, MaxSpeedReverse);
        }

        return 0f;
    }

    private static float Fade(float speed, float top)
    {
        if (top <= 0f)
        {
            return 0f;
        }

        return Math.Clamp((1f - speed / top) * 8f, 0f, 1f);
    }

    /// <summary>The tyre's friction coefficient: full grip until it slides, then a little less the faster it slides.</summary>
    private float Grip(float slipSpeed, bool front)
    {
        float bias = (Math.Clamp(HandlingBias, 0f, 1f) - 0.5f) * 0.5f;
        float axle = front ? 1f + bias : 1f - bias;
        float slide = slipSpeed <= SlideGripStart ? 1f : Math.Max(SlidingGrip, 1f - (slipSpeed - SlideGripStart) * SlideGripLoss);
        float driveShare = front ? frontDriveShare : 1f - frontDriveShare;
        float spin = 1f - Math.Clamp(WheelspinGripLoss, 0f, 1f) * Math.Max(0f, throttleInput) * driveShare;
        return Math.Max(0f, TireFriction) * axle * slide * spin;
    }

    private void ApplyAerodynamics(Rigidbody rb, float forwardSpeed)
    {
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed < 0.01f)
        {
            return;
        }

        var force = -v * (speed * Math.Max(0f, AeroDrag)) - Transform.Up * (forwardSpeed * forwardSpeed * Math.Max(0f, AeroDownforce));
        rb.AddForce(force);
    }

    private void ApplyAntiRoll(Rigidbody rb, int left, int right)
    {
        if (AntiRoll <= 0f || Wheels.Count <= right || Wheels[left].Collider is not { } l || Wheels[right].Collider is not { } r)
        {
            return;
        }

        if (!l.IsGrounded && !r.IsGrounded)
        {
            return;
        }

        // The more compressed side is pushed up and the other pulled down, which flattens the roll.
        float stiffness = AntiRoll * 0.5f * (l.SuspensionSpring.Spring + r.SuspensionSpring.Spring);
        float force = stiffness * (l.Extension - r.Extension);
        var up = Transform.Up;
        if (l.IsGrounded)
        {
            rb.AddForceAtPosition(-up * force, l.Transform.TransformPoint(l.Center));
        }

        if (r.IsGrounded)
        {
            rb.AddForceAtPosition(up * force, r.Transform.TransformPoint(r.Center));
        }
    }

    private void ApplyCenterOfMass()
    {
        var rb = Body;
        if (rb is null || Wheels.Count == 0)
        {
            return;
        }

        var sum = Vector3.Zero;
        int count = 0;
        foreach (var w in Wheels)
        {
            if (w.Collider is { } c)
            {
                sum += Transform.InverseTransformPoint(c.Transform.TransformPoint(c.Center));
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        var middle = sum / count;
        rb.CenterOfMass = new Vector3(0f, middle.Y + centerOfMassPosition, middle.Z);
    }
}
