/*
 * Exercises the drift, free-ride, night and traffic HUDs, and the standard HUD in the car soccer
 * scene. Most tests create a HudScene without its own HUD, build the variant wanted on top of it,
 * and step the host so the HUD can start before it is inspected. From there they call HUD methods
 * directly or let time run, and read back the car's input, its lamps and the panels. The HUD
 * instances, the steering angle and the soccer car source are static, so scenes are disposed and
 * the source is cleared.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Driving;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Hud;

public sealed class HudVariantTests
{
    [Fact]
    public void Every_variant_drives_the_car_with_the_same_pedals_and_indicators()
    {
        // Each entry builds its HUD when called but returns its checks as a delegate, which lets
        // the loop run a frame between building and checking. The scene is disposed at the end of
        // each pass, so no variant sees the car or HUD of the one before.
        foreach (var build in new Func<VehicleInput, VehicleVisuals, Action<HeadlessHost>>[]
        {
            (input, lamps) => Check(LevelHudBuilder.BuildDrift(out _), input, lamps),
            (input, lamps) => Check(LevelHudBuilder.BuildFree(out _), input, lamps),
            (input, lamps) => Check(LevelHudBuilder.BuildNight(out _), input, lamps),
            (input, lamps) => Check(LevelHudBuilder.BuildTraffic(out _), input, lamps),
        })
        {
            using var scene = new HudScene(withHud: false);
            var check = build(scene.Input, scene.Visuals);
            scene.Host.Step();
            check(scene.Host);
        }
    }

    /// <summary>
    /// The generic parameter lets one set of checks serve all four HUD classes, since each derives
    /// from LevelHud of itself. Only the returned delegate touches the HUD, so the caller must step
    /// the host before invoking it.
    /// </summary>
    private static Action<HeadlessHost> Check<T>(LevelHud<T> hud, VehicleInput input, VehicleVisuals lamps) where T : LevelHud<T> => host =>
    {
        Assert.Same(input, hud.vehicleInput);
        hud.GearD();
        hud.Gas();
        Assert.Equal(1f, input.gasBack);
        hud.SignalLeft();
        host.Step();
        Assert.True(lamps.LeftIndicator!.ActiveSelf);
        // No frame runs after this call, so releasing the pedal, putting out the lamp and hiding
        // the controls must all happen inside EndOfLevel itself.
        hud.EndOfLevel(hud.completed, LevelHud<T>.SuccessTint);
        Assert.Equal(0f, input.gasBack);
        Assert.False(lamps.LeftIndicator.ActiveSelf);
        Assert.False(hud.controlCanvas!.ActiveSelf);
    };

    [Fact]
    public void The_night_hud_starts_with_the_headlights_on_and_ends_after_level_15()
    {
        using var scene = new HudScene(withHud: false);
        var hud = LevelHudBuilder.BuildNight(out _);
        scene.Host.Step();
        Assert.True(hud.isHeadlight);
        Assert.True(scene.Visuals.Headlights!.ActiveSelf);
        Assert.Equal(LevelHud<GameUINight>.OnTint, hud.headlightImage!.Color);

        int menu = 0;
        // Scene 0 gets a builder that only counts its loads. With the last night level selected,
        // NextLevel must load it exactly once instead of going on to another level.
        SceneManager.Register(0, "Menu", _ => menu++);
        var progress = new GameObject("Progress").AddComponent<SaveManager>();
        progress.selectedLevel = GameUINight.LastNightLevel;
        hud.NextLevel();
        Assert.Equal(1, menu);
    }

    [Fact]
    public void The_drift_hud_hides_its_labels_when_paused()
    {
        using var scene = new HudScene(withHud: false);
        var hud = LevelHudBuilder.BuildDrift(out _);
        scene.Host.Step();
        // The label is switched on first, so finding it hidden afterwards shows that Pause did it.
        hud.driftText!.GameObject.SetActive(true);
        hud.Pause();
        Assert.False(hud.driftText.GameObject.ActiveSelf);
        Assert.False(hud.driftPointText!.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Null(hud.gameOver);
    }

    [Fact]
    public void Drift_and_free_ride_always_show_the_reset_button_and_their_own_result_titles()
    {
        using var scene = new HudScene(withHud: false);
        LevelHudBuilder.BuildDrift(out var drift);
        scene.Host.Step();
        Assert.True(drift.ResetCar!.GameObject.ActiveSelf);
        // Inactive objects are included so that the title is found even while the result panel is
        // hidden.
        Assert.Equal("driftcompleted", drift.Completed!.GetComponentInChildren<Curbside.Game.Frontend.UILocalization>(includeInactive: true)!.Key);
        scene.Host.TapKey(Key.T);
        Assert.False(GameUIDrift.instance!.resetLimiter);
    }

    [Fact]
    public void Continue_playing_after_a_challenge_puts_the_panels_back_to_pop_up_again()
    {
        using var scene = new HudScene(withHud: false);
        var hud = LevelHudBuilder.BuildFree(out _);
        scene.Host.Step();
        hud.EndOfLevel(hud.failed, LevelHud<GameUIFree>.FailureTint);
        hud.rewardedButton!.GameObject.SetActive(true);
        // Letting half a second pass gives the failure panel and the background time to change, so
        // the checks below test a real reset and not the starting state.
        scene.Host.RunSeconds(0.5f);

        hud.ContinuePlaying();
        Assert.False(hud.failed!.ActiveSelf);
        Assert.False(hud.completed!.ActiveSelf);
        Assert.False(hud.rewardedButton.GameObject.ActiveSelf);
        Assert.False(hud.background!.GameObject.ActiveSelf);
        Assert.True(hud.controlCanvas!.ActiveSelf);
        // A Y scale of 0 is the flat state the panel opens from. If it stayed at 1 the panel would
        // have nothing to grow from the next time it is shown.
        Assert.Equal(new Vector3(1f, 0f, 1f), hud.failed.Transform.LocalScale);
        Assert.Equal(0f, hud.background.GetComponent<Engine.UI.Image>()!.Color.A);
    }

    [Theory]
    [InlineData(true, 180f)]
    [InlineData(false, 0f)]
    public void The_traffic_turn_hint_slides_in_mirrored_for_a_left_turn(bool left, float yaw)
    {
        using var scene = new HudScene(withHud: false);
        var hud = LevelHudBuilder.BuildTraffic(out _);
        scene.Host.Step();
        Assert.Null(hud.timeImg);
        hud.MoveRightLeftOn(left);
        scene.Host.RunSeconds(0.5f);
        var hint = hud.moveRightLeftRect!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal(GameUITraffic.HintShownY, hint.AnchoredPosition.Y, 2);
        // A half turn may be reported as 180 or -180 degrees, and the absolute value accepts both.
        Assert.Equal(yaw, MathF.Abs(hint.Transform.LocalEulerAngles.Y), 1);

        hud.MoveRightLeftOff();
        // Hiding is checked only after half a second because the hint may still be sliding out
        // when MoveRightLeftOff returns.
        scene.Host.RunSeconds(0.5f);
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Move Forward Hint", 90f)] // straight on points up the screen
    [InlineData("Turn Hint", 0f)] // a right turn points right (mirrored for a left one)
    public void The_traffic_hints_point_the_way_they_mean(string hintName, float screenAngle)
    {
        // The arrow picture is drawn pointing right; the kit turns pictures counter-clockwise for a positive angle,
        // as the gearbox's shift-up button and the bay arrow use it.
        using var scene = new HudScene(withHud: false);
        LevelHudBuilder.BuildTraffic(out _);
        scene.Host.Step();
        // The hints are hidden until needed, so the search has to include inactive objects.
        var hint = Engine.SceneManager.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Engine.UI.RectTransform>(includeInactive: true))
            .First(r => r.GameObject.Name == hintName);
        // The angle is read from the child picture because the parent hint carries the separate
        // half turn around Y that mirrors it for a left turn.
        var picture = hint.Transform.Children.First();
        Assert.Equal(screenAngle, picture.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void In_the_car_soccer_match_the_wheel_turns_before_the_car_is_known_and_steers_once_it_is()
    {
        using var scene = new HudScene(withHud: false);
        VehicleInput? published = null;
        SceneManager.Register(RoomCarInput.SoccerScene, "Soccer", _ => LevelHudBuilder.BuildGameUI());
        try
        {
            SceneManager.LoadScene(RoomCarInput.SoccerScene);
            scene.Host.Step(3);
            var wheel = GameObject.FindFirstObjectByType<Steering>()!;
            Assert.Null(wheel.vehicleInput);
            // The wheel is held at 100 before any car exists. The static angle has to last until
            // the car is published, when it must arrive as a steer of 0.5.
            wheel.wheelBeingHeld = true;
            Steering.wheelAngle = 100f;
            scene.Host.Step();

            var car = GameObject.Instantiate(Content.Cars.CarTemplates.Get(1), Vector3.Zero, Quaternion.Identity);
            published = car.GetComponent<VehicleInput>();
            // The wheel finds its car by asking this delegate, so it can bind on a later frame
            // than the one in which the HUD was built.
            RoomCarInput.SoccerMatch = () => published;
            scene.Host.Step(2);
            Assert.Same(published, wheel.vehicleInput);
            Assert.Equal(0.5f, published!.steer);
        }
        finally
        {
            // The delegate is static and must be cleared even when an assertion fails, or later
            // tests would be handed a car from a disposed scene.
            RoomCarInput.SoccerMatch = null;
        }
    }
}
