/*
 * Plays complete drift runs in the headless fixture and checks what they leave in the points, the
 * stored money, the HUD and the save count. RunToTheEnd steps frames until the manager clears
 * updateControl, and the results are read after that. The last test enters through the mode menu
 * instead and checks the car, the HUD and the manager it arrives at. The run hook and the current
 * culture outlive a test, so tests that replace them restore them in a finally block.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Tests.Menu;

namespace Curbside.Game.Tests.Drift;

/// <summary>A whole drift run: the minute, the pay, the summary and the rewarded triple.</summary>
public sealed class DriftRunTests
{
    [Fact]
    public void The_automatic_driver_slides_for_more_than_twenty_seconds_and_the_run_pays_its_points()
    {
        using var run = new DriftSceneFixture(autopilot: true, money: 1000);
        LevelRunResult? printed = null;
        var before = LevelLaunch.RunFinished;
        LevelLaunch.RunFinished = r => printed = r;
        try
        {
            run.RunToTheEnd();
        }
        finally
        {
            LevelLaunch.RunFinished = before;
        }

        int points = run.Manager.driftPoint;
        Assert.True(points > 600, $"only {points} points");
        Assert.Equal(1000 + points, run.Store.playerMoney);
        Assert.Equal(points.ToString("n0", CultureInfo.CurrentCulture), run.Hud.earnedText!.Value);
        Assert.Equal($"drift run: {points} points", printed?.ToString());
        // At 30 frames a second the range leaves 15 frames either side of the 60 second mark.
        Assert.InRange(run.Manager.ElapsedSeconds, 59.5f, 60.5f);
    }

    [Fact]
    public void A_run_without_a_slide_pays_nothing_shows_its_summary_and_the_triple_adds_nothing()
    {
        using var run = new DriftSceneFixture(money: 250);
        // Taken after the fixture has loaded and stepped once, so saves made on the way in don't
        // count towards the one expected below.
        int savesAtStart = run.Saves;
        run.RunToTheEnd();

        Assert.Equal(0, run.Manager.driftPoint);
        Assert.True(run.Hud.completed!.ActiveSelf);
        Assert.False(run.Hud.controlCanvas!.ActiveSelf);
        Assert.False(run.Hud.driftText!.GameObject.ActiveSelf);
        Assert.Equal("0", run.Hud.earnedText!.Value);
        Assert.Equal(250, run.Store.playerMoney);
        Assert.Equal(savesAtStart + 1, run.Saves);

        run.Manager.HandleUserEarnedReward();
        Assert.Equal(250, run.Store.playerMoney);
        Assert.Equal("0 (3x)", run.Hud.earnedText.Value);
    }

    [Fact]
    public void The_run_pays_once_and_the_rewarded_ad_adds_twice_the_points()
    {
        var culture = CultureInfo.CurrentCulture;
        // The literal texts below need a comma between thousands, which the machine's own culture
        // might not give.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var run = new DriftSceneFixture(money: 100);
            run.Manager.driftPoint = 1234;
            run.RunToTheEnd();
            // Two further seconds give a repeated payment the chance to show; the money must still
            // be 100 + 1234 = 1334.
            run.Host.RunSeconds(2f);
            Assert.Equal(1334, run.Store.playerMoney);
            Assert.Equal("1,234", run.Hud.earnedText!.Value);

            run.Manager.HandleUserEarnedReward();
            Assert.Equal("3,702 (3x)", run.Hud.earnedText.Value);
            // The run has already paid 1234, so the reward adds 2 * 1234 = 2468, taking 1334 to
            // 3802.
            Assert.Equal(100 + 3 * 1234, run.Store.playerMoney);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_drift_card_of_the_mode_screen_starts_a_run_with_the_players_car_and_its_set_up()
    {
        using var menu = new MenuHarness(beforeLoad: _ => Scenes.Drift.DriftScene.Register());
        menu.Store.ownedCarIndex = 2;
        MenuRoutes.Mode(menu, "drift");
        // Both conditions matter: the asserts below go through static instances as well as the
        // active scene.
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == ModeRegistry.Drift.BuildIndex && GameManagerDrift.instance is not null, 5f));
        menu.Host.Step(2);

        var car = InstantiateDrift.instance!.currentCar!;
        Assert.Equal(2, InstantiateDrift.instance.carIndex);
        Assert.Equal(45f, car.MaxSteerAngle);
        Assert.True(car.GetComponent<DriftDetector>()!.isDriftMode);
        Assert.Same(car, GameUIDrift.instance!.targetCar);
        Assert.Equal(GameManagerDrift.RunSeconds, GameManagerDrift.instance!.time);
        Assert.Same(GameUIDrift.instance.timeImg, GameManagerDrift.instance.timeImg);
    }
}
