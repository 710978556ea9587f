/*
 * Each test starts a level through LevelSceneFixture, forces the condition that ends it and reads
 * the controller's Result, the HUD and the saved progress. Most tests skip the driving: they set
 * the static sensor flags or the controller's own flags and run a frame. Where speed matters, a
 * floating probe body takes the place of the car's. Two tests use the real car, to cover the
 * physical sensors and a real collision.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Modes;

/// <summary>The level controller of the parking scene: when a level ends, why, what it pays and unlocks.</summary>
public sealed class ParkingControllerTests
{
    /// <summary>A body to stand in for the car's, floating with a chosen speed.</summary>
    private static Rigidbody Probe(Vector3 velocity)
    {
        var go = new GameObject("Speed Probe");
        // Without gravity the probe keeps the vertical speed it was given.
        var body = go.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Both sensors are needed, and the speed rows lie on either side of 0.01: 0.02 is still
    /// moving, 0.009 counts as standing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, false)]
    [InlineData(false, true, 0f, false)]
    [InlineData(true, true, 0.02f, false)]
    [InlineData(true, true, 0.009f, true)]
    [InlineData(true, true, 0f, true)]
    public void A_level_is_parked_only_in_both_sensors_below_a_hundredth(bool front, bool back, float speed, bool completes)
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 3);
        // The probe also drifts upward, which keeps it awake and shows that up-and-down is not "moving".
        var probe = Probe(new Vector3(speed, 0.5f, 0f));
        level.Manager.carRigidbody = probe;
        // Flags and velocity are set again before each of the 30 frames (0.6 s), so neither the
        // scene's own sensors nor the physics can change the case.
        level.HoldSensors(probe, front, back, new Vector3(speed, 0.5f, 0f), frames: 30);

        Assert.Equal(completes, level.Manager.Result?.Completed == true);
        // The controller stops updating once the level has ended, so this flag is the opposite of
        // completion here.
        Assert.Equal(!completes, level.Manager.updateControl);
        Assert.Equal(completes, level.Hud.completed!.ActiveSelf);
    }

    [Fact]
    public void The_real_car_standing_in_the_front_sensor_only_never_completes()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 1);
        var car = level.Spawner.currentCar!;
        var bay = level.Spawner.finishPos;
        var forward = Vector3.Transform(Vector3.UnitZ, level.Spawner.finishRot);

        // Nose just over the far line: the car touches the front sensor, its tail misses the back one.
        var at = bay + forward * (level.Spawner.finish!.GetComponent<Content.Levels.ParkingBay>()!.Length * 0.5f + 0.6f);
        // Placed 5 cm above the bay's height, so it drops onto its wheels during the run.
        car.Body!.Position = at + new Vector3(0f, 0.05f, 0f);
        car.Body.Rotation = level.Spawner.finishRot;
        level.Host.RunSeconds(6f);
        Assert.True(TriggerFront.isColliding);
        Assert.False(TriggerBack.isColliding);
        Assert.Null(level.Manager.Result);
    }

    [Theory]
    [InlineData(true, true, "crashed")]
    [InlineData(true, false, "crashed")]
    [InlineData(false, true, "timeOver")]
    public void A_crash_wins_over_time_over_in_the_reason(bool crashed, bool timeOver, string reasonKey)
    {
        // With both flags raised before the same frame, the first row shows which reason takes
        // precedence.
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 2);
        level.Manager.isCrashed = crashed;
        level.Manager.isTimeOver = timeOver;
        level.Host.Step();
        Assert.False(level.Manager.updateControl);
        Assert.False(level.Manager.Result!.Completed);
        // Without a localisation service the HUD shows the key itself, so the expected text falls
        // back in the same way.
        Assert.Equal(Curbside.Game.Frontend.LocalizationService.Instance?.GetTextByKey(reasonKey) ?? reasonKey, level.Hud.reasonText!.Value);
        // The result carries a fixed English reason, separate from the translated HUD text.
        Assert.Equal(crashed ? "crashed" : "time over", level.Manager.Result.FailReason);
        Assert.True(level.Hud.gameOver!.ActiveSelf);
        Assert.False(level.Hud.controlCanvas!.ActiveSelf);
        Assert.Equal(0, level.Store.playerMoney);
    }

    [Fact]
    public void Driving_into_a_parked_car_fails_a_parking_level_as_a_crash()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 40);
        var car = level.Spawner.currentCar!;
        var parked = GameObject.FindObjectsByType<Engine.Vehicles.VehicleController>().First(v => v.GameObject.Name.StartsWith("Parked", StringComparison.Ordinal));
        // The parked position cancels out, leaving the reverse of the parked car's right
        // direction: from a start 6 m to its right, the car faces its side.
        var toward = Vector3.Normalize(parked.Transform.Position - (parked.Transform.Position + parked.Transform.Right * 6f));
        var start = parked.Transform.Position + parked.Transform.Right * 6f + new Vector3(0f, 0.05f, 0f);
        car.Body!.Position = start;
        car.Body.Rotation = Engine.EulerMath.LookRotation(toward, Vector3.UnitY);
        // Half a second to settle on the wheels before the gas goes down.
        level.Host.RunSeconds(0.5f);
        car.GetComponent<Engine.Vehicles.VehicleInput>()!.gas = 1f;
        Assert.True(level.Host.RunUntil(() => level.Manager.Result is not null, 10f));
        Assert.Equal("crashed", level.Manager.Result!.FailReason);
    }

    [Fact]
    public void Only_the_parking_car_gets_the_crash_detector()
    {
        // This level is disposed at the end of the block, before the checkpoint level is built,
        // because both use the same static instances.
        using (var parking = new LevelSceneFixture(ModeRegistry.Parking, 1))
        {
            Assert.NotNull(parking.Spawner.currentCar!.GetComponent<CarCrash>());
        }

        using var checkpoint = new LevelSceneFixture(ModeRegistry.Checkpoint, 1);
        Assert.Null(checkpoint.Spawner.currentCar!.GetComponent<CarCrash>());
    }

    /// <summary>
    /// Finishing 90, the last level, gives a counter of 91 and car 8, and replaying it grants the
    /// car again without raising the counter. Replaying 5 with the counter at 9 changes nothing;
    /// finishing 9 moves it to 10.
    /// </summary>
    [Theory]
    [InlineData(90, 90, 91, true)]
    [InlineData(90, 91, 91, true)]
    [InlineData(5, 9, 9, false)]
    [InlineData(9, 9, 10, false)]
    public void Completing_a_parking_level_pays_and_unlocks_only_the_next_one(int selected, int counter, int expected, bool ownsCar8)
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, selected, store =>
        {
            store.unlockedParking = counter;
            // Locked explicitly, so finding it unlocked afterwards proves that completing the
            // level did it.
            store.carDatas.carDataSlots[8].isCarUnlocked = false;
        });
        int bonus = level.Spawner.levelBonus;
        // Counted after loading, so only a save caused by completing the level makes the
        // difference.
        int carSaves = level.Saves(Constants.CAR_DATA_FILE);
        Complete(level);
        Assert.Equal(bonus, level.Store.playerMoney);
        Assert.Equal(expected, level.Store.unlockedParking);
        Assert.Equal(ownsCar8, level.Store.carDatas.carDataSlots[8].isCarUnlocked);
        Assert.Equal(ownsCar8 ? carSaves + 1 : carSaves, level.Saves(Constants.CAR_DATA_FILE));
        Assert.True(level.Saves(Constants.GAME_DATA_FILE) >= 1);
        Assert.Equal(bonus.ToString("n0", CultureInfo.CurrentCulture), level.Hud.earnedText!.Value);
    }

    /// <summary>
    /// The last level sets the counter to 11 even from 3, while level 2 with the counter at 7
    /// leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 11)]
    [InlineData(10, 11, 11)]
    [InlineData(4, 4, 5)]
    [InlineData(2, 7, 7)]
    public void Completing_a_checkpoint_level_unlocks_like_parking_with_ten_as_the_last(int selected, int counter, int expected)
    {
        using var level = new LevelSceneFixture(ModeRegistry.Checkpoint, selected, store => store.unlockedCheckpoint = counter);
        level.Manager.collectedCp = 7;
        // Raised directly in place of driving through the checkpoints; the collected count is set
        // apart from it and only feeds the HUD text.
        level.Manager.isCpfinished = true;
        level.Host.Step();
        Assert.Equal(expected, level.Store.unlockedCheckpoint);
        Assert.Equal(level.Spawner.levelBonus, level.Store.playerMoney);
        Assert.Equal("7", level.Hud.collectedCpText!.Value);
        Assert.True(level.Hud.completedCp!.ActiveSelf);
    }

    [Theory]
    [InlineData("parking")]
    [InlineData("checkpoint")]
    public void The_rewarded_ad_shows_the_triple_and_adds_twice_the_bonus(string modeName)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected "4,500" needs a comma between the thousands, which depends on the culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var mode = ModeRegistry.ByCommandName(modeName)!;
            using var level = new LevelSceneFixture(mode, 1);
            // Completing pays 1,500 and the reward adds 3,000, so the total matches the tripled
            // 4,500 on screen.
            level.Spawner.levelBonus = 1500;
            if (mode == ModeRegistry.Parking)
            {
                Complete(level);
            }
            else
            {
                level.Manager.isCpfinished = true;
                level.Host.Step();
            }

            level.Manager.HandleUserEarnedReward();
            var text = mode == ModeRegistry.Parking ? level.Hud.earnedText! : level.Hud.earnedCpText!;
            Assert.Equal("4,500 (3x)", text.Value);
            Assert.Equal(4500, level.Store.playerMoney);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_clock_stands_still_while_the_game_is_paused()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 1);
        var bar = level.Manager.timeImg!;
        level.Host.RunSeconds(1f);
        float running = bar.FillAmount;
        Assert.True(running < 1f);
        // Frames still run during these three seconds, but with no game time passing, so the bar
        // must stay exactly where it was.
        Time.TimeScale = 0f;
        level.Host.RunSeconds(3f);
        Assert.Equal(running, bar.FillAmount);
        Time.TimeScale = 1f;
        level.Host.RunSeconds(1f);
        Assert.True(bar.FillAmount < running);
    }

    [Fact]
    public void The_bar_empties_in_the_level_time_and_the_next_frame_fails_the_level()
    {
        using var level = new LevelSceneFixture(ModeRegistry.Parking, 1);
        level.Manager.time = 2f;
        // The fixture's first frame may already have taken a little off the bar, so it is refilled
        // for the shortened time.
        level.Manager.timeImg!.FillAmount = 1f;
        level.Host.RunSeconds(1.9f);
        Assert.False(level.Manager.isTimeOver);
        level.Host.RunSeconds(0.2f);
        Assert.True(level.Manager.isTimeOver);
        // Time running out only raises the flag; it takes another frame to turn it into a result.
        level.Host.Step();
        Assert.Equal("time over", level.Manager.Result!.FailReason);
    }

    /// <summary>
    /// Parks the level without driving: a motionless probe and both sensor flags, set right before
    /// the single frame that judges them. Works for parking levels only, since checkpoint levels
    /// end by their own flag.
    /// </summary>
    private static void Complete(LevelSceneFixture level)
    {
        level.Manager.carRigidbody = Probe(Vector3.Zero);
        TriggerFront.isColliding = true;
        TriggerBack.isColliding = true;
        level.Host.Step();
        Assert.True(level.Manager.Result?.Completed);
    }
}
