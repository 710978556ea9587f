/*
 * Plays night levels headless and checks the outcome in the manager's result, the HUD, the store
 * and the save counts. Most tests take a NightLevelFixture, which has loaded the level and run one
 * frame, then park, collide or run the clock down and read the result. The test of the start
 * position builds its own host and spawner, because it needs level data of its own. The last test
 * leaves the driving to LevelCheck and judges only its result.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Night;

/// <summary>The night levels: where the car starts, what fails them, what completing pays, unlocks and saves, and the automatic driver parking in the dark.</summary>
public sealed class NightLevelTests
{
    /// <summary>
    /// The newest open level becomes selected + 1 unless more was open already: 15 with 4 open
    /// gives 16, while 3 with 8 open stays at 8.
    /// </summary>
    [Theory]
    [InlineData(15, 15, 16)]
    [InlineData(15, 4, 16)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 8, 8)]
    public void Completing_a_level_pays_its_bonus_unlocks_from_the_newest_and_saves_only_the_game_data(int selected, int unlocked, int after)
    {
        using var level = new NightLevelFixture(selected, unlocked);
        // Counted once the level is running, so only saves made by parking and completing can
        // change it. A file not saved yet counts as 0.
        int carSaves = level.Files.SaveCounts.GetValueOrDefault(Constants.CAR_DATA_FILE);
        level.Park();

        Assert.True(level.Manager.Result?.Completed);
        Assert.True(level.Hud.completed!.ActiveSelf);
        Assert.Equal(after, level.Store.unlockedNight);
        Assert.Equal(NightLevels.Get(selected).Bonus, level.Store.playerMoney);
        Assert.Equal(carSaves, level.Files.SaveCounts.GetValueOrDefault(Constants.CAR_DATA_FILE));
        Assert.True(level.Files.SaveCounts.GetValueOrDefault(Constants.GAME_DATA_FILE) >= 1);
    }

    [Theory]
    [InlineData("engel", "crashed")]
    [InlineData("TrafficCar", "crashed")]
    [InlineData(GameObject.UntaggedTag, null)]
    public void Touching_an_obstacle_or_a_traffic_car_fails_the_level_as_crashed(string tag, string? reason)
    {
        using var level = new NightLevelFixture(1);
        var car = level.Spawner.currentCar!.Transform;
        var thing = new GameObject("Thing") { Tag = tag };
        // A kinematic body is not pushed away by forces, so the box stays where it is put.
        thing.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        thing.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 2f, 1f));
        // The place is taken from the car's own position and direction, so it holds wherever the
        // level starts the car. Nothing here drives the car; the contact comes from the placement
        // alone.
        thing.Transform.Position = car.Position + car.Forward * 1.6f + new Vector3(0f, 0.8f, 0f);
        level.Host.RunSeconds(1f);

        // The untagged box has the same size and place as the others and must leave Result null,
        // which shows that the tag decides and not the contact itself.
        Assert.Equal(reason, level.Manager.Result?.FailReason);
        Assert.Equal(reason is not null, level.Hud.gameOver!.ActiveSelf);
        Assert.Equal(0, level.Store.playerMoney);
    }

    [Fact]
    public void The_clock_runs_first_so_running_out_of_time_fails_in_the_same_frame()
    {
        using var level = new NightLevelFixture(2);
        // So small a rest of the bar is used up within the single 0.02 s step that follows.
        level.Manager.timeImg!.FillAmount = 0.0001f;
        level.Host.Step();

        Assert.Equal("time over", level.Manager.Result?.FailReason);
        Assert.False(level.Manager.updateControl);
    }

    [Theory]
    [InlineData("ParkingLevel_1", 0f, 0f)]
    [InlineData("NightLevel_1", -93f, 99f)]
    public void The_car_starts_at_the_layouts_car_position_or_at_the_origin(string layout, float x, float z)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        GameServices.Reset();
        // LevelLaunch is static and outlives the test, so its values are kept here and put back in
        // the finally block even when an assertion fails.
        var before = (LevelLaunch.GameType, LevelLaunch.SelectedLevel);
        LevelLaunch.Mode = ModeRegistry.Night;
        LevelLaunch.SelectedLevel = 1;
        try
        {
            // No frame is stepped after this, so the car and its position have to be there as soon
            // as AddComponent returns.
            var spawner = new GameObject("Spawner").AddComponent<InstantiateNight>(s => s.levelData = new LevelData
            {
                levelCars = ParkedCars.Refs,
                levels = [new Curbside.Game.Data.Levels { levelPrefab = new ContentRef(layout), levelBonus = 10, levelTime = 30f }],
            });

            Assert.Equal(new Vector2(x, z), new Vector2(spawner.carPos.X, spawner.carPos.Z));
            var at = spawner.currentCar!.Transform.Position;
            Assert.Equal(x, at.X, 0.01f);
            Assert.Equal(z, at.Z, 0.01f);
            Assert.Equal(30f, spawner.levelTime);
        }
        finally
        {
            (LevelLaunch.GameType, LevelLaunch.SelectedLevel) = before;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void The_compass_points_at_the_bay_in_the_dark(int selected)
    {
        using var level = new NightLevelFixture(selected);
        level.Host.Step(3);
        // Several texts may share a name and ToDictionary throws on a repeated key, so they are
        // grouped first and the first of each name is kept.
        var texts = level.Hud.controlCanvas!.GetComponentsInChildren<Curbside.Engine.UI.Text>().GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First().Value);
        var car = level.Spawner.currentCar!.Transform.Position;
        var bay = level.Spawner.finish!.Transform.Position;

        // The distance is measured on the ground, leaving height out, and rounded to whole metres:
        // 3 across and 4 along reads "5 m".
        Assert.Equal((long)MathF.Round(new Vector2(bay.X - car.X, bay.Z - car.Z).Length()) + " m", texts["Distance"]);
        Assert.False(texts.ContainsKey("Gates"));
    }

    [Fact]
    public void Later_levels_have_standing_traffic_cars_in_the_car_park()
    {
        using var level = new NightLevelFixture(15);
        var standing = GameObject.FindObjectsByType<Curbside.Game.Traffic.TrafficCar>();
        // Cars driving round the car park are found by the same search, so those with InTraffic
        // set are left out of the count.
        Assert.Equal(NightLevels.Get(15).StandingTraffic, standing.Count(c => c.GameObject.Tag == Curbside.Game.Traffic.TrafficCar.CarTag && !c.InTraffic));
        // Without this, a level with no standing traffic would pass the line above as 0 equal to
        // 0.
        Assert.True(NightLevels.Get(15).StandingTraffic > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void The_automatic_driver_parks_within_the_time(int level)
    {
        var result = LevelCheck.Run(ModeRegistry.Night, level);
        Assert.True(result.Completed, result.ToString());
        Assert.True(result.Seconds < NightLevels.Get(level).Time, result.ToString());
    }
}
