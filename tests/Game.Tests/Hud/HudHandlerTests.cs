/*
 * Calls the GameUI button handlers directly and checks what each does to the car input, lamps,
 * sounds, clock and panels. A new HudScene is built for each test case, and handlers run on its
 * HUD. Most effects are immediate and are read straight after the call, while driving, falling and
 * the reset cool-down need the host to run. Some of the state lies outside the scene in static
 * members, such as the steering wheel angle, the arrow flags, the time scale and the audio pause.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Driving;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Hud;

public sealed class HudHandlerTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    private GameUI Ui => scene.Ui;

    /// <summary>
    /// GearD selects reverse and GearR selects forward, and the reversing lamps follow that choice.
    /// A gear change leaves a pedal that is already pressed where it was: "Gas GearD" keeps gas at
    /// 1 and gasBack at 0, and the new gear counts from the next press of Gas. GasOff clears both.
    /// ResetCarInput zeroes the pedals but leaves the brake lamps lit.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, bool> Presses => new()
    {
        // Handlers in order -> gas, gasBack, brake, handbrake, brake lamps lit, reversing lamps lit.
        { "Gas", 1f, 0f, 0f, 0f, false, false },
        { "Gas GasOff", 0f, 0f, 0f, 0f, false, false },
        { "GearD Gas", 0f, 1f, 0f, 0f, false, true },
        { "GearD Gas GasOff", 0f, 0f, 0f, 0f, false, true },
        { "Gas GearD", 1f, 0f, 0f, 0f, false, true },
        { "GearD Gas GearR", 0f, 1f, 0f, 0f, false, false },
        { "GearD Gas GearR GasOff Gas", 1f, 0f, 0f, 0f, false, false },
        { "Brake", 0f, 0f, 1f, 0f, true, false },
        { "Brake BrakeOff", 0f, 0f, 0f, 0f, false, false },
        { "Gas Brake", 1f, 0f, 1f, 0f, true, false },
        { "Handbrake", 0f, 0f, 0f, 1f, false, false },
        { "Handbrake HandbrakeOff", 0f, 0f, 0f, 0f, false, false },
        { "ToggleGear", 0f, 0f, 0f, 0f, false, true },
        { "ToggleGear ToggleGear", 0f, 0f, 0f, 0f, false, false },
        { "Gas Brake Handbrake ResetCarInput", 0f, 0f, 0f, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Pedal_and_gear_handlers_write_the_car_input_and_switch_the_lamps(string presses, float gas, float gasBack, float brake, float handbrake, bool brakeLamps, bool reverseLamps)
    {
        foreach (var press in presses.Split(' '))
        {
            // Each word names a public GameUI method without parameters and is found by
            // reflection, so renaming a handler breaks these cases at run time, not when
            // compiling.
            typeof(GameUI).GetMethod(press, Type.EmptyTypes)!.Invoke(Ui, null);
        }

        var input = scene.Input;
        Assert.Equal((gas, gasBack, brake, handbrake), (input.gas, input.gasBack, input.brake, input.handbrake));
        Assert.Equal(brakeLamps, scene.Visuals.BrakeLights!.ActiveSelf);
        Assert.Equal(reverseLamps, scene.Visuals.ReverseLights!.ActiveSelf);
    }

    [Fact]
    public void The_reverse_pedal_drives_the_car_backwards_and_the_gas_brakes_a_car_rolling_back()
    {
        var host = scene.Host;
        host.RunSeconds(0.5f);
        Ui.GearD();
        Ui.Gas();
        host.RunSeconds(1.5f);
        Assert.True(scene.Car.ForwardSpeed < -0.5f, $"reversing at {scene.Car.ForwardSpeed}");
        // Reverse shows up as a negative throttle, as well as in the speed.
        Assert.Equal(-1f, scene.Car.ThrottleInput);

        Ui.GasOff();
        Ui.GearR();
        Ui.Gas();
        // The car is still rolling backwards, so forward gas is turned into full braking with no
        // throttle.
        host.Step(2);
        Assert.Equal(0f, scene.Car.ThrottleInput);
        Assert.Equal(1f, scene.Car.BrakeInput);
        Assert.False(scene.Visuals.BrakeLights!.ActiveSelf, "the throttle braking lights no brake lamps");
    }

    [Fact]
    public void ResetCarInput_zeroes_the_wheel_and_pedals_but_not_the_steering_or_arrows()
    {
        // The wheel angle and the arrow flag are static, and steer is set directly. Of these
        // three, the reset clears the wheel angle alone.
        Steering.wheelAngle = 120f;
        ArrowControl.left = true;
        scene.Input.steer = 0.4f;
        Ui.Gas();
        Ui.Brake();
        Ui.ResetCarInput();
        Assert.Equal(0f, Steering.wheelAngle);
        Assert.Equal(0.4f, scene.Input.steer);
        Assert.True(ArrowControl.left);
        Assert.Equal(0f, scene.Input.gas);
        Assert.True(scene.Visuals.BrakeLights!.ActiveSelf);
    }

    [Fact]
    public void A_second_reset_within_a_second_is_ignored()
    {
        var host = scene.Host;
        host.RunSeconds(0.5f);
        // The height at rest is the base line; a reset lifts the car by more than 1.5.
        float ground = scene.Car.Transform.Position.Y;
        Ui.ResetCar();
        Assert.True(scene.Car.Transform.Position.Y > ground + 1.5f);
        // resetLimiter is true when a reset is allowed, so it turns false for as long as the
        // cool-down runs.
        Assert.False(Ui.resetLimiter);

        host.RunSeconds(0.5f);
        // The car may still be falling from the first reset, so a refused reset shows as no gain
        // in height, with a small margin.
        float falling = scene.Car.Transform.Position.Y;
        Ui.ResetCar();
        Assert.True(scene.Car.Transform.Position.Y <= falling + 0.01f, "the second reset in the same second does nothing");

        // That makes 1.1 s since the first reset, which is past the one-second cool-down.
        host.RunSeconds(0.6f);
        Assert.True(Ui.resetLimiter);
        // This extra second lets the car come down again, so the last lift is measured from the
        // ground.
        host.RunSeconds(1f);
        float landed = scene.Car.Transform.Position.Y;
        Ui.ResetCar();
        Assert.True(scene.Car.Transform.Position.Y > landed + 1.5f);
    }

    [Fact]
    public void The_reset_cool_down_stands_still_while_paused()
    {
        Ui.ResetCar();
        Ui.Pause();
        // Two seconds of frames at time scale 0 add nothing to the cool-down, which runs on game
        // time. After resuming it still needs its full second.
        scene.Host.RunSeconds(2f);
        Assert.False(Ui.resetLimiter);
        Ui.Resume();
        scene.Host.RunSeconds(1.1f);
        Assert.True(Ui.resetLimiter);
    }

    [Fact]
    public void Pause_stops_the_clock_audio_and_controls_and_resume_brings_them_back()
    {
        Ui.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Paused);
        Assert.True(Ui.pause!.ActiveSelf);
        Assert.False(Ui.controlCanvas!.ActiveSelf);

        Ui.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Paused);
        Assert.False(Ui.pause.ActiveSelf);
        Assert.True(Ui.controlCanvas.ActiveSelf);

        // Resuming a running game changes nothing.
        Ui.controlCanvas.SetActive(false);
        Ui.Resume();
        Assert.False(Ui.controlCanvas.ActiveSelf);
    }

    [Fact]
    public void Without_a_pause_panel_pause_does_nothing()
    {
        // Pause checks for its panel before it touches anything, so without one the clock keeps
        // running and the controls stay up.
        Ui.pause = null;
        Ui.Pause();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Ui.controlCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_exhaust_filter_is_added_once_and_then_only_switched()
    {
        var engine = Ui.vehicleAudio!.EngineSource!.GameObject;
        // The engine sound has no filter until the first press, which creates one.
        Assert.Null(engine.GetComponent<AudioHighPassFilter>());

        Ui.Exhaust();
        var filter = engine.GetComponent<AudioHighPassFilter>()!;
        Assert.True(filter.Enabled);
        Assert.Equal(1500f, filter.CutoffFrequency);
        Assert.Equal(LevelHud<GameUI>.OnTint, Ui.exhaustImage!.Color);

        Ui.Exhaust();
        // The second press disables the filter and keeps it on the object, so the third can switch
        // the same one back on instead of adding another.
        Assert.False(filter.Enabled);
        Assert.Equal(Color.White, Ui.exhaustImage.Color);
        Ui.Exhaust();
        Assert.Single(engine.GetComponents<AudioHighPassFilter>());
        Assert.True(filter.Enabled);
    }

    [Fact]
    public void The_horn_restarts_on_every_press()
    {
        var horn = Ui.vehicleAudio!.HornSource!;
        Ui.Horn();
        Assert.True(horn.IsPlaying);
        Ui.Horn();
        // One voice after two presses means the second replaced the first instead of sounding over
        // it.
        Assert.Single(horn.OneShotVoices);
    }

    [Fact]
    public void The_headlight_button_switches_the_lamps_and_its_tint()
    {
        // The lamps start off, so the first press turns them on and tints the button, and the
        // second turns them off.
        Assert.False(scene.Visuals.Headlights!.ActiveSelf);
        Ui.Headlight();
        Assert.True(scene.Visuals.Headlights.ActiveSelf);
        Assert.Equal(LevelHud<GameUI>.OnTint, Ui.headlightImage!.Color);
        Ui.Headlight();
        Assert.False(scene.Visuals.Headlights.ActiveSelf);
    }
}
