/*
 * Checks two ends of starting a level: that the spawned scene matches the level's plan, and that
 * command line arguments turn into launch settings or an error message. The spawner test loads a
 * full level, while the launch tests only call LevelLaunch and load no scene. Since the launch
 * settings are static, the tests that change them save them first and restore them in a finally
 * block.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Modes;

/// <summary>What the spawner builds for a parking level, and the command line's way into a level.</summary>
public sealed class SpawnerAndLaunchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(47)]
    [InlineData(90)]
    public void A_parking_level_builds_its_bay_parked_cars_and_the_car_at_the_start(int number)
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, number);
        var spawner = level.Spawner;
        var plan = ParkingLevels.Get(number);
        // Levels are numbered from 1 and the spawner's index from 0, so level 90 has index 89.
        Assert.Equal(number - 1, spawner.levelIndex);
        Assert.Equal(plan.Bonus, spawner.levelBonus);
        Assert.Equal(ParkingTimes.For(number), spawner.levelTime);
        // The plan is a flat map: its Y becomes the world's Z, with the ground at height 0.
        Assert.Equal(new Vector3(plan.BayCenter.X, 0f, plan.BayCenter.Y), spawner.finishPos);
        Assert.True(spawner.finish!.ActiveSelf);
        Assert.Equal(InstantiateManager.ParkingStartPosition, spawner.carPos);
        // The fixture has already run a frame, so the car may have moved slightly from its start.
        Assert.True(Vector3.Distance(spawner.currentCar!.Transform.Position, spawner.carPos) < 0.5f);
        Assert.Equal("Player", spawner.currentCar.GameObject.Tag);
        // The obstacle tag leaves out the player's car, which is a vehicle too.
        var parked = GameObject.FindObjectsByType<Engine.Vehicles.VehicleController>().Count(v => v.GameObject.CompareTag(Constants.OBSTACLE_TAG));
        Assert.Equal(plan.Cars.Count, parked);
        Assert.Equal(level.Manager.time, spawner.levelTime);
    }

    /// <summary>
    /// Each row expects either a scene number or an error, never both. Modes are accepted by name
    /// in any case, as "Parking" shows, or by number, as in "4" and "2", and the level rows sit at
    /// or just past each mode's limit.
    /// </summary>
    [Theory]
    [InlineData("parking", 12, 1, null)]
    [InlineData("checkpoint", 10, 1, null)]
    [InlineData("Parking", 90, 1, null)]
    [InlineData("parking", 91, null, "There is no parking level 91: levels are 1 to 90")]
    [InlineData("checkpoint", 0, null, "There is no checkpoint level 0: levels are 1 to 10")]
    [InlineData("drift", 1, 3, null)]
    [InlineData("4", 7, 3, null)]
    [InlineData("free", 1, 4, null)]
    [InlineData("2", 1, 4, null)]
    [InlineData("night", 15, 2, null)]
    [InlineData("night", 16, null, "There is no night level 16: levels are 1 to 15")]
    [InlineData("traffic", 25, 5, null)]
    [InlineData("traffic", 26, null, "There is no traffic level 26: levels are 1 to 25")]
    [InlineData("rally", 1, null, "Unknown mode 'rally': use one of parking, checkpoint, free, night, drift, traffic, soccer, freeroam")]
    [InlineData("soccer", 1, null, "The soccer mode is played in an online room, not from the command line")]
    public void The_command_line_picks_a_level_or_says_why_not(string mode, int number, int? scene, string? error)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests());
        Log.ConsoleEnabled = false;
        var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot);
        LevelLaunch.GameType = 0;
        // A known value, so a refused command can be shown to leave the selected level as it was.
        LevelLaunch.SelectedLevel = 5;
        try
        {
            Assert.Equal(scene, LevelLaunch.Apply(mode, number, autopilot: true, out var message));
            Assert.Equal(error, message);
            if (scene is null)
            {
                Assert.Equal(5, LevelLaunch.SelectedLevel);
            }
            else
            {
                var record = ModeRegistry.ByCommandName(mode)!;
                // A mode without levels ignores the number given and selects level 1.
                Assert.Equal(record.HasLevels ? number : 1, LevelLaunch.SelectedLevel);
                Assert.Same(record, LevelLaunch.Mode);
                Assert.True(LevelLaunch.Autopilot);
            }
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot) = before;
        }
    }

    [Fact]
    public void A_level_from_the_command_line_plays_on_the_players_progress_and_keeps_its_level()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests());
        Log.ConsoleEnabled = false;
        var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot);
        try
        {
            Assert.Equal(1, LevelLaunch.Apply("checkpoint", 7, autopilot: false, out _));
            // Creates the progress store when there is none and hands it the level chosen on the
            // command line, so the store's own selection does not replace it.
            LevelLaunch.UsePlayersProgress();
            var store = SaveManager.instance;
            Assert.NotNull(store);
            Assert.Equal(7, store.selectedLevel);
            Assert.Equal(7, LevelLaunch.SelectedLevel);

            // A store that is already there (the menu's) is kept.
            LevelLaunch.UsePlayersProgress();
            Assert.Same(store, SaveManager.instance);
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.SelectedLevel, LevelLaunch.Autopilot) = before;
        }
    }

    [Fact]
    public void A_run_result_reads_as_one_line()
    {
        // The first argument picks the mode name, 0 for parking and 1 for checkpoint. A completed
        // run shows its time to a tenth, 23.42 as 23.4; a failed one shows the reason and leaves
        // the time out.
        Assert.Equal("parking level 12: completed in 23.4 s", new LevelRunResult(0, 12, true, 23.42f, null).ToString());
        Assert.Equal("checkpoint level 3: failed: time over", new LevelRunResult(1, 3, false, 80f, "time over").ToString());
    }
}
