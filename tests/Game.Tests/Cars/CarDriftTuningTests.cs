/*
 * Spawns a car, applies the drift set-up and checks it in three stages: it stands still when
 * parked, still gets up to speed, and slides without rolling over when steered with the handbrake
 * on. The set-up goes on before the car settles, so the parked check covers it too.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Cars;

/// <summary>The loose drift set-up the drift mode puts on a car must leave it drivable and make it slide.</summary>
public sealed class CarDriftTuningTests
{
    private readonly ITestOutputHelper output;

    public CarDriftTuningTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_car_in_drift_trim_still_drives_and_slides_through_a_handbrake_turn(int index)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(index);
        DriftAddOn.Apply(car);
        var input = car.GetComponent<VehicleInput>()!;
        var audio = car.GetComponent<VehicleAudio>()!;
        host.RunSeconds(2f);
        Assert.True(car.Speed < 0.01f, $"a parked car in drift trim still moves at {car.Speed}");

        input.gas = 1f;
        Assert.True(host.RunUntil(() => car.ForwardSpeed > 14f, 15f), $"car {index} in drift trim is too slow: {car.ForwardSpeed}");
        input.steer = 0.8f;
        input.handbrake = 1f;
        float skid = 0f;
        float steer = 0f;
        // Forty steps are 0.8 s of sliding. Skid and steering peak at different moments, so each
        // keeps its own maximum.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            skid = MathF.Max(skid, audio.SkidRatio);
            steer = MathF.Max(steer, MathF.Abs(car.SteerAngle));
        }

        output.WriteLine($"car {index}: skid {skid:F2}, steering {steer:F0} degrees");
        Assert.True(skid > 0.6f && steer > 12f, $"skid {skid}, steering {steer}");
        // A dot product of 0.8 is a lean of about 37 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f, "rolled over in the slide");
    }
}
