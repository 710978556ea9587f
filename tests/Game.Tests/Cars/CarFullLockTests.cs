using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Cars;

/// <summary>
/// Parking is done at full lock, so the fleet must still drive there, both ways, and turn about
/// as tight as its steering geometry says.
/// </summary>
public sealed class CarFullLockTests
{
    private readonly ITestOutputHelper output;

    public CarFullLockTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int, float> Cases => new()
    {
        { 0, 1f }, { 0, -1f },
        { 4, 1f }, { 4, -1f },
        { 8, 1f }, { 8, -1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void At_full_lock_full_pedal_drives_at_more_than_walking_pace_on_a_tight_circle(int index, float direction)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        CarTrack.Ground();
        var car = CarTrack.Spawn(index);
        var input = car.GetComponent<VehicleInput>()!;
        host.RunSeconds(1f);

        input.steer = 1f;
        host.RunSeconds(0.5f);
        if (direction > 0f)
        {
            input.gas = 1f;
        }
        else
        {
            input.gasBack = 1f;
        }

        // The turn is judged at parking pace, before the faster cars run wide on the tyres' grip.
        var rb = car.Body!;
        float speed = 0f;
        float radius = float.NaN;
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            var v = rb.Velocity;
            speed = new Vector2(v.X, v.Z).Length();
            if (speed is > 1f and < 2.5f)
            {
                radius = speed / Math.Max(MathF.Abs(rb.AngularVelocity.Y), 1e-3f);
            }
        }

        var t = car.Transform;
        float front = t.InverseTransformPoint(car.Wheels[0].Collider!.Transform.Position).Z;
        float rear = t.InverseTransformPoint(car.Wheels[2].Collider!.Transform.Position).Z;
        float geometric = (front - rear) / MathF.Tan(car.MaxSteerAngle * MathF.PI / 180f);
        output.WriteLine($"car {index} dir {direction}: speed {speed:F3} m/s forward {car.ForwardSpeed:F3}, radius {radius:F2} m, geometric {geometric:F2} m ({radius / geometric:F2}x)");

        Assert.True(MathF.Sign(car.ForwardSpeed) == MathF.Sign(direction), $"car {index} moves the wrong way: {car.ForwardSpeed} m/s");
        Assert.True(speed > 2f, $"car {index} crawls at {speed} m/s at full lock");
        // The body turns round a centre on the rear axle line, so its own circle is a little wider than
        // the axle's; tyres fighting each other showed as a quarter wider.
        Assert.InRange(radius / geometric, 0.9f, 1.15f);
    }
}
