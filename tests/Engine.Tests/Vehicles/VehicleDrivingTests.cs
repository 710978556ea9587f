/*
 * Drives a whole car on flat ground and checks its motion against wide physical ranges rather than
 * exact figures. A typical test builds ground and car with TestTrack, lets the car settle, sets
 * pedals and steering on VehicleInput, then steps the host and reads speed, position or heading.
 * Steps last 0.02 s, so 50 make a second. Measured values go to the test output, which helps when
 * a change in tuning moves a result out of its range.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class VehicleDrivingTests
{
    private readonly ITestOutputHelper output;

    public VehicleDrivingTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_car_left_alone_on_flat_ground_does_not_creep()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(1f);
        // The car starts 0.05 above the ground, so drift is counted only from where it stands
        // after a second of settling.
        var settled = car.Transform.Position;
        host.RunSeconds(10f);
        var drift = car.Transform.Position - settled;
        output.WriteLine($"settled {settled} drift {drift} sleeping {car.Body!.IsSleeping}");
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.01f, $"crept {drift}");
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.True(car.Body!.IsSleeping, "a parked car should fall asleep");
    }

    [Fact]
    public void Full_throttle_reaches_50_kmh_and_stays_under_the_top_speed()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero, tune: v => v.MaxSpeedForward = 20f);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        float t = 0f;
        // 50 km/h is 50 / 3.6 = 13.9 m/s. The 20 s limit ends the loop for a car that never gets
        // there, and the range check on t then fails.
        while (car.ForwardSpeed < 50f / 3.6f && t < 20f)
        {
            host.Step();
            t += 0.02f;
        }

        float peak = 0f;
        // 1500 steps are 30 s more at full throttle, enough to come close to the top speed.
        for (int i = 0; i < 1500; i++)
        {
            host.Step();
            peak = MathF.Max(peak, car.ForwardSpeed);
        }

        output.WriteLine($"0-50 in {t:F2}s, peak {peak:F2} m/s, pos {car.Transform.Position}");
        Assert.InRange(t, 2f, 12f);
        // The limit was set to 20, so the peak may pass it by no more than 0.2 m/s and must come
        // within 3 of it.
        Assert.InRange(peak, 17f, 20.2f);
    }

    [Fact]
    public void Braking_from_50_kmh_stops_the_car()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        Assert.True(host.RunUntil(() => car.ForwardSpeed > 50f / 3.6f, 15f));
        input.gas = 0f;
        input.brake = 1f;
        // The car faces +Z and is not steered, so the difference in Z is the stopping distance.
        float start = car.Transform.Position.Z;
        Assert.True(host.RunUntil(() => car.Speed < 0.05f, 8f), $"still at {car.Speed} m/s");
        float distance = car.Transform.Position.Z - start;
        output.WriteLine($"stopped in {distance:F1} m");
        // From 13.9 m/s, stopping in 5 m takes about 19 m/s² and in 40 m about 2.4 m/s², so the
        // range rules out both a dead stop and weak brakes.
        Assert.InRange(distance, 5f, 40f);
        // The brake stays down for two more seconds, and the stopped car must not start to roll.
        host.RunSeconds(2f);
        Assert.True(car.Speed < 0.05f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Steering_turns_the_car_the_way_the_wheel_is_turned(float steer)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        host.RunSeconds(2f);
        // Steering starts only after two seconds of driving straight ahead, so heading and X are
        // still near 0 and their signs then show the turn.
        input.steer = steer;
        host.RunSeconds(1.5f);
        float heading = TestTrack.Heading(car);
        output.WriteLine($"steer {steer}: heading {heading:F1} at {car.Transform.Position}");

        // Left is negative yaw in this left-handed world: the nose swings towards -X.
        Assert.True(MathF.Sign(heading) == MathF.Sign(steer) && MathF.Abs(heading) > 20f, $"heading {heading}");
        Assert.True(MathF.Sign(car.Transform.Position.X) == MathF.Sign(steer));
    }

    [Fact]
    public void The_handbrake_in_a_turn_makes_the_rear_slide()
    {
        // Runs the same turn on a fresh host each time, so the two angles differ only by the
        // handbrake. The host is disposed before the next run begins.
        float SlideAngle(bool handbrake)
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            TestTrack.Ground();
            var car = TestTrack.Car(Vector3.Zero);
            var input = car.GetComponent<VehicleInput>()!;
            host.RunSeconds(0.5f);
            input.gas = 1f;
            host.RunUntil(() => car.ForwardSpeed > 15f, 15f);
            input.gas = 0f;
            input.steer = 0.5f;
            input.handbrake = handbrake ? 1f : 0f;
            float worst = 0f;
            for (int i = 0; i < 50; i++)
            {
                host.Step();
                var v = car.Body!.Velocity;
                // Near standstill the direction of the velocity means little and could give a
                // large false angle.
                if (v.Length() > 2f)
                {
                    var local = car.Transform.InverseTransformDirection(v);
                    // The angle between where the car points and where it moves: 0 when rolling
                    // straight ahead, 45 degrees when the local velocity has equal X and Z.
                    worst = MathF.Max(worst, MathF.Abs(MathF.Atan2(local.X, local.Z)) * 180f / MathF.PI);
                }
            }

            return worst;
        }

        float grip = SlideAngle(handbrake: false);
        float slide = SlideAngle(handbrake: true);
        output.WriteLine($"slip angle without handbrake {grip:F1}, with {slide:F1}");
        Assert.True(slide > grip + 10f, $"grip {grip} slide {slide}");
    }

    [Fact]
    public void Reset_puts_a_rolled_car_upright_on_its_heading_and_lifted()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero, headingDegrees: 30f);
        host.RunSeconds(0.5f);
        car.Transform.Rotation = EulerMath.FromEuler(0, 30f, 170f);
        // The body has a rotation of its own, so the roll is set on both the transform and the
        // body.
        car.Body!.Rotation = car.Transform.Rotation;
        car.Body.AngularVelocity = new Vector3(1, 2, 3);
        host.RunSeconds(1f);
        var before = car.Transform.Position;
        car.ResetVehicle();
        // No step runs between the reset and these checks, so position, rotation and both
        // velocities must change within the call.
        Assert.Equal(before.Y + 1.6f, car.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9999f);
        // The car began at 30 degrees and has tumbled for a second, so the heading may be off by
        // up to 5.
        Assert.InRange(TestTrack.Heading(car), 25f, 35f);
        host.RunSeconds(3f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Steered_wheels_turn_round_one_centre_on_the_rear_axle_line(float steer)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero, headingDegrees: 30f);
        car.GetComponent<VehicleInput>()!.steer = steer;
        host.RunSeconds(1f);

        var t = car.Transform;
        // Wheel positions in the car's own space, so the car's heading of 30 degrees drops out.
        // Wheels 0 and 1 are the front left and right, 2 and 3 the rear pair.
        Vector3 Local(int i) => t.InverseTransformPoint(car.Wheels[i].Collider!.Transform.Position);
        float rear = (Local(2).Z + Local(3).Z) * 0.5f;
        float wheelBase = (Local(0).Z + Local(1).Z) * 0.5f - rear;
        float lockAngle = car.MaxSteerAngle * steer;
        // Distance from the car's middle line to the turning centre, positive to the right. A
        // wheelbase of 2.5 at 30 degrees, for example, gives 2.5 / 0.577 = 4.33. Steering of 0
        // would have no such point, so no row uses it.
        float centre = wheelBase / MathF.Tan(lockAngle * MathF.PI / 180f);
        for (int i = 0; i < 2; i++)
        {
            var p = Local(i);
            float angle = car.Wheels[i].Collider!.SteerAngle;

            // The tyre's axis, drawn from the wheel, crosses the rear axle line at the turning centre.
            float crossing = p.X + (p.Z - rear) / MathF.Tan(angle * MathF.PI / 180f);
            output.WriteLine($"steer {steer}: wheel {i} at x {p.X:F2} turned {angle:F1} deg, axis crosses the rear axle at {crossing:F2} (centre {centre:F2})");
            Assert.Equal(centre, crossing, 0.02f);
        }

        // The inner wheel turns further than the lock, the outer one less.
        float inner = car.Wheels[steer > 0f ? 1 : 0].Collider!.SteerAngle;
        // Steering above 0 turns right, which makes wheel 1 the inner one and wheel 0 the outer.
        // Angles are compared by size because a left turn makes them negative.
        float outer = car.Wheels[steer > 0f ? 0 : 1].Collider!.SteerAngle;
        Assert.True(MathF.Abs(inner) > MathF.Abs(lockAngle) && MathF.Abs(outer) < MathF.Abs(lockAngle), $"inner {inner} outer {outer} lock {lockAngle}");
    }
}
