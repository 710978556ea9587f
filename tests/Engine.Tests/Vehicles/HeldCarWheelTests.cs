/*
 * Checks that the wheels of a parked car notice changes although nothing drives the car. The test
 * lets a car settle, makes its body kinematic, switches its controller off and records one wheel's
 * contact and suspension extension. It then makes one change, chosen by the text in the row, steps
 * the host and compares the wheel with the record. A new row needs a case in the first switch, and
 * one in the second if it stays grounded.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>
/// A held (kinematic) car standing still keeps its wheels' answer from one step to the next, so
/// parked cars cost nothing; anything that would change that answer must still reach the wheels.
/// </summary>
public sealed class HeldCarWheelTests
{
    [Theory]
    [InlineData("lifted by code", 0, false)]
    [InlineData("ground taken away", 0, false)]
    [InlineData("ground raised", 0, true)]
    [InlineData("kerb put under the front left wheel", 0, true)]
    [InlineData("front left wheel turned", 0, true)]
    [InlineData("front left tyre made bigger", 0, true)]
    [InlineData("moved on as a held body", 0, true)]
    public void A_parked_cars_wheels_follow_what_changes_under_or_on_it(string change, int wheel, bool grounded)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ground = TestTrack.Ground();
        var car = TestTrack.Car(new Vector3(0f, 0.05f, 0f));
        host.RunSeconds(1f);
        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;

        // Parked as the levels park cars: held, with the car's own controller off.
        car.Enabled = false;
        host.Step(5);

        var collider = car.Wheels[wheel].Collider!;
        Assert.True(collider.GetGroundHit(out var before));
        float extensionBefore = collider.Extension;
        host.Step(5);
        Assert.True(collider.GetGroundHit(out var still));
        // The contact must be exactly the same after five quiet steps, so any later difference
        // comes from the change made below.
        Assert.Equal(before.Point, still.Point);

        switch (change)
        {
            // 1.5 units up is beyond the suspension's reach, so the wheel must lose its contact.
            case "lifted by code": car.Transform.Position += new Vector3(0f, 1.5f, 0f); break;
            case "ground taken away": GameObject.Destroy(ground); break;
            case "ground raised": ground.Transform.Position += new Vector3(0f, 0.08f, 0f); break;
            case "kerb put under the front left wheel":
                var kerb = new GameObject("Kerb");
                // The ground's top is at height 0, so this box, 0.1 high and centred at 0.05,
                // stands on it and raises the contact by 0.1.
                kerb.Transform.Position = new Vector3(before.Point.X, 0.05f, before.Point.Z);
                kerb.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.1f, 0.6f));
                break;
            case "front left wheel turned": collider.SteerAngle = 25f; break;
            case "front left tyre made bigger": collider.Radius += 0.08f; break;
            case "moved on as a held body": body.MovePosition(car.Transform.Position + new Vector3(0.5f, 0f, 0f)); break;
        }

        host.Step(3);
        Assert.Equal(grounded, collider.GetGroundHit(out var after));
        if (!grounded)
        {
            return;
        }

        switch (change)
        {
            case "ground raised":
            case "kerb put under the front left wheel":
            case "front left tyre made bigger":
                // The held body cannot rise, so the suspension has to take up the 0.08 or 0.1
                // units; asking for more than 0.05 leaves room for tolerance.
                Assert.True(collider.Extension < extensionBefore - 0.05f, $"extension {collider.Extension} after {extensionBefore}");
                break;
            case "front left wheel turned":
                // Turning by 25 degrees brings the dot product to cos 25 = 0.91, below the 0.95
                // asked for.
                Assert.True(Vector3.Dot(after.ForwardDir, before.ForwardDir) < 0.95f);
                break;
            default:
                // Only the moved body gets here, as the ungrounded rows have returned; its contact
                // must have travelled the same 0.5 along X.
                Assert.True(MathF.Abs(after.Point.X - before.Point.X - 0.5f) < 0.02f, $"contact at {after.Point} after {before.Point}");
                break;
        }
    }
}
