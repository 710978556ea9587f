using System.Numerics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Simulates all wheels of one body together: suspension first, then a few rounds of tyre
/// impulses so the wheels share the load of holding, driving and braking the body.
/// Tyre impulses are limited by grip; below the limit they cancel the sliding outright, which is
/// what keeps a parked car parked and a turning car on its line.
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 6;
    private const float HoldSpeed = 0.5f;

    [ThreadStatic]
    private static Contact[]? contacts;

    private struct Contact
    {
        public bool Grounded;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Up;
        public Vector3 Forward;
        public Vector3 Side;
        public float MassForward;
        public float MassSide;
        public float LimitForward;
        public float LimitSide;
        public float Drive;
        public float StopLimit;
        public float BrakeImpulse;
        public bool Braking;
        public float AppliedForward;
        public float AppliedSide;
        public PhysicsBody? Ground;
        public Collider? GroundCollider;
        public Vector3 GroundImpulse;
        public bool Saturated;
    }

    public static void Solve(PhysicsWorld world, PhysicsBody body, float dt)
    {
        var wheels = body.Wheels;
        if (contacts is null || contacts.Length < wheels.Count)
        {
            contacts = new Contact[Math.Max(4, wheels.Count)];
        }

        // A sleeping body keeps its wheels as they are, contacts included; the vehicle wakes it when driven.
        if (body.IsDynamic && !body.Jitter.IsActive)
        {
            return;
        }

        bool simulate = body.IsDynamic;
        if (simulate)
        {
            body.WheelsRestOnStaticVersion = null;
        }
        else if (WheelsStillAtRest(world, body))
        {
            return;
        }

        var gravityStep = body.Jitter.AffectedByGravity ? world.Gravity * dt : Vector3.Zero;
        if (simulate)
        {
            // The step will add gravity before it moves the body; the tyres must hold against that too.
            body.Jitter.Data.Velocity += gravityStep.ToJ();
        }

        bool driven = false;
        for (int i = 0; i < wheels.Count; i++)
        {
            driven |= MathF.Abs(wheels[i].MotorTorque) > 1e-3f;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            contacts[i] = default;
            Suspend(world, body, wheels[i], ref contacts[i], dt, simulate, driven);
        }

        if (simulate)
        {
            for (int iteration = 0; iteration < Iterations; iteration++)
            {
                for (int i = 0; i < wheels.Count; i++)
                {
                    if (contacts[i].Grounded)
                    {
                        SolveTyre(body, wheels[i], ref contacts[i], iteration == 0);
                    }
                }
            }

            for (int i = 0; i < wheels.Count; i++)
            {
                ref var c = ref contacts[i];
                if (c.Grounded && c.Ground is { IsDynamic: true } ground && !ReferenceEquals(ground, body))
                {
                    ground.ApplyImpulse(-(c.GroundImpulse + c.Forward * c.AppliedForward + c.Side * c.AppliedSide), c.Point);
                }
            }

            body.Jitter.Data.Velocity -= gravityStep.ToJ();
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            Finish(body, wheels[i], ref contacts[i], dt, simulate);
        }

        if (!simulate)
        {
            RememberRest(world, body, wheels);
        }
    }

    /// <summary>
    /// A held (kinematic) car that stands still on static ground gets the same answer from its
    /// wheels every step: a parked car's four rays are cast again only once it moves, a wheel is
    /// changed or turned, or the scenery changes. (A loose object rolling under a parked car's
    /// wheel is not noticed; a held car's wheels push nothing, so only the wheel's look could differ.)
    /// </summary>
    private static bool WheelsStillAtRest(PhysicsWorld world, PhysicsBody body)
    {
        if (body.WheelsRestOnStaticVersion != world.StaticVersion || !StandsStill(body))
        {
            return false;
        }

        var wheels = body.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].LastRay != wheels[i].CurrentRay())
            {
                return false;
            }
        }

        return true;
    }

    private static void RememberRest(PhysicsWorld world, PhysicsBody body, List<WheelCollider> wheels)
    {
        body.WheelsRestOnStaticVersion = null;
        if (!StandsStill(body))
        {
            return;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            // Only ground that cannot move by itself: static scenery.
            if (!contacts![i].Grounded || contacts[i].Ground is not { Owner: null })
            {
                return;
            }

            wheels[i].LastRay = wheels[i].CurrentRay();
        }

        body.WheelsRestOnStaticVersion = world.StaticVersion;
    }

    private static bool StandsStill(PhysicsBody body) =>
        body.Jitter.Velocity.LengthSquared() == 0f && body.Jitter.AngularVelocity.LengthSquared() == 0f &&
        body.Owner is { MoveTargetPosition: null, MoveTargetRotation: null };

    private static void Suspend(PhysicsWorld world, PhysicsBody body, WheelCollider wheel, ref Contact c, float dt, bool simulate, bool bodyDriven)
    {
        var t = wheel.Transform;
        var up = t.Up;
        var top = t.TransformPoint(wheel.Center);
        float travel = wheel.SuspensionDistance;
        float reach = travel + wheel.Radius;
        if (!world.Raycast(top, -up, out var hit, reach, wheel.LayerMask, null, body.Owner, startInside: true))
        {
            c.Grounded = false;
            wheel.IsGrounded = false;
            wheel.Load = 0f;
            wheel.Extension = travel;
            return;
        }

        float extension = hit.Distance - wheel.Radius;
        var normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
        c.Grounded = true;
        c.Point = hit.Point;
        c.Normal = normal;
        c.Up = up;
        c.Ground = hit.Collider.Body;
        c.GroundCollider = hit.Collider;
        wheel.Extension = Math.Clamp(extension, 0f, travel);
        wheel.IsGrounded = true;

        float steer = wheel.SteerAngle * MathF.PI / 180f;
        var steered = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer);
        var forward = Vector3.Transform(Vector3.UnitZ, steered);
        forward -= normal * Vector3.Dot(forward, normal);
        c.Forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, steered), normal));
        c.Side = Vector3.Normalize(Vector3.Cross(normal, c.Forward));
        if (!simulate)
        {
            return;
        }

        var spring = wheel.SuspensionSpring;
        float rest = travel * (1f - Math.Clamp(spring.TargetPosition, 0f, 1f));
        var relative = body.PointVelocity(c.Point) - (c.Ground?.PointVelocity(c.Point) ?? Vector3.Zero);
        float rise = Vector3.Dot(relative, up);
        float force = spring.Spring * (rest - wheel.Extension) - spring.Damper * rise;
        force = Math.Max(0f, force);
        var impulse = up * (force * dt);
        body.ApplyImpulse(impulse, c.Point);

        // Past the top of the travel the tyre is a hard stop, not a spring: it takes the closing
        // speed away and only then eases the body back out, past a little slop so it can rest there.
        float bump = 0f;
        if (extension < 0f)
        {
            const float slop = 0.01f;
            float massUp = body.EffectiveMass(c.Point, up);
            float closing = Vector3.Dot(body.PointVelocity(c.Point) - (c.Ground?.PointVelocity(c.Point) ?? Vector3.Zero), up);
            float pushOut = Math.Min(Math.Max(0f, -extension - slop), 0.2f) * 0.2f / dt;
            bump = massUp * (Math.Max(0f, -closing) + pushOut);
            body.ApplyImpulse(up * bump, c.Point);
        }

        c.GroundImpulse = up * (force * dt + bump);
        float load = force + bump / dt;
        wheel.Load = load;

        float slip = wheel.SlipSpeed;
        float speed = MathF.Abs(Vector3.Dot(relative, c.Forward));
        float rolling = Math.Max(speed, 1f);
        float gripForward;
        float gripSide;
        if (wheel.GripOverride is { } grip)
        {
            gripForward = gripSide = Math.Max(0f, grip(wheel, slip));
        }
        else
        {
            gripForward = wheel.ForwardFriction.GripAt(wheel.ForwardSlipSpeed / rolling);
            gripSide = wheel.SidewaysFriction.GripAt(wheel.SidewaysSlipSpeed / rolling);
        }

        c.LimitForward = gripForward * load * dt;
        c.LimitSide = gripSide * load * dt;
        c.MassForward = body.EffectiveMass(c.Point, c.Forward);
        c.MassSide = body.EffectiveMass(c.Point, c.Side);
        c.Drive = wheel.MotorTorque / wheel.Radius * dt;
        c.Braking = wheel.BrakeTorque > 0f;
        float rollingResistance = wheel.RollingResistance * load * dt;

        // Near standstill with nothing driving the body, the tyre holds still like a parked car instead of creeping.
        if (!bodyDriven && speed < HoldSpeed)
        {
            rollingResistance = Math.Max(rollingResistance, c.LimitForward * (1f - speed / HoldSpeed));
        }

        c.BrakeImpulse = wheel.BrakeTorque / wheel.Radius * dt;
        c.StopLimit = c.BrakeImpulse + rollingResistance;
        if (MathF.Abs(c.Drive) > 0f && !c.Braking)
        {
            // While driving, only rolling resistance opposes the roll.
            c.StopLimit = rollingResistance;
        }
    }

    private static void SolveTyre(PhysicsBody body, WheelCollider wheel, ref Contact c, bool first)
    {
        if (c.MassForward <= 0f || c.MassSide <= 0f)
        {
            return;
        }

        var relative = body.PointVelocity(c.Point) - (c.Ground?.PointVelocity(c.Point) ?? Vector3.Zero);
        float vf = Vector3.Dot(relative, c.Forward);
        float vs = Vector3.Dot(relative, c.Side);

        // First what it takes to stop the tyre sliding altogether (static grip).
        float wantedSide = c.AppliedSide - vs * c.MassSide;
        float stopPart = c.AppliedForward - c.Drive;
        float wantedStop = Math.Clamp(stopPart - vf * c.MassForward, -c.StopLimit, c.StopLimit);
        float wantedForward = c.Drive + wantedStop;

        // The tyre's grip is an ellipse: what goes into driving or braking is lost sideways.
        float usage = Usage(wantedForward, wantedSide, c);
        c.Saturated = usage > 1f;
        if (c.Saturated)
        {
            if (c.Braking && c.BrakeImpulse > c.LimitForward)
            {
                // The brake beats the road: the tyre locks and slides the way the contact moves,
                // or, with an anti-lock limit, drags only so fast and keeps some grip to steer.
                float freeForward = vf - c.AppliedForward / c.MassForward;
                float freeSide = vs - c.AppliedSide / c.MassSide;
                float slipForward = Math.Clamp(freeForward, -wheel.BrakeSlipLimit, wheel.BrakeSlipLimit);
                float k = Usage(slipForward, freeSide, c);
                if (k > 1e-6f && float.IsFinite(k))
                {
                    wantedForward = -slipForward / k;
                    wantedSide = -freeSide / k;
                }
            }
            else if (wheel.LimitDriveToGrip && MathF.Abs(c.Drive) > 0f && !c.Braking)
            {
                // Traction control keeps the sideways grip and gives drive only what is left.
                float side = Math.Clamp(wantedSide, -c.LimitSide, c.LimitSide);
                float used = c.LimitSide > 1e-9f ? side / c.LimitSide : 0f;
                float forwardRoom = c.LimitForward * MathF.Sqrt(Math.Max(0f, 1f - used * used));
                wantedSide = side;
                wantedForward = Math.Clamp(wantedForward, -forwardRoom, forwardRoom);
            }
            else if (float.IsFinite(usage))
            {
                wantedForward /= usage;
                wantedSide /= usage;
            }
            else
            {
                wantedForward = Math.Clamp(wantedForward, -c.LimitForward, c.LimitForward);
                wantedSide = Math.Clamp(wantedSide, -c.LimitSide, c.LimitSide);
            }
        }

        float deltaForward = wantedForward - c.AppliedForward;
        float deltaSide = wantedSide - c.AppliedSide;
        c.AppliedForward = wantedForward;
        c.AppliedSide = wantedSide;
        if (deltaForward != 0f || deltaSide != 0f)
        {
            body.ApplyImpulse(c.Forward * deltaForward + c.Side * deltaSide, c.Point);
        }
    }

    private static float Usage(float forward, float side, in Contact c)
    {
        float ex = c.LimitForward > 1e-9f ? forward / c.LimitForward : (MathF.Abs(forward) > 1e-9f ? float.PositiveInfinity : 0f);
        float ey = c.LimitSide > 1e-9f ? side / c.LimitSide : (MathF.Abs(side) > 1e-9f ? float.PositiveInfinity : 0f);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static void Finish(PhysicsBody body, WheelCollider wheel, ref Contact c, float dt, bool simulate)
    {
        float r = wheel.Radius;
        if (!c.Grounded)
        {
            // A wheel in the air spins up under drive and down under brakes and friction.
            float inertia = Math.Max(0.1f, 0.5f * wheel.Mass * r * r);
            float w = wheel.AngularVelocity + wheel.MotorTorque / inertia * dt;
            float brake = (wheel.BrakeTorque / inertia + wheel.WheelDampingRate) * dt;
            w = MathF.Abs(w) <= brake ? 0f : w - MathF.Sign(w) * brake;
            wheel.AngularVelocity = w;
            wheel.ForwardSlipSpeed = 0f;
            wheel.SidewaysSlipSpeed = 0f;
            wheel.SpinAngle = WrapAngle(wheel.SpinAngle + w * dt);
            wheel.ClearContact();
            wheel.Extension = wheel.SuspensionDistance;
            return;
        }

        var relative = body.PointVelocity(c.Point) - (c.Ground?.PointVelocity(c.Point) ?? Vector3.Zero);
        float vf = Vector3.Dot(relative, c.Forward);
        float vs = Vector3.Dot(relative, c.Side);
        float spin = 0f;
        if (simulate)
        {
            if (c.Braking && c.Saturated && c.BrakeImpulse > c.LimitForward)
            {
                // The brake wanted more than the road could give: the tyre locks (or slides at the anti-lock limit).
                spin = -Math.Clamp(vf, -wheel.BrakeSlipLimit, wheel.BrakeSlipLimit);
            }
            else if (!c.Braking && c.Saturated && !wheel.LimitDriveToGrip && MathF.Abs(c.Drive) > MathF.Abs(c.AppliedForward) * 1.02f)
            {
                // Drive beyond grip spins the tyre up (traction control holds it at the grip instead).
                float excess = (MathF.Abs(c.Drive) - MathF.Abs(c.AppliedForward)) / MathF.Abs(c.Drive);
                spin = MathF.Sign(c.Drive) * excess * 12f;
            }
        }

        float w2 = (vf + spin) / r;
        wheel.AngularVelocity = w2;
        wheel.ForwardSlipSpeed = spin;
        wheel.SidewaysSlipSpeed = simulate ? vs : 0f;
        wheel.SpinAngle = WrapAngle(wheel.SpinAngle + w2 * dt);
        float rolling = Math.Max(MathF.Abs(vf), 1f);
        wheel.LastHit = new WheelHit(c.Point, c.Normal, c.Forward, c.Side, wheel.Load, spin / rolling, vs / rolling, c.GroundCollider);
    }

    private static float WrapAngle(float a) => a % MathF.Tau;
}
