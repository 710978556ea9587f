/*
 * Checks the points that OrbitPath.PointAt gives between two viewpoints around a car: the path
 * must meet both ends, keep its distance, take the shorter way round and cope with an end right
 * above the car. The tests call the static method directly with a fraction from 0 to 1, so no
 * engine host is needed. Distance from the car is measured on the ground plane through Flat, while
 * AssertNear compares whole positions.
 */
using System.Numerics;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class OrbitPathTests
{
    private static readonly Vector3 Car = new(0f, 0.7f, 0f);

    // The garage's own viewpoints, including the pairs that sit on opposite sides of the car.
    public static TheoryData<Vector3, Vector3> Viewpoints => new()
    {
        { new Vector3(3.2f, 1.45f, 5.3f), new Vector3(-2.4f, 1.45f, -6.2f) },
        { new Vector3(-2.4f, 1.45f, -6.2f), new Vector3(3.2f, 1.45f, 5.3f) },
        { new Vector3(3.2f, 1.45f, 5.3f), new Vector3(-4.6f, 2.9f, -4.6f) },
        { new Vector3(6.6f, 1.2f, 0.4f), new Vector3(-4.6f, 2.9f, -4.6f) },
        { new Vector3(6.6f, 1.2f, 0.4f), new Vector3(3.2f, 1.45f, 5.3f) },
    };

    [Theory]
    [MemberData(nameof(Viewpoints))]
    public void The_glide_starts_and_ends_on_the_viewpoints_and_never_comes_closer_to_the_car_than_they_are(Vector3 from, Vector3 to)
    {
        AssertNear(from, OrbitPath.PointAt(from, to, Car, 0f));
        AssertNear(to, OrbitPath.PointAt(from, to, Car, 1f));

        // The nearer of the two ends sets the limit. For (3.2, 5.3) to (-4.6, -4.6) the flat
        // distances are about 6.19 and 6.51, so 6.19 is the floor, less a millimetre for rounding.
        float nearest = MathF.Min(Flat(from - Car).Length(), Flat(to - Car).Length());
        for (int i = 1; i < 100; i++)
        {
            var point = OrbitPath.PointAt(from, to, Car, i / 100f);
            Assert.True(Flat(point - Car).Length() >= nearest - 1e-3f, $"at {i}% the camera is {Flat(point - Car).Length():0.00} m from the car");
        }
    }

    [Fact]
    public void The_glide_takes_the_short_way_round()
    {
        // From just left of behind to just right of behind: a few degrees, not a lap.
        var from = new Vector3(-1f, 1f, -6f);
        var to = new Vector3(1f, 1f, -6f);
        var half = OrbitPath.PointAt(from, to, Car, 0.5f);
        Assert.True(half.Z < -5.9f, $"halfway point {half} swung round the front");
    }

    [Fact]
    public void A_viewpoint_straight_above_the_car_glides_in_a_line()
    {
        // Flat distance from the car is zero here, so this end has no direction to turn from; the
        // expected middle is the plain average, (3, 4.5, 0).
        var above = new Vector3(0f, 8f, 0f);
        var side = new Vector3(6f, 1f, 0f);
        AssertNear(Vector3.Lerp(above, side, 0.5f), OrbitPath.PointAt(above, side, new Vector3(0f, 0.7f, 0f), 0.5f));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
