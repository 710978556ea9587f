/*
 * Exercises the traffic mode's rules in its real scene: finishing in the bay, failing, payment,
 * unlocking and the stop-line zones. Most tests open a level through TrafficLevelFixture, force a
 * condition by setting sensors, flags or the car's body, step the host, and read the outcome from
 * the manager, HUD and store. The last test instead lets the automatic driver play whole levels
 * from start to finish. Since the manager decides as frames run, a forced condition shows no
 * result until the host has stepped.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Traffic;

/// <summary>The traffic levels: when they end, why, what they pay and unlock, and the automatic driver getting through.</summary>
public sealed class TrafficLevelTests
{
    /// <summary>
    /// Both bay sensors are needed, and the car must be practically still: 0.02 is too fast, 0.005
    /// slow enough. On completion the manager also gives up control of the car, hence the opposite
    /// expectation for updateControl.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, false)]
    [InlineData(false, true, 0f, false)]
    [InlineData(true, true, 0.02f, false)]
    [InlineData(true, true, 0.005f, true)]
    public void A_level_is_completed_standing_in_both_ends_of_the_bay(bool front, bool back, float speed, bool completes)
    {
        using var level = new TrafficLevelFixture(2);
        level.Hold(front, back, speed);
        Assert.Equal(completes, level.Manager.Result?.Completed == true);
        Assert.Equal(completes, level.Hud.completed!.ActiveSelf);
        Assert.Equal(!completes, level.Manager.updateControl);
    }

    /// <summary>
    /// Several causes are raised in the same frame, and a single reason must come out. The last row
    /// leaves out the red light to show that a crash also outranks leaving the road directly.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "crashed")]
    [InlineData(false, true, true, "red light")]
    [InlineData(false, false, true, "off the road")]
    [InlineData(true, false, true, "crashed")]
    public void One_reason_ends_the_level_a_crash_before_a_red_light_before_leaving_the_road(bool hit, bool red, bool offRoad, string reason)
    {
        using var level = new TrafficLevelFixture(1);
        level.Manager.isCarHit = hit;
        level.Manager.isRedLight = red;
        // This flag is static and would outlive the level; the fixture's Dispose clears it for the
        // following tests.
        RoadCheck.outOfRoad = offRoad;
        level.Host.Step();
        Assert.Equal(reason, level.Manager.Result?.FailReason);
        Assert.True(level.Hud.gameOver!.ActiveSelf);
        Assert.False(level.Manager.updateControl);
        Assert.Equal(0, level.Store.playerMoney);
    }

    /// <summary>
    /// Unlocking sets the level after the one played, but never lowers what is already open:
    /// finishing 7 with 7 open gives 8, while replaying 3 with 7 open leaves 7. The second row, 25
    /// played with 20 open, gives 26, so the value follows the level played and is not just raised
    /// by one. The bonus is paid in every case, replays included.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 26)]
    [InlineData(25, 20, 26)]
    [InlineData(7, 7, 8)]
    [InlineData(3, 7, 7)]
    public void Completing_a_level_pays_its_bonus_and_unlocks_the_next_only_from_the_newest(int selected, int unlocked, int after)
    {
        using var level = new TrafficLevelFixture(selected, unlocked);
        level.Hold(true, true, 0f, 3);
        Assert.Equal(after, level.Store.unlockedTraffic);
        Assert.Equal(Content.Levels.TrafficLevels.Get(selected).Bonus, level.Store.playerMoney);
    }

    [Fact]
    public void The_rewarded_ad_shows_the_triple_and_adds_twice_the_bonus()
    {
        var culture = CultureInfo.CurrentCulture;
        // The HUD text contains a number with group separators, so the culture is fixed before the
        // level is built and put back in the finally block, whatever the asserts do.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var level = new TrafficLevelFixture(5);
            level.Hold(true, true, 0f, 3);
            int bonus = level.Manager.levelBonus;
            // Completion has already paid the bonus once, so the reward adds two more. With a
            // bonus of 100, the store goes from 100 to 300 and the text reads "300 (3x)".
            level.Manager.HandleUserEarnedReward();
            Assert.Equal((bonus * 3).ToString("n0", CultureInfo.InvariantCulture) + " (3x)", level.Hud.earnedText!.Value);
            Assert.Equal(bonus * 3, level.Store.playerMoney);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_into_a_stop_line_zone_runs_the_red_light_and_a_green_one_does_nothing(bool red)
    {
        using var level = new TrafficLevelFixture(1);
        var car = level.Manager.currentCar!;
        Behaviour? zone = null;
        // A zone can be found only while its light shows that colour, so the test waits up to 40 s
        // of simulated time and keeps the first one that appears.
        Assert.True(level.Host.RunUntil(() => (zone = red
            ? GameObject.FindFirstObjectByType<LightRed>()
            : GameObject.FindFirstObjectByType<LightGreen>()) is not null, 40f), "no zone of that light came on");
        var at = zone!.Transform.Position;
        // Puts the car straight onto the zone, turned the same way, instead of driving it there.
        // The few steps that follow give the physics time to report the contact.
        car.Body!.Position = new Vector3(at.X, 0.05f, at.Z);
        car.Body.Rotation = zone.Transform.Rotation;
        level.Host.Step(5);
        Assert.False(zone.IsAlive, "the zone stays after the car drove in");
        Assert.Equal(red, level.Manager.isRedLight);
        // After a green zone the level is still running, so there is no result and the reason is
        // null.
        Assert.Equal(red ? "red light" : null, level.Manager.Result?.FailReason);
    }

    // Level 4 with the long pickup: its nose swings wide on the right turn, past the cross street's stop line.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 0)]
    [InlineData(25, 0)]
    [InlineData(4, 5)]
    public void The_automatic_driver_completes_the_level_through_the_traffic(int level, int car)
    {
        // The run may take up to 300 simulated seconds; the result's own text becomes the failure
        // message.
        var result = LevelCheck.Run(ModeRegistry.Traffic, level, car, maxSeconds: 300f);
        Assert.True(result.Completed, result.ToString());
    }
}
