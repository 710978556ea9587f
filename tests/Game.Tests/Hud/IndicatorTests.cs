/*
 * Checks the turn signals of the standard HUD: the lamp on the car, the icon tint, the ticking
 * sound and the toggle flags must agree. Tests press a signal through the HUD, advance the
 * headless host and compare the lamp with a drawn pattern in which # is lit and a dot is dark. The
 * 0.05 s frame time puts two frames in each 0.1 s sample.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Hud;

public sealed class IndicatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own scene
    /// and Dispose ends it.
    /// </summary>
    private readonly HudScene scene = new(frameTime: 0.05f);

    public void Dispose() => scene.Dispose();

    private GameUI Ui => scene.Ui;

    private GameObject Right => scene.Visuals.RightIndicator!;

    private GameObject Left => scene.Visuals.LeftIndicator!;

    private AudioSource Tick => Ui.vehicleAudio!.IndicatorSource!;

    /// <summary>The lamp's state sampled every 0.1 s for <paramref name="seconds"/>.</summary>
    private string Pattern(GameObject lamp, float seconds)
    {
        var samples = new List<char>();
        // The small margin stops rounding in the repeated 0.1 additions from adding a sample, so
        // 1.6 s gives exactly 16.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            scene.Host.RunSeconds(0.1f);
            samples.Add(lamp.ActiveSelf ? '#' : '.');
        }

        return new string(samples.ToArray());
    }

    [Fact]
    public void An_indicator_lights_at_once_then_blinks_every_0_4_seconds_with_its_icon()
    {
        Assert.False(Right.ActiveSelf);
        Ui.SignalRight();
        scene.Host.Step();
        Assert.True(Right.ActiveSelf);
        Assert.Equal(LevelHud<GameUI>.OnTint, Ui.signalRightImg!.Color);
        Assert.True(Tick.IsPlaying);
        // Samples at 0.1 to 0.3 s are lit, 0.4 to 0.7 dark, 0.8 to 1.1 lit, 1.2 to 1.5 dark and
        // 1.6 lit. The first run is one shorter because the lamp was already on when sampling
        // began.
        Assert.Equal("###....####....#", Pattern(Right, 1.6f));
    }

    [Fact]
    public void Pausing_holds_the_blinking_and_resuming_carries_on()
    {
        Ui.SignalLeft();
        scene.Host.Step();
        Ui.Pause();
        bool held = Left.ActiveSelf;
        Assert.Equal(held ? "##########" : "..........", Pattern(Left, 1f));
        Ui.Resume();
        // A stretch of 0.9 s spans more than two 0.4 s phases, so the opposite state must show up
        // wherever in a phase the pause fell.
        Assert.Contains(held ? "." : "#", Pattern(Left, 0.9f));
    }

    [Fact]
    public void A_second_press_puts_the_lamp_out_at_once_and_stops_the_tick()
    {
        Ui.SignalRight();
        scene.Host.Step();
        Ui.SignalRight();
        Assert.False(Right.ActiveSelf);
        Assert.False(Tick.IsPlaying);
        Assert.False(Ui.buttonPressedRight);
        Assert.Equal("........", Pattern(Right, 0.8f));
        Assert.Equal(Color.White, Ui.signalRightImg!.Color);
    }

    [Fact]
    public void The_right_indicator_cancels_the_left_one()
    {
        Ui.SignalLeft();
        scene.Host.RunSeconds(0.1f);
        Ui.SignalRight();
        Assert.False(Ui.buttonPressedLeft);
        Assert.False(Ui.blinkLeft);
        Assert.True(Right.ActiveSelf);
        Assert.True(Tick.IsPlaying);
        scene.Host.RunSeconds(0.45f);
        Assert.False(Left.ActiveSelf);
        Assert.Equal(Color.White, Ui.signalLeftImg!.Color);
    }

    [Fact]
    public void Quick_on_off_on_blinks_in_one_rhythm()
    {
        Ui.SignalRight();
        scene.Host.Step();
        Ui.SignalRight();
        Ui.SignalRight();
        scene.Host.Step();
        // The pattern must equal that of a single press; a blink cycle left running from the first
        // press would add changes of its own.
        Assert.Equal("###....####....#", Pattern(Right, 1.6f));
    }

    [Fact]
    public void TurnOffSignals_puts_the_lamps_out_but_keeps_the_toggles()
    {
        Ui.SignalLeft();
        scene.Host.Step();
        Ui.TurnOffSignals();
        Assert.False(Left.ActiveSelf);
        Assert.True(Ui.buttonPressedLeft);
        Assert.False(Tick.IsPlaying);

        // So the next press only clears the toggle; the one after lights it again.
        Ui.SignalLeft();
        Assert.False(Left.ActiveSelf);
        Ui.SignalLeft();
        Assert.True(Left.ActiveSelf);
    }

    [Fact]
    public void Indicators_come_on_from_their_buttons()
    {
        scene.Host.Tap(HudScene.ScreenCentre(scene.W.SignalLeft!));
        Assert.True(Ui.buttonPressedLeft);
        Assert.True(Left.ActiveSelf);
        // The tinted icon is the third image found under the button, so adding or reordering
        // images in the builder affects this index.
        Assert.Same(scene.W.SignalLeft!.GetComponentsInChildren<Engine.UI.Image>()[2], Ui.signalLeftImg);
    }
}
