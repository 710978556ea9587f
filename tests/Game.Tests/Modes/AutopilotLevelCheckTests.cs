using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Modes;

/// <summary>The automatic driver completes a spread of levels within their time, by the controller's own rules.</summary>
public sealed class AutopilotLevelCheckTests
{
    [Theory]
    [InlineData("parking", 1)]
    [InlineData("parking", 30)]
    [InlineData("parking", 60)]
    [InlineData("parking", 90)]
    [InlineData("checkpoint", 1)]
    [InlineData("checkpoint", 10)]
    public void The_driver_completes_the_level_in_time(string modeName, int level)
    {
        var mode = ModeRegistry.ByCommandName(modeName)!;
        var result = LevelCheck.Run(mode, level);
        Assert.True(result.Completed, result.ToString());
        float limit = mode == ModeRegistry.Checkpoint ? Content.Levels.CheckpointTimes.For(level) : Content.Levels.ParkingTimes.For(level);
        Assert.True(result.Seconds < limit, result.ToString());
    }

    [Fact]
    public void The_long_van_backs_into_a_tight_angled_bay_in_time()
    {
        // Car 5 has the longest wheelbase; the angled bays of the later levels are where its plan runs out first.
        var result = LevelCheck.Run(ModeRegistry.Parking, 61, car: 5);
        Assert.True(result.Completed, result.ToString());
        Assert.True(result.Seconds < Content.Levels.ParkingTimes.For(61), result.ToString());
    }

    [Theory]
    // The supercar turns widest: driving on forward it went round the block three times and at last came out of
    // the corner at (96, -96) facing away from its gate, where forward led nowhere.
    [InlineData(4, 8)]
    // The long van went round the block on its way between gates.
    [InlineData(5, 5)]
    public void A_car_that_misses_its_turning_stops_and_turns_round_instead_of_going_round_the_block(int level, int car)
    {
        var result = LevelCheck.Run(ModeRegistry.Checkpoint, level, car);
        Assert.True(result.Completed, result.ToString());
        Assert.True(result.Seconds < Content.Levels.CheckpointTimes.For(level) * 0.7f, result.ToString());
    }

    [Theory]
    [InlineData("parking", 1, 1)]
    [InlineData("checkpoint", 1, 2)]
    public void With_a_manual_gearbox_the_driver_shifts_up_first_and_still_completes_the_level(string modeName, int level, int gear)
    {
        try
        {
            var result = LevelCheck.Run(ModeRegistry.ByCommandName(modeName)!, level, manualGearbox: true);
            Assert.True(result.Completed, result.ToString());
            Assert.Equal(gear, Game.Driving.GearBox.manuelGear);
        }
        finally
        {
            Game.Driving.GearBox.manuelGear = 0;
        }
    }
}
