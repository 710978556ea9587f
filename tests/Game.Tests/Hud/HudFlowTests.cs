/*
 * Follows the level HUD through whole player actions: keyboard and mouse driving, pausing, ending
 * a level, moving to the next one and wiring itself to the car. HudScene supplies a host, a car
 * and a built HUD, and the tests send keys or taps through the host or call GameUI directly. They
 * then read the car input, the HUD's panels and the clock. Input is picked up as frames run, so
 * holds and releases are followed by a step before they are checked.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Driving;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Hud;

public sealed class HudFlowTests
{
    [Fact]
    public void The_keyboard_stands_in_for_the_buttons()
    {
        using var scene = new HudScene();
        var host = scene.Host;
        var ui = scene.Ui;

        host.HoldKey(Key.W);
        host.Step();
        Assert.Equal(1f, scene.Input.gas);
        // Up goes down before W is let go, so the gas has to stay on while either key is held.
        host.HoldKey(Key.Up);
        host.ReleaseKey(Key.W);
        host.Step();
        Assert.Equal(1f, scene.Input.gas);
        host.ReleaseKey(Key.Up);
        host.Step();
        Assert.Equal(0f, scene.Input.gas);

        host.HoldKey(Key.Down);
        host.HoldKey(Key.Space);
        host.Step();
        Assert.Equal((1f, 1f), (scene.Input.brake, scene.Input.handbrake));
        host.ReleaseKey(Key.Down);
        host.ReleaseKey(Key.Space);

        host.TapKey(Key.R);
        Assert.True(ui.gear);
        Assert.Equal("R", scene.W.GearLabel!.Value);
        host.HoldKey(Key.S);
        host.HoldKey(Key.W);
        host.Step();
        // In reverse the drive goes to gasBack and gas stays at 0, while the brake keeps its own
        // value, so both can be on together.
        Assert.Equal((0f, 1f, 1f), (scene.Input.gas, scene.Input.gasBack, scene.Input.brake));
        host.ReleaseKey(Key.S);
        host.ReleaseKey(Key.W);
        host.TapKey(Key.R);
        Assert.False(ui.gear);

        host.TapKey(Key.E);
        Assert.True(ui.buttonPressedRight);
        host.TapKey(Key.Q);
        Assert.True(ui.buttonPressedLeft);
        // The two signals exclude each other: turning on the left one switches off the right.
        Assert.False(ui.buttonPressedRight);
        host.TapKey(Key.L);
        Assert.True(ui.isHeadlight);
        host.TapKey(Key.C);
        Assert.Equal(CameraView.ChaseFront, scene.W.CameraDrag.View);

        host.TapKey(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        // While the game is paused a key press must not reach the car. The second Escape then
        // brings back both the clock and the controls.
        host.TapKey(Key.W);
        Assert.Equal(0f, scene.Input.gas);
        host.TapKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ui.controlCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_speed_readout_shows_whole_kilometres_an_hour()
    {
        using var scene = new HudScene();
        // The body moves at 10 metres a second, and 10 times 3.6 is 36.
        scene.Car.Body!.Velocity = new System.Numerics.Vector3(0f, 0f, 10f);
        scene.Host.Step();
        Assert.Equal("36", scene.W.Speed!.speedText!.Value);
    }

    [Fact]
    public void A_key_let_go_during_the_pause_does_not_stay_pressed()
    {
        using var scene = new HudScene();
        var host = scene.Host;
        host.HoldKey(Key.W);
        host.Step();
        host.TapKey(Key.Escape);
        // The key comes up while the controls are off, so the HUD has to notice on resuming that W
        // is no longer held; otherwise the car would drive off by itself.
        host.ReleaseKey(Key.W);
        host.Step();
        host.TapKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, scene.Input.gas);
    }

    [Fact]
    public void Holding_the_gas_pedal_with_the_mouse_presses_it_until_let_go()
    {
        using var scene = new HudScene();
        var host = scene.Host;
        host.PointerDown(HudScene.ScreenCentre(scene.W.Gas!));
        // Several frames pass with the pointer down, which shows the press lasts and isn't a
        // single click.
        host.Step(3);
        Assert.Equal(1f, scene.Input.gas);
        host.PointerUp();
        host.Step();
        Assert.Equal(0f, scene.Input.gas);

        host.Tap(HudScene.ScreenCentre(scene.W.Gear!));
        Assert.True(scene.Ui.gear);
    }

    [Fact]
    public void The_end_of_a_level_hides_the_controls_tints_the_background_and_pops_up_the_panel()
    {
        using var scene = new HudScene();
        var ui = scene.Ui;
        // Gas and the right signal are switched on first, so that the end of the level has
        // something to clear.
        ui.Gas();
        ui.SignalRight();
        scene.Host.Step();

        ui.EndOfLevel(ui.gameOver, LevelHud<GameUI>.FailureTint);
        scene.Host.RunSeconds(0.5f);
        Assert.False(ui.controlCanvas!.ActiveSelf);
        Assert.Equal(0f, scene.Input.gas);
        Assert.False(scene.Visuals.RightIndicator!.ActiveSelf);
        Assert.True(ui.gameOver!.ActiveSelf);
        Assert.Equal(1f, ui.gameOver.Transform.LocalScale.Y, 3);
        var tint = ui.background!.GetComponent<Image>()!.Color;
        // Alpha comes out of a fade, so it is rounded before the exact comparison; the red is full
        // and the tint covers 0.3.
        Assert.Equal((1f, 0f, 0f, 0.3f), (tint.R, tint.G, tint.B, MathF.Round(tint.A, 3)));
    }

    /// <summary>
    /// The last levels are 90 for parking and 10 for checkpoints. Level 89 goes on to 90, but 90
    /// stays 90 and opens the menu instead.
    /// </summary>
    [Theory]
    [InlineData(5, false, 6)]
    [InlineData(89, false, 90)]
    [InlineData(90, false, 90)]
    [InlineData(9, true, 10)]
    [InlineData(10, true, 10)]
    public void Next_level_reloads_with_the_following_level_or_goes_to_the_menu_after_the_last(int level, bool checkpoint, int expectedLevel)
    {
        using var scene = new HudScene();
        int menuLoads = 0, levelLoads = 0;
        // Scenes 0 and 1 are replaced by counters, so the test can tell which one a button loads.
        SceneManager.Register(0, "Menu", _ => menuLoads++);
        SceneManager.Register(1, "Parking", _ =>
        {
            levelLoads++;
            new GameObject("Progress").AddComponent<SaveManager>();
        });
        SceneManager.LoadScene(1);
        // The load just above merely creates the SaveManager, so it is taken out of the count.
        levelLoads = 0;
        SaveManager.instance!.selectedLevel = level;
        // The manager must outlive the scene load that NextLevel causes, as the level number is
        // read from it afterwards.
        GameObject.DontDestroyOnLoad(SaveManager.instance.GameObject);
        var hud = LevelHudBuilder.BuildGameUI();
        scene.Host.Step();

        if (checkpoint)
        {
            hud.NextLevelCp();
        }
        else
        {
            hud.NextLevel();
        }

        bool last = level == (checkpoint ? GameUI.LastCheckpointLevel : GameUI.LastParkingLevel);
        Assert.Equal(last ? 1 : 0, menuLoads);
        Assert.Equal(last ? 0 : 1, levelLoads);
        Assert.Equal(expectedLevel, SaveManager.instance!.selectedLevel);
    }

    [Fact]
    public void Restart_and_main_menu_set_the_clock_going_again()
    {
        using var scene = new HudScene();
        int loads = 0;
        SceneManager.Register(0, "Menu", _ => loads++);
        // Pausing first stops the clock and the audio; MainMenu has to undo both, or the menu
        // would open frozen and silent.
        scene.Ui.Pause();
        scene.Ui.MainMenu();
        Assert.Equal(1, loads);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Engine.Audio.AudioListener.Paused);
    }

    [Fact]
    public void A_second_hud_in_the_scene_removes_itself()
    {
        using var scene = new HudScene();
        var first = scene.Ui;
        var second = LevelHudBuilder.BuildGameUI();
        // The extra HUD removes itself during this frame, while the static instance stays with the
        // first.
        scene.Host.Step();
        Assert.Same(first, GameUI.instance);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void The_hud_wires_itself_to_the_player_car_on_its_first_frame()
    {
        using var scene = new HudScene();
        var ui = scene.Ui;
        // No step is needed here: the scene has already run the HUD's first frame by the time its
        // constructor returns.
        Assert.Same(scene.Car, ui.targetCar);
        Assert.Same(scene.Input, ui.vehicleInput);
        Assert.Same(scene.Visuals.LeftIndicator, ui.turnLeftLight);
        Assert.Same(scene.Visuals.BrakeLights, ui.stop);
        Assert.Same(scene.Visuals.ReverseLights, ui.reverse);
        Assert.NotNull(ui.signalRightImg);
        Assert.False(ui.turnRightLight!.ActiveSelf);
        Assert.Equal(1f, ui.timeImg!.FillAmount);
        Assert.Equal(1, LevelLaunch.SelectedLevel);
        Assert.Contains(ui.timer!.GetComponentsInChildren<Text>(), t => t.Value == "Level 1");
        Assert.False(ui.resetCar!.ActiveSelf);
        Assert.False(ui.rewardedButton!.GameObject.ActiveSelf);
        // The end and pause panels exist from the start but must be inactive until something calls
        // for them.
        foreach (var panel in new[] { ui.gameOver, ui.completed, ui.completedCp, ui.pause })
        {
            Assert.False(panel!.ActiveSelf);
        }
    }
}
