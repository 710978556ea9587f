/*
 * Drives the game's cars on flat ground, over a kerb and off a ramp, and checks that they behave
 * plausibly: parking, acceleration, speed limit, braking, steering, handbrake and landing. Each
 * test makes its own headless host, sets the pedals and steering on the car's VehicleInput, steps
 * at 0.02 s and reads position, speed and tilt back. Cars drive off along +Z, so Z is distance and
 * X is sideways drift. Tilt is the dot product of the car's up and the world's up, where 1 is
 * upright.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Cars;

public sealed class CarDrivingTests
{
    private readonly ITestOutputHelper output;

    public CarDrivingTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllCars), MemberType = typeof(CarTemplateTests))]
    public void A_parked_car_stays_put_for_ten_seconds(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(index);
        // The car may drop and settle first; creeping is measured only from the position after
        // that.
        host.RunSeconds(1.5f);
        var settled = car.Transform.Position;
        host.RunSeconds(10f);
        var moved = car.Transform.Position - settled;
        output.WriteLine($"car {index}: settled {settled} moved {moved}");
        // Height is left out, so this is sideways creep alone: under 1 cm in ten seconds.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, $"car {index} crept {moved}");
        // 0.998 allows a lean of about 3.6 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.998f, $"car {index} leans");
        Assert.InRange(settled.Y, -0.12f, 0.12f);

        // Parking is judged by the car's speed, so standing still must read as standing still.
        Assert.True(car.Speed < 0.01f, $"car {index} reads {car.Speed} m/s while parked");
    }

    [Theory]
    [InlineData(0, 12f)]
    [InlineData(2, 8f)]
    [InlineData(4, 10f)]
    [InlineData(7, 12f)]
    [InlineData(8, 5f)]
    public void Full_throttle_reaches_50_kmh_in_a_plausible_time_and_never_beats_the_top_speed(int index, float within)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var car = CarTrack.SettledOnGround(host, index, out var input);
        input.gas = 1f;
        float time = 0f;
        // 50 km/h is 13.9 m/s. The 30 s limit ends the loop for a car that never gets there, and
        // the range check on time then fails it.
        while (car.ForwardSpeed < 50f / 3.6f && time < 30f)
        {
            host.Step();
            time += 0.02f;
        }

        float peak = 0f;
        // Another 40 s at full throttle, time enough to show both that the car nears its limit and
        // that it stays under it.
        for (int i = 0; i < 2000; i++)
        {
            host.Step();
            peak = MathF.Max(peak, car.ForwardSpeed);
        }

        output.WriteLine($"car {index}: 0-50 km/h {time:F1} s, peak {peak * 3.6f:F0} km/h of {car.MaxSpeedForward * 3.6f:F0}");
        // The lower bound matters as well: a car reaching 50 km/h in under 1.5 s would be far too
        // strong.
        Assert.InRange(time, 1.5f, within);
        Assert.True(peak <= car.MaxSpeedForward + 0.2f, $"peak {peak} over {car.MaxSpeedForward}");
        // Together with the line above, a car limited to 40 m/s must peak between 34 and 40.2.
        Assert.True(peak > car.MaxSpeedForward * 0.85f, $"peak {peak} far below {car.MaxSpeedForward}");
    }

    [Fact]
    public void A_lower_top_speed_setting_caps_the_car_at_once()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(6);
        // Changed on a car already spawned, so the limit must be read while driving and not only
        // at set-up.
        car.MaxSpeedForward = 14f;
        car.GetComponent<VehicleInput>()!.gas = 1f;
        host.RunSeconds(20f);
        // The lower bound shows that the car really drives up to its limit and is not merely slow.
        Assert.InRange(car.Speed, 11f, 14.2f);
        float before = car.Speed;
        // The gas stays down, so the car may slow only because the limit cuts the drive; no brake
        // is used.
        car.MaxSpeedForward = 0f;
        host.RunSeconds(10f);
        Assert.True(car.Speed < before - 2f, $"no forward speed allowed, yet still {car.Speed} after {before}");
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.Collider!.MotorTorque));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(8)]
    public void Braking_from_50_kmh_stops_the_car_straight(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var car = CarTrack.SettledOnGround(host, index, out var input);
        input.gas = 1f;
        Assert.True(host.RunUntil(() => car.ForwardSpeed > 50f / 3.6f, 20f));
        input.gas = 0f;
        input.brake = 1f;
        // Taken as the brake goes on, so the run-up does not count.
        var start = car.Transform.Position;
        Assert.True(host.RunUntil(() => car.Speed < 0.05f, 10f), $"car {index} still at {car.Speed}");
        var travel = car.Transform.Position - start;
        output.WriteLine($"car {index}: stopped in {travel.Z:F1} m, drift {travel.X:F2} m");
        // From 13.9 m/s, 5 m would need about 19 m/s² and 30 m about 3.2, which bounds the braking
        // on both sides.
        Assert.InRange(travel.Z, 5f, 30f);
        Assert.True(MathF.Abs(travel.X) < 0.5f);
    }

    [Theory]
    [InlineData(1, -1f)]
    [InlineData(1, 1f)]
    [InlineData(6, -1f)]
    [InlineData(8, 1f)]
    public void Steering_left_turns_the_nose_left_and_right_turns_it_right(int index, float steer)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var car = CarTrack.SettledOnGround(host, index, out var input);
        input.gas = 1f;
        host.RunUntil(() => car.ForwardSpeed > 8f, 10f);
        // Light throttle keeps the car rolling through the turn without spending much grip on
        // drive.
        input.gas = 0.3f;
        input.steer = steer;
        host.RunSeconds(1.5f);
        float heading = CarTrack.Heading(car);

        // The world is left-handed with +Y up: turning left is a negative yaw.
        Assert.True(MathF.Sign(heading) == MathF.Sign(steer) && MathF.Abs(heading) > 15f, $"car {index} heading {heading}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Pulling_the_handbrake_in_a_bend_swings_the_tail_out(int index)
    {
        // Returns the largest angle in degrees between where the car points and where it moves.
        // Both runs enter the bend alike and differ only in the handbrake.
        float Slide(bool handbrake)
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            var car = CarTrack.SettledOnGround(host, index, out var input);
            input.gas = 1f;
            host.RunUntil(() => car.ForwardSpeed > 15f, 15f);
            input.gas = 0f;
            input.steer = 0.5f;
            input.handbrake = handbrake ? 1f : 0f;
            float worst = 0f;
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                var v = car.Body!.Velocity;
                // Near standstill the direction of travel is mostly noise and would give wild
                // angles.
                if (v.Length() > 2f)
                {
                    var l = car.Transform.InverseTransformDirection(v);
                    // In the car's own axes X is sideways and Z forward: 3 m/s sideways at 10 m/s
                    // forward is about 16.7 degrees.
                    worst = MathF.Max(worst, MathF.Abs(MathF.Atan2(l.X, l.Z)) * 180f / MathF.PI);
                }
            }

            return worst;
        }

        float grip = Slide(false);
        float slide = Slide(true);
        output.WriteLine($"car {index}: slip angle {grip:F1} without, {slide:F1} with the handbrake");
        Assert.True(slide > grip + 8f, $"grip {grip}, handbrake {slide}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_car_rolls_over_a_kerb_without_leaving_the_ground_for_long_or_tipping(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var kerb = new GameObject("Kerb");
        // Centred at half its 0.12 m height, so the kerb stands on the ground with its top at 0.12
        // m.
        kerb.Transform.Position = new Vector3(0f, 0.06f, 12f);
        kerb.AddComponent<Curbside.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(8f, 0.12f, 0.4f));
        var car = CarTrack.Spawn(index);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        float worstTilt = 1f;
        float highest = 0f;
        // Gives up after 600 steps, or 12 s. A car held by the kerb stays near 12 m and fails the
        // distance check below.
        for (int i = 0; i < 600 && car.Transform.Position.Z < 22f; i++)
        {
            host.Step();
            // The smallest dot product is the strongest lean, hence Min here and Max for the
            // height.
            worstTilt = MathF.Min(worstTilt, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }

        input.gas = 0f;
        input.brake = 1f;
        host.RunSeconds(3f);
        output.WriteLine($"car {index}: worst tilt {worstTilt:F3}, highest {highest:F2}, at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Z > 20f, "the kerb stopped the car");
        // 0.97 is about 14 degrees, room for the nose to lift but not for tipping.
        Assert.True(worstTilt > 0.97f, $"tilted to {worstTilt}");
        Assert.True(highest < 0.5f, $"bounced up to {highest}");
        Assert.True(car.Speed < 0.05f && Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.998f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_car_drives_up_a_mesh_ramp_jumps_and_lands_on_its_wheels(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var builder = new MeshBuilder();
        // Rises 1 m over 8 m, about 7 degrees. The normal is square to the slope: (0, 8, -1) dot
        // (0, 1, 8) is 0.
        builder.AddQuad(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1f, 8), new Vector3(-3, 1f, 8), Vector3.Normalize(new Vector3(0, 8, -1)));
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, 0f, 30f);
        ramp.AddComponent<Curbside.Engine.Physics.MeshCollider>(m => m.Mesh = builder.Build("ramp"));
        var car = CarTrack.Spawn(index);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        float highest = 0f;
        float worstTilt = 1f;
        // The condition also records height and tilt, since RunUntil does the stepping and leaves
        // no loop body to do it in.
        Assert.True(host.RunUntil(() =>
        {
            highest = MathF.Max(highest, car.Transform.Position.Y);
            worstTilt = MathF.Min(worstTilt, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
            return car.Transform.Position.Z > 70f;
        }, 20f), "the car never got past the ramp");
        input.gas = 0f;
        input.brake = 1f;
        host.RunUntil(() => car.Speed < 0.01f, 10f);
        output.WriteLine($"car {index}: highest {highest:F2} m, worst tilt {worstTilt:F2}");
        // The ramp's top edge is at 1 m, so a car that drove around or through it would stay well
        // below 0.8.
        Assert.True(highest > 0.8f, "the car did not climb the ramp");
        // Looser than for the kerb, about 46 degrees, because the car may pitch in the air; the
        // last check still wants it level and at rest.
        Assert.True(worstTilt > 0.7f, "the car tumbled");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f && car.Speed < 0.05f);
    }
}
