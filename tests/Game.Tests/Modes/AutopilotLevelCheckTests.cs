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

    [Fact]
    public void A_car_carried_past_a_corner_facing_away_from_its_gate_stops_and_turns_round_instead_of_giving_up()
    {
        // The supercar leaves the corner at (96, -96) facing south with its next gate behind it, where driving
        // forward leads nowhere.
        var result = LevelCheck.Run(ModeRegistry.Checkpoint, 4, car: 8, unlimitedTime: true);
        Assert.True(result.Completed, result.ToString());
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
