/*
 * Checks vehicle tuning by driving a car on flat test ground in a headless simulation and
 * comparing measured numbers between runs that differ in one setting. The theory takes its rows
 * from Settings, drives once with the base value and once with the raised one, and lets Sample
 * turn each drive into a single number. The facts do the same for traction control and brake mode,
 * and check that a car with cleared friction curves still pulls and turns. Every run creates its
 * host first, then the ground and the car, and steps at 0.02 s.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>Each tuning setting must change something a driver would feel.</summary>
public sealed class VehicleSettingsTests
{
    private readonly ITestOutputHelper output;

    public VehicleSettingsTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// TurnRate and BodyRoll have no case of their own in Sample: both fall to its default branch,
    /// which drives one bend. A new value without a case would land there too and return the roll.
    /// </summary>
    public enum Measure
    {
        Acceleration,
        TurnRate,
        BodyRoll,
        StopDistance,
        TopSpeed,
        CoastSpeed,
    }

    /// <summary>Setting, raised by how much (plus 0.4 for the centre of mass), what it changes and which way.</summary>
    public static TheoryData<string, float, Measure, bool> Settings() => new()
    {
        { nameof(VehicleController.MaxDriveForce), 1.6f, Measure.Acceleration, true },
        { nameof(VehicleController.TireFriction), 1.6f, Measure.TurnRate, true },
        { nameof(VehicleController.MaxSteerAngle), 1.6f, Measure.TurnRate, false },
        { nameof(VehicleController.AntiRoll), 1.6f, Measure.BodyRoll, false },
        { nameof(VehicleController.CenterOfMassPosition), 1f, Measure.BodyRoll, true },
        { nameof(VehicleController.MaxBrakeForce), 1.6f, Measure.StopDistance, false },
        { nameof(VehicleController.AeroDrag), 4f, Measure.CoastSpeed, false },
        { nameof(VehicleController.RollingResistance), 1.6f, Measure.CoastSpeed, false },
        { nameof(VehicleController.MaxSpeedForward), 1.6f, Measure.TopSpeed, true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Raising_a_setting_changes_how_the_car_drives(string setting, float factor, Measure measure, bool rises)
    {
        // Looked up by name so one test body serves every row. The value is unboxed as a float
        // below, so a setting of another type would throw.
        var property = typeof(VehicleController).GetProperty(setting)!;
        // Builds a whole new world per call, so the second drive starts from the same state as the
        // first.
        float Run(bool raised)
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            TestTrack.Ground();
            var car = TestTrack.Car(Vector3.Zero, tune: v =>
            {
                float baseValue = (float)property.GetValue(v)!;
                // The added 0.05 makes a base of zero change as well: 0 * 1.6 + 0.05 = 0.05. The
                // centre of mass is shifted instead of scaled and ignores the factor, because
                // scaling a negative height would lower it: -0.5 * 1.6 + 0.05 = -0.75.
                float changed = setting == nameof(VehicleController.CenterOfMassPosition) ? baseValue + 0.4f : baseValue * factor + 0.05f;
                property.SetValue(v, raised ? changed : baseValue);
            });
            return Sample(host, car, measure);
        }

        float low = Run(false);
        float high = Run(true);
        output.WriteLine($"{setting}: {low:F3} -> {high:F3}");
        // Asks for a change of more than 3 percent in the expected direction: from 10, a rise must
        // pass 10.3 and a fall must go below 9.7. The margin works this way only for positive
        // readings.
        Assert.True(rises ? high > low * 1.03f : high < low * 0.97f, $"{setting} {measure}: {low} -> {high}");
    }

    [Fact]
    public void Traction_control_keeps_a_powerful_car_from_spinning_its_tyres()
    {
        float Spin(bool traction)
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            TestTrack.Ground();
            var car = TestTrack.Car(Vector3.Zero, tune: v =>
            {
                v.MaxDriveForce = 9000f;
                v.TractionControl = traction;
                // Drive goes to wheels 2 and 3 alone, so the wheel sampled below is a driven one
                // and the whole force loads just two tyres.
                v.Wheels[0].Drive = false;
                v.Wheels[1].Drive = false;
                v.Wheels[2].Drive = true;
                v.Wheels[3].Drive = true;
            });
            host.RunSeconds(0.5f);
            car.GetComponent<VehicleInput>()!.gas = 1f;
            float most = 0f;
            // Fifty steps cover the first second of full throttle. The peak is kept because slip
            // may be over by the last step.
            for (int i = 0; i < 50; i++)
            {
                host.Step();
                most = MathF.Max(most, car.Wheels[2].Collider!.ForwardSlipSpeed);
            }

            return most;
        }

        float free = Spin(false);
        float held = Spin(true);
        output.WriteLine($"wheelspin {free:F2} m/s without traction control, {held:F2} with");
        Assert.True(free > held + 1f);
    }

    [Fact]
    public void Zeroed_wheel_friction_curves_leave_the_vehicle_its_own_grip()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        foreach (var w in car.Wheels)
        {
            // Overwritten after the car is built, so whatever grip it shows from here on cannot
            // come from curves set on the colliders.
            w.Collider!.ForwardFriction = default;
            w.Collider.SidewaysFriction = default;
        }

        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(0.5f);
        input.gas = 1f;
        // Getting past 8 m/s needs grip along the car; the heading check at the end needs grip
        // across it.
        Assert.True(host.RunUntil(() => car.ForwardSpeed > 8f, 10f));
        input.steer = 1f;
        host.RunSeconds(1f);
        Assert.True(TestTrack.Heading(car) > 15f);
    }

    [Fact]
    public void Ratio_braking_never_locks_the_wheels_while_a_strong_slip_brake_does()
    {
        float Locked(BrakeMode mode)
        {
            using var host = new HeadlessHost(frameTime: 0.02f);
            TestTrack.Ground();
            var car = TestTrack.Car(Vector3.Zero, tune: v =>
            {
                // These figures are the same in both runs, so only the brake mode can explain a
                // difference in slip.
                v.MaxBrakeForce = 30000f;
                v.BrakeMode = mode;
                v.MaxBrakeSlip = 100f;
                v.MaxBrakeRatio = 0.8f;
            });
            var input = car.GetComponent<VehicleInput>()!;
            host.RunSeconds(0.5f);
            input.gas = 1f;
            host.RunUntil(() => car.ForwardSpeed > 12f, 15f);
            input.gas = 0f;
            input.brake = 1f;
            // Read 0.2 s into the braking, while the car still rolls; once it stands, a locked
            // wheel no longer slips.
            host.Step(10);
            // A wheel turning slower than the road passes has negative slip, so the sign is
            // flipped: fully locked at 11 m/s reads about 11, rolling freely about 0.
            return -car.Wheels[0].Collider!.ForwardSlipSpeed;
        }

        Assert.True(Locked(BrakeMode.Slip) > 5f);
        Assert.True(Locked(BrakeMode.Ratio) < 0.5f);
    }

    /// <summary>
    /// Drives the manoeuvre that fits the measure and returns one number: m/s for the speeds,
    /// metres for the stop, rad/s for the turn rate and degrees for the roll.
    /// </summary>
    private static float Sample(HeadlessHost host, VehicleController car, Measure measure)
    {
        var input = car.GetComponent<VehicleInput>()!;
        // Lets the car settle on its springs, so the spawn does not count in the reading.
        host.RunSeconds(0.5f);
        switch (measure)
        {
            case Measure.Acceleration:
                input.gas = 1f;
                host.RunSeconds(3f);
                return car.ForwardSpeed;
            case Measure.TopSpeed:
                input.gas = 1f;
                host.RunSeconds(40f);
                return car.ForwardSpeed;
            case Measure.CoastSpeed:
                input.gas = 1f;
                // Both runs start coasting from just over 20 m/s, so the speed left after 6 s
                // reflects the resistance and not the engine.
                host.RunUntil(() => car.ForwardSpeed > 20f, 20f);
                input.gas = 0f;
                host.RunSeconds(6f);
                return car.ForwardSpeed;
            case Measure.StopDistance:
                input.gas = 1f;
                host.RunUntil(() => car.ForwardSpeed > 15f, 15f);
                input.gas = 0f;
                input.brake = 1f;
                // Taken as the brake goes on. The car is never steered here, so distance along Z
                // is the stopping distance.
                float start = car.Transform.Position.Z;
                host.RunUntil(() => car.Speed < 0.05f, 10f);
                return car.Transform.Position.Z - start;
            default:
                input.gas = 1f;
                host.RunUntil(() => car.ForwardSpeed > 16f, 15f);
                input.gas = 0.4f;
                // Full lock at about 16 m/s asks for more than the tyres can give, which is why
                // Settings expects a larger MaxSteerAngle to lower the turn rate.
                input.steer = 1f;
                float yaw = 0f;
                float roll = 0f;
                for (int i = 0; i < 100; i++)
                {
                    host.Step();
                    yaw = MathF.Max(yaw, MathF.Abs(car.Body!.AngularVelocity.Y));
                    // Angle between the car's up and the world's up, so pitch counts as well as
                    // roll. The clamp matters because rounding can push the dot product just past
                    // 1, where Acos gives NaN.
                    roll = MathF.Max(roll, MathF.Acos(Math.Clamp(Vector3.Dot(car.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
                }

                return measure == Measure.TurnRate ? yaw : roll;
        }
    }
}
