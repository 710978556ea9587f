/*
 * Compares a car's handling values before and after the drift set-up. The set-up is reached in two
 * ways: as a component added to the car, followed by a host step, or by calling the static Apply
 * on the car directly. Each test runs its own headless host, and the tests with a car lay the
 * ground before they spawn it.
 */
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Cars;

namespace Curbside.Game.Tests.Drift;

/// <summary>The drift set-up: what it makes of a car's drive, balance, grip, brakes and springs.</summary>
public sealed class DriftAddOnTests
{
    /// <summary>
    /// The first row shows a lower limit: 2100 is 2000 x 1.05, whereas 1999 x 1.05 would be
    /// 2098.95. 3000 and 4400 simply gain five per cent, and 5000 stays as it is. The drag goes at
    /// 3000 but is kept at 4400.
    /// </summary>
    [Theory]
    [InlineData(1999f, 2100f, true, 0.2f, true)]
    [InlineData(3000f, 3150f, false, 0.4f, true)]
    [InlineData(4400f, 4620f, false, 0.4f, false)]
    [InlineData(5000f, 5000f, false, 0.4f, false)]
    public void The_drive_force_decides_drive_wheels_balance_and_drag(float force, float expectedForce, bool fourWheelDrive, float balance, bool dragless)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(1);
        // These values are the input of the set-up, so they must be in place before the add-on is
        // added. The balance of 0.5 equals none of the expected results, so a balance left
        // untouched fails.
        car.MaxDriveForce = force;
        car.DriveBalance = 0.5f;
        car.Body!.Drag = 0.02f;
        car.Body.AngularDrag = 0.3f;

        car.GameObject.AddComponent<DriftAddOn>();
        host.Step();

        Assert.Equal(expectedForce, car.MaxDriveForce, 0.01f);
        Assert.Equal(fourWheelDrive, car.Wheels[2].Drive && car.Wheels[3].Drive);
        Assert.True(car.Wheels[0].Drive && car.Wheels[1].Drive);
        Assert.Equal(balance, car.DriveBalance, 1e-5f);
        Assert.Equal(dragless ? 0f : 0.02f, car.Body.Drag);
        Assert.Equal(dragless ? 0f : 0.3f, car.Body.AngularDrag);
    }

    /// <summary>
    /// The limit is strict, and a bias below it is not just lifted to 0.4: 0.39 goes up by 0.08 to
    /// 0.47 and so ends above a car that started at 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 0.47f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.6f, 0.6f)]
    public void Only_a_handling_bias_below_four_tenths_is_raised(float bias, float expected)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(0);
        car.HandlingBias = bias;
        DriftAddOn.Apply(car);
        Assert.Equal(expected, car.HandlingBias);
    }

    [Fact]
    public void Every_car_gets_loose_tyres_a_big_lock_slip_limited_brakes_and_soft_springs()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(8);
        // The centre of mass and the spring targets differ from car to car, so they are read
        // before Apply: the first must move by 0.05, the others must not move.
        float centerOfMass = car.CenterOfMassPosition;
        var targets = car.Wheels.Select(w => w.Collider!.SuspensionSpring.TargetPosition).ToArray();
        // Both modes start as Ratio, so that Slip afterwards can only come from the set-up.
        car.BrakeMode = BrakeMode.Ratio;
        car.HandbrakeMode = BrakeMode.Ratio;

        DriftAddOn.Apply(car);

        Assert.Equal(1f, car.TireFriction);
        Assert.Equal(0.5f, car.AntiRoll);
        Assert.Equal(45f, car.MaxSteerAngle);
        Assert.Equal(0f, car.AeroDrag);
        Assert.Equal(0f, car.AeroDownforce);
        Assert.False(car.TractionControl);
        Assert.Equal((BrakeMode.Slip, BrakeMode.Slip), (car.BrakeMode, car.HandbrakeMode));
        Assert.Equal((2f, 2f), (car.MaxBrakeSlip, car.MaxHandbrakeSlip));
        Assert.Equal(centerOfMass + 0.05f, car.CenterOfMassPosition, 1e-5f);
        for (int i = 0; i < 4; i++)
        {
            var wheel = car.Wheels[i].Collider!;
            Assert.Equal(default(WheelFrictionCurve), wheel.ForwardFriction);
            Assert.Equal(default(WheelFrictionCurve), wheel.SidewaysFriction);
            // The first two numbers are the same for each wheel; the third must still be the
            // wheel's own target position.
            Assert.Equal(new JointSpring(30000f, 3000f, targets[i]), wheel.SuspensionSpring);
        }
    }

    [Fact]
    public void An_object_without_a_vehicle_is_left_alone()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        // Without a vehicle on the object the reference stays null, and the step must run through
        // without an exception.
        var addOn = new GameObject("Not a car").AddComponent<DriftAddOn>();
        host.Step();
        Assert.Null(addOn.vehicleController);
    }
}
