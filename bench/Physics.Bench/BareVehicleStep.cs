/*
 * Steps the bodies of a TownTraffic with Jitter directly, in place of the engine's own step, as a
 * baseline for its cost. The constructor turns each vehicle into a Car holding its Jitter body and
 * its wheel mounts in body space. Step then casts one ray per wheel of each active body, adds the
 * wheel forces, and finally advances the world once. The bodies belong to the town, so it must
 * outlive this object and should not be stepped by the engine meanwhile.
 */
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Bench;

/// <summary>
/// The reference the engine's step is measured against: the same Jitter bodies stepped by Jitter
/// alone, with one suspension ray per wheel of every awake car (the same rays the engine casts)
/// and a plain spring, drive and side grip per wheel, written as directly as the library allows.
/// </summary>
internal sealed class BareVehicleStep
{
    private readonly World world;
    private readonly List<Car> cars = new();
    private readonly DynamicTree.RayCastFilterPre notSelf;
    /// <summary>
    /// The body whose wheels are being cast, read by notSelf; Step must set it before each car's
    /// rays.
    /// </summary>
    private RigidBody? self;

    public BareVehicleStep(TownTraffic town)
    {
        world = town.World.Jitter;
        // One delegate made here serves all rays, so no closure is allocated per cast. It rejects
        // shapes of the casting car, whose own body would otherwise be hit first.
        notSelf = proxy => proxy is not RigidBodyShape shape || !ReferenceEquals(shape.RigidBody, self);
        foreach (var car in town.Moving.Append(town.Player).Concat(town.Parked))
        {
            cars.Add(new Car(car, town.Moving.Contains(car) || car == town.Player));
        }
    }

    public void Step(float dt)
    {
        foreach (var car in cars)
        {
            var body = car.Body;
            // Sleeping cars get neither rays nor forces; adding a force could wake them and change
            // the load being measured.
            if (!body.IsActive)
            {
                continue;
            }

            self = body;
            var orientation = body.Orientation;
            var up = JVector.Transform(JVector.UnitY, orientation);
            var forward = JVector.Transform(JVector.UnitZ, orientation);
            var right = JVector.Transform(JVector.UnitX, orientation);
            // Each wheel carries an equal part of the mass, which makes the constants below
            // independent of how heavy the car is.
            float share = body.Mass / car.Mounts.Length;
            foreach (var (mount, reach) in car.Mounts)
            {
                var top = body.Position + JVector.Transform(mount, orientation);
                if (!world.DynamicTree.RayCast(top, -up, reach, notSelf, null, out _, out _, out float lambda))
                {
                    continue;
                }

                var point = top - up * lambda;
                // In Jitter, % between vectors is the cross product and * the dot product, so this
                // is the body's velocity at the contact point, spin included.
                var velocity = body.Velocity + (body.AngularVelocity % (point - body.Position));
                float compression = reach - lambda;
                // Spring less damping: with a share of 250 kg, 0.1 m of compression gives 6250 N,
                // and rising at 0.5 m/s takes off 1500 N, leaving 4750 N.
                float spring = compression * share * 250f - (velocity * up) * share * 12f;
                // The Max lets the spring push but never pull the car down. Dividing by dt makes
                // the side term cancel 80% of the share's sideways momentum in one step; driven
                // cars accelerate at 4 m/s² per share, parked ones are slowed.
                var force = up * MathF.Max(spring, 0f)
                    - right * ((velocity * right) * share / dt * 0.8f)
                    + forward * (car.Driven ? share * 4f : -(velocity * forward) * share * 0.5f);
                body.AddForce(force, point);
            }
        }

        self = null;
        world.Step(dt, multiThread: false);
    }

    private sealed class Car
    {
        public Car(VehicleController vehicle, bool driven)
        {
            Body = vehicle.Body!.Body!.Jitter;
            Driven = driven;
            var wheels = vehicle.GetComponentsInChildren<WheelCollider>();
            // The conjugate of a unit quaternion is its inverse, so this takes world offsets back
            // into body space. The mounts are computed once from the current pose and rotated with
            // the body on each step.
            var inverse = JQuaternion.Conjugate(Body.Orientation);
            Mounts = wheels.Select(w =>
            {
                var top = w.Transform.TransformPoint(w.Center);
                var local = JVector.Transform(new JVector(top.X, top.Y, top.Z) - Body.Position, inverse);
                // The ray starts at the wheel centre's mount and must reach the tyre's lowest
                // point at full extension: suspension travel plus radius.
                return (local, w.SuspensionDistance + w.Radius);
            }).ToArray();
        }

        public RigidBody Body { get; }

        public bool Driven { get; }

        public (JVector Mount, float Reach)[] Mounts { get; }
    }
}
