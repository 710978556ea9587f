using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Modes;

/// <summary>The automatic driver completes a spread of levels within their time, by the controller's own rules.</summary>
public sealed class AutopilotLevelCheckTests
{
    [Theory]
    [InlineData(GameTypes.Parking, 1)]
    [InlineData(GameTypes.Parking, 30)]
    [InlineData(GameTypes.Parking, 60)]
    [InlineData(GameTypes.Parking, 90)]
    [InlineData(GameTypes.Checkpoint, 1)]
    [InlineData(GameTypes.Checkpoint, 10)]
    public void The_driver_completes_the_level_in_time(byte gameType, int level)
    {
        var result = LevelCheck.Run(gameType, level);
        Assert.True(result.Completed, result.ToString());
        float limit = gameType == GameTypes.Checkpoint ? Content.Levels.CheckpointTimes.For(level) : Content.Levels.ParkingTimes.For(level);
        Assert.True(result.Seconds < limit, result.ToString());
    }

    [Theory]
    [InlineData(GameTypes.Parking, 1, 1)]
    [InlineData(GameTypes.Checkpoint, 1, 2)]
    public void With_a_manual_gearbox_the_driver_shifts_up_first_and_still_completes_the_level(byte gameType, int level, int gear)
    {
        try
        {
            var result = LevelCheck.Run(gameType, level, manualGearbox: true);
            Assert.True(result.Completed, result.ToString());
            Assert.Equal(gear, Game.Driving.GearBox.manuelGear);
        }
        finally
        {
            Game.Driving.GearBox.manuelGear = 0;
        }
    }
}
