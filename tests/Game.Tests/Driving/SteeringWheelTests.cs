/*
 * Tests the on-screen steering wheel at three levels: the bare angle calculation, the press, drag
 * and release handlers called with canvas points, and pointer events sent through the host. Drags
 * change a static wheel angle, clockwise positive and limited to 200 degrees either way. Stepping
 * the host turns that angle into the steer input and, while nobody holds the wheel, winds it back
 * to zero. Canvas points have y up and window points y down, so "above the hub" changes sign
 * between the tests.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class SteeringWheelTests : IDisposable
{
    private readonly HudScene scene = new(control: 0);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The result runs from 0 to 180, so left and right of the hub both give 90 and the direction
    /// of a turn has to come from elsewhere. A pointer exactly on the hub gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(50f, 50f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void Pointer_angle_is_measured_from_straight_up_without_a_sign(float x, float y, float expected) =>
        Assert.Equal(expected, Steering.PointerAngle(new Vector2(x, y), Vector2.Zero), 3);

    /// <summary>
    /// Across the bottom, the turns add up to 90 + 89.4 + 89.4 = 268.9 degrees, cut to 200. Turning
    /// beyond the lock is not stored up: coming back 90 degrees gives 110 at once. Near the hub,
    /// the point (5, 5) turns nothing but its 45 degrees become the new reference, so moving on to
    /// 90 adds only 45.
    /// </summary>
    public static TheoryData<string, float[], float> Drags => new()
    {
        // Points are offsets from the hub (y up): the press, then every drag event, then the release.
        { "press and release on the spot", new[] { 0f, 100f, 0f, 100f }, 0f },
        { "a quarter turn clockwise", new[] { 0f, 100f, 100f, 0f, 100f, 0f }, 90f },
        { "a quarter turn anticlockwise", new[] { 0f, 100f, -100f, 0f, -100f, 0f }, -90f },
        { "clockwise across the bottom", new[] { 0f, 100f, 100f, 0f, 1f, -100f, -100f, 0f, -100f, 0f }, 200f },
        { "past full lock and straight back", new[] { 0f, 100f, 100f, 0f, 1f, -100f, -100f, 0f, 0f, 100f, 100f, 0f, 0f, -100f, 0f, -100f }, 110f },
        { "near the hub nothing turns, the next turn counts from there", new[] { 0f, 100f, 5f, 5f, 100f, 0f, 100f, 0f }, 45f },
        { "several turns anticlockwise stop at full left lock", new[] { 0f, 100f, -100f, 0f, -1f, -100f, 100f, 0f, 0f, 100f, -100f, 0f, -1f, -100f, -1f, -100f }, -200f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_round_the_hub_turns_the_wheel_clockwise_positive_within_full_lock(string why, float[] points, float expected)
    {
        var wheel = scene.W.Steering;
        var hub = wheel.centerPoint;
        var p = Enumerable.Range(0, points.Length / 2).Select(i => hub + new Vector2(points[2 * i], points[2 * i + 1])).ToArray();
        wheel.Press(p[0]);
        for (int i = 1; i < p.Length - 1; i++)
        {
            wheel.Drag(p[i]);
        }

        // With just two points the loop above does not run, so the first case is a pure press and
        // release.
        wheel.Release(p[^1]);
        Assert.False(wheel.wheelBeingHeld);
        Assert.True(MathF.Abs(Steering.wheelAngle - expected) < 0.01f, $"{why}: {Steering.wheelAngle}");
    }

    /// <summary>
    /// From 200, half a second takes off 100 and leaves 100, a steer of 0.5. From -50, 0.2 seconds
    /// gives back 40 and leaves -10. A full second would carry -50 past the centre to 150 if the
    /// spring did not stop at zero.
    /// </summary>
    [Theory]
    [InlineData(200f, 0.5f, 100f)]
    [InlineData(200f, 1.0f, 0f)]
    [InlineData(200f, 3.0f, 0f)]
    [InlineData(-50f, 0.2f, -10f)]
    [InlineData(-50f, 1.0f, 0f)]
    public void A_released_wheel_springs_back_at_200_degrees_a_second_and_stops_at_the_centre(float from, float seconds, float expected)
    {
        Steering.wheelAngle = from;
        scene.Host.RunSeconds(seconds);
        Assert.Equal(expected, Steering.wheelAngle, 2);
        Assert.Equal(expected / 200f, scene.Input.steer, 3);
    }

    [Fact]
    public void A_held_wheel_stays_where_it_is()
    {
        var wheel = scene.W.Steering;
        wheel.Press(wheel.centerPoint + new Vector2(0f, 100f));
        wheel.Drag(wheel.centerPoint + new Vector2(100f, 0f));
        scene.Host.RunSeconds(1f);
        Assert.Equal(90f, Steering.wheelAngle, 2);
        // 90 of 200 degrees is 0.45.
        Assert.Equal(0.45f, scene.Input.steer, 3);
    }

    [Theory]
    [InlineData(200f, 1f)]
    [InlineData(-200f, -1f)]
    [InlineData(100f, 0.5f)]
    public void Steering_is_the_wheel_angle_over_full_lock_and_the_image_turns_with_it(float angle, float steer)
    {
        // Marking the wheel as held keeps the spring from moving the angle during the step.
        scene.W.Steering.wheelBeingHeld = true;
        Steering.wheelAngle = angle;
        scene.Host.Step();
        Assert.Equal(steer, scene.Input.steer, 4);
        Assert.Equal(steer, Steering.GetClampedValue(), 4);
        var z = EulerMath.ToEuler(scene.W.Steering.UI_Element!.Transform.LocalRotation).Z;
        // The image turns by the negative of the wheel angle, and Euler angles may differ by whole
        // turns. For an angle of 200, a Z of -200 or of 160 both leave a remainder of 0.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(z + angle, 360f)), 1);
    }

    [Fact]
    public void Turning_the_wheel_with_the_mouse_steers_the_car_right()
    {
        // The window is y-down; a drag from above the hub round to its right is clockwise.
        var hub = HudScene.ScreenCentre(scene.W.Steering.UI_Element!);
        var host = scene.Host;
        host.PointerDown(hub + new Vector2(0f, -100f));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 9 degrees each; the last one lands at (100, 0), straight to the right
            // of the hub.
            float a = i / 10f * MathF.PI / 2f;
            host.PointerMove(hub + new Vector2(MathF.Sin(a) * 100f, -MathF.Cos(a) * 100f));
            host.Step();
        }

        Assert.True(scene.W.Steering.wheelBeingHeld);
        Assert.InRange(Steering.wheelAngle, 70f, 91f);
        Assert.True(scene.Input.steer > 0.3f, $"steer {scene.Input.steer}");
        host.PointerUp();
        host.Step();
        Assert.False(scene.W.Steering.wheelBeingHeld);
        // At 200 degrees a second, even 91 degrees are gone in under half a second, so 0.6 reaches
        // exactly zero.
        host.RunSeconds(0.6f);
        Assert.Equal(0f, Steering.wheelAngle);
    }

    [Fact]
    public void The_wheel_hub_is_the_centre_of_the_wheel_image()
    {
        var rect = scene.W.Steering.UI_Element!.RectTransform;
        Assert.Equal(rect.CanvasCenter.X, scene.W.Steering.centerPoint.X, 2);
        Assert.Equal(rect.CanvasCenter.Y, scene.W.Steering.centerPoint.Y, 2);
    }

    [Fact]
    public void At_another_window_size_the_mouse_turns_the_wheel_by_its_angle_round_the_hub()
    {
        scene.Host.Input.ScreenSize = new Vector2(2400f, 1080f);
        scene.Host.Step();
        var wheel = scene.W.Steering;
        var rect = wheel.UI_Element!.RectTransform;
        Assert.Equal(rect.CanvasCenter.X, wheel.centerPoint.X, 2);
        Assert.Equal(rect.CanvasCenter.Y, wheel.centerPoint.Y, 2);

        // The pointer needs window coordinates, while centerPoint is compared in canvas
        // coordinates. The 120-pixel radius does not affect the result, because only the angle
        // round the hub counts.
        var hub = HudScene.ScreenCentre(wheel.UI_Element);
        scene.Host.PointerDown(hub + new Vector2(0f, -120f));
        scene.Host.Step();
        scene.Host.PointerMove(hub + new Vector2(120f, 0f));
        scene.Host.Step(2);
        Assert.InRange(Steering.wheelAngle, 85f, 95f);
        scene.Host.PointerUp();
        scene.Host.Step();
    }
}
