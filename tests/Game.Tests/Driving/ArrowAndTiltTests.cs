/*
 * Checks how the on-screen arrows, tilt, the steering keys and the drawn wheel turn input into a
 * steer value from -1 (left) to 1 (right). The ramp theory calls ArrowControl.Step directly and
 * carries the steer value itself, while the other tests build a HudScene, feed it pointer, key or
 * acceleration input and read scene.Input.steer after stepping frames. ArrowControl keeps its
 * flags in static members, so the ramp theory resets shared state before and after it runs. The
 * scheme theory checks which control and button layout a stored setting leads to.
 */
using Curbside.Engine;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class ArrowAndTiltTests
{
    /// <summary>
    /// Frame counts and timings in the ramp and steering tests are worked out from this step: at
    /// three locks a second, one frame moves the steer by 0.05.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The setup text is split at ", " and may set several flags. One ramp moves 0.05 a frame, so
    /// 30 frames would give 1.5 and stop at the lock of 1. A left return and a right press together
    /// move 0.1 a frame: from -1, five frames reach -0.5 and ten reach 0. The right ramp then goes
    /// on alone, giving 0.05 at frame 11 and 0.5 at frame 20.
    /// </summary>
    public static TheoryData<string, string, int, float, bool, bool> Ramps => new()
    {
        // Flags held over the frames, as the HUD's press and release handlers leave them.
        { "held left for half a second reaches full left lock and stays", "left", 30, -1f, false, false },
        { "held right for a sixth of a second is half way", "right", 10, 0.5f, false, false },
        { "left released at full lock returns to exactly 0 and ends", "left2 from -1", 20, 0f, false, false },
        { "left return still running after a tenth of a second", "left2 from -1", 6, -0.7f, true, false },
        { "right return from full lock ends at 0", "right2 from 1", 25, 0f, false, false },
        { "right pressed during the left return: both push right at once", "left2 from -1, right", 5, -0.5f, true, false },
        { "the left return ends at 0 and the right ramp carries on from 0 in the same frame", "left2 from -1, right", 11, 0.05f, false, false },
        { "then only the right ramp moves", "left2 from -1, right", 20, 0.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void Arrow_ramps_move_the_steering_three_locks_a_second(string why, string setup, int frames, float expected, bool left2After, bool right2After)
    {
        // A flag left set by another test would add its own ramp to this row's result.
        HudScene.ResetShared();
        float steer = 0f;
        foreach (var part in setup.Split(", "))
        {
            switch (part)
            {
                case "left": ArrowControl.left = true; break;
                case "right": ArrowControl.right = true; break;
                case "left2 from -1": ArrowControl.left2 = true; steer = -1f; break;
                case "right2 from 1": ArrowControl.right2 = true; steer = 1f; break;
            }
        }

        for (int i = 0; i < frames; i++)
        {
            steer = ArrowControl.Step(steer, Dt);
        }

        // Adding 0.05 repeatedly in floats drifts a little, hence the tolerance.
        Assert.True(MathF.Abs(steer - expected) < 1e-3f, $"{why}: steer {steer}");
        Assert.Equal(left2After, ArrowControl.left2);
        Assert.Equal(right2After, ArrowControl.right2);
        HudScene.ResetShared();
    }

    [Fact]
    public void The_arrow_buttons_steer_the_car_through_the_hud()
    {
        using var scene = new HudScene(control: 2, frameTime: Dt);
        var host = scene.Host;
        host.PointerDown(HudScene.ScreenCentre(scene.W.ArrowLeft!));
        host.RunSeconds(0.5f);
        Assert.True(ArrowControl.left);
        Assert.Equal(-1f, scene.Input.steer);

        host.PointerUp();
        host.Step();
        Assert.False(ArrowControl.left);
        // A full return takes a third of a second, or 20 frames; 0.4 seconds is 24, so the steer
        // must be back at 0 with the return flag cleared.
        host.RunSeconds(0.4f);
        Assert.Equal(0f, scene.Input.steer);
        Assert.False(ArrowControl.left2);

        host.PointerDown(HudScene.ScreenCentre(scene.W.ArrowRight!));
        host.RunSeconds(0.2f);
        // 0.2 seconds at three locks a second is 0.6; the range allows two frames either way.
        Assert.InRange(scene.Input.steer, 0.5f, 0.7f);
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void Tilt_smooths_the_sideways_acceleration_into_the_steering()
    {
        using var scene = new HudScene(control: 1, frameTime: Dt);
        var tilt = scene.W.SetControl.GetComponent<TiltControl>()!;
        scene.Host.RunSeconds(0.5f);
        // One sixteenth: the share of the remaining gap between steer and acceleration that is
        // closed in a frame.
        Assert.Equal(0.0625f, tilt.LowPassFilterFactor, 5);
        Assert.Equal(0f, scene.Input.steer, 4);

        scene.Host.Input.Acceleration = new System.Numerics.Vector3(0.5f, 0f, -0.8f);
        scene.Host.Step();
        // From 0 the first frame gives 0.0625 * 0.5 = 0.03125; the second closes a sixteenth of
        // the remaining 0.46875 and gives about 0.0605.
        Assert.Equal(0.0625f * 0.5f, scene.Input.steer, 4);
        float previous = scene.Input.steer;
        scene.Host.Step();
        Assert.Equal(previous + 0.0625f * (0.5f - previous), scene.Input.steer, 4);

        // After some 180 frames the gap has shrunk by 15/16 each time and is far below the two
        // decimals compared.
        scene.Host.RunSeconds(3f);
        Assert.Equal(0.5f, scene.Input.steer, 2);
    }

    /// <summary>
    /// No stored value and values outside 0 to 2 fall back to the wheel. The last column is the
    /// brake's horizontal anchor: 1 is the right edge, 0 the left.
    /// </summary>
    public static TheoryData<int?, ControlScheme, bool, bool, bool, float> Schemes => new()
    {
        { null, ControlScheme.Steering, true, false, false, 1f },
        { 0, ControlScheme.Steering, true, false, false, 1f },
        { 1, ControlScheme.Tilt, false, false, true, 0f },
        { 2, ControlScheme.Arrow, false, true, false, 1f },
        { 7, ControlScheme.Steering, true, false, false, 1f },
        { -1, ControlScheme.Steering, true, false, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void The_stored_control_setting_picks_the_scheme_and_its_layout(int? stored, ControlScheme scheme, bool wheel, bool arrows, bool tilt, float brakeAnchorX)
    {
        using var scene = new HudScene(control: stored);
        var set = scene.W.SetControl;
        Assert.Equal(scheme, set.Scheme);
        Assert.Equal(wheel, set.steering!.ActiveSelf);
        Assert.Equal(arrows, set.arrow!.ActiveSelf);
        Assert.Equal(tilt, set.GetComponent<TiltControl>() is not null);

        // The brake (the second button) sits beside the gas pedal, or bottom left for tilt.
        var brake = set.btns[1]!;
        Assert.Equal(brakeAnchorX, brake.AnchorMin.X);
        // Pivot and anchor must move together, or the same offset would place the button
        // differently on the two sides.
        Assert.Equal(brake.AnchorMin, brake.Pivot);
        Assert.Equal(tilt ? 0f : -121f, brake.AnchoredPosition.X);
        // These two buttons have the same expected placement in every row, so a change of scheme
        // must not move them.
        Assert.Equal(new System.Numerics.Vector2(-85f, -30f), set.btns[2]!.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(-5f, 10f), set.btns[3]!.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), set.btns[3]!.AnchorMax);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_steering_keys_work_in_every_scheme_and_hand_back_when_let_go(int control)
    {
        using var scene = new HudScene(control: control, frameTime: Dt);
        var host = scene.Host;
        host.HoldKey(Key.D);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, scene.Input.steer);
        host.ReleaseKey(Key.D);
        // The keys swap without a frame between them, so the steer has to come down from full
        // right lock within the next 0.2 seconds.
        host.HoldKey(Key.Left);
        host.RunSeconds(0.2f);
        Assert.True(scene.Input.steer < 0.5f, $"steer {scene.Input.steer}");
        host.ReleaseKey(Key.Left);
        host.RunSeconds(1f);
        // Once the keys have let go, the scheme's own input decides the steer again, and with
        // nothing touched that is 0.
        Assert.False(KeyboardSteering.Active);
        Assert.Equal(0f, scene.Input.steer, 3);
    }

    [Fact]
    public void The_on_screen_wheel_turns_with_the_steering_keys_and_comes_back_with_them()
    {
        using var scene = new HudScene(control: 0, frameTime: Dt);
        var host = scene.Host;
        var wheel = scene.W.Steering!.UI_Element!.Transform;
        host.HoldKey(Key.D);
        host.RunSeconds(0.1f);
        // A positive roll about Z turns counter-clockwise, so steering right shows as a negative
        // angle.
        float shown = -scene.Input.steer * Steering.maximumSteeringAngle;
        // Ensures the wheel has far enough to turn: one stuck at 0 would miss the next check's 15
        // degree tolerance.
        Assert.True(shown < -30f, $"steer {scene.Input.steer}");
        Assert.Equal(shown, Roll(wheel), 15f); // the wheel is drawn from the frame before
        host.RunSeconds(0.5f);
        Assert.Equal(Steering.maximumSteeringAngle, Steering.wheelAngle, 0.5f);
        host.ReleaseKey(Key.D);
        host.RunSeconds(1f);
        Assert.Equal(0f, Roll(wheel), 0.5f);
        Assert.Equal(0f, scene.Input.steer, 3);
    }

    /// <summary>
    /// Folds an angle of 0 to 360 into a signed one, so 330 becomes -30 and can be compared with a
    /// steering angle on either side of 0.
    /// </summary>
    private static float Roll(Transform t)
    {
        var z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
