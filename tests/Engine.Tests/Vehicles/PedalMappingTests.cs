/*
 * Covers the way from pedal values to the vehicle's throttle and brake. The first test calls
 * PedalMapping.From directly with a table of cases, and the others run VehicleInput in a stepped
 * host, with and without a vehicle beside it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public sealed class PedalMappingTests
{
    /// <summary>
    /// Columns are gas, reverse pedal, brake pedal and forward speed, then the expected throttle
    /// and brake. Reverse is a throttle of -1, not a value of its own. The change from driving to
    /// braking lies between -0.1 and -0.5 of forward speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 5f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 5f, 1f, 0f)] // throttle wins over the brake pedal
    [InlineData(0f, 0f, 1f, 5f, 0f, 1f)] // brake only without throttle
    [InlineData(0f, 1f, 0f, 5f, -1f, 0f)] // reverse pedal
    [InlineData(1f, 1f, 1f, 5f, -1f, 0f)] // reverse overrides everything
    [InlineData(1f, 0f, 0f, -0.1f, 1f, 0f)] // barely rolling back still drives
    [InlineData(1f, 0f, 0f, -0.5f, 0f, 1f)] // rolling back faster: the throttle pedal brakes
    [InlineData(0.1f, 0f, 1f, 5f, 0f, 1f)] // a pedal at 0.1 counts as released
    [InlineData(0f, 0.1f, 1f, 5f, 0f, 1f)]
    public void Pedals_map_to_throttle_and_brake(float gas, float gasBack, float brake, float forwardSpeed, float throttle, float braking)
    {
        var mapped = PedalMapping.From(gas, gasBack, brake, forwardSpeed);
        Assert.Equal(throttle, mapped.Throttle);
        Assert.Equal(braking, mapped.Brake);
    }

    [Fact]
    public void The_input_component_hands_its_values_to_the_vehicle_every_physics_step()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        TestTrack.Ground();
        var car = TestTrack.Car(Vector3.Zero);
        var input = car.GetComponent<VehicleInput>()!;
        host.Step();
        input.steer = -0.5f;
        input.handbrake = 1f;
        input.brake = 1f;
        host.Step();
        Assert.Equal(-0.5f, car.SteerInput);
        Assert.Equal(1f, car.HandbrakeInput);
        Assert.Equal(1f, car.BrakeInput);
        // The brake pedal is still fully down here, so the vehicle's brake falls to 0 only because
        // the throttle wins.
        input.gas = 1f;
        host.Step();
        Assert.Equal(1f, car.ThrottleInput);
        Assert.Equal(0f, car.BrakeInput);
    }

    [Fact]
    public void An_input_without_a_vehicle_does_nothing()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var go = new GameObject("Loose pedals");
        var input = go.AddComponent<VehicleInput>();
        input.gas = 1f;
        // The steps must run without an exception although the object has no vehicle to receive
        // the gas.
        host.Step(3);
        Assert.Null(input.Vehicle);
    }
}
