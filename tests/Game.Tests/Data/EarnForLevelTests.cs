/*
 * Checks that EarnForLevel adds the reward, moves the right unlock counter, tells whether the
 * level was the mode's last, and writes the game data file once. The theory starts from known
 * counters, makes one call and then compares the store in memory with one reloaded through
 * Restart. The other test passes no level, so only the money may change.
 */
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

/// <summary>Paying and unlocking a completed level is one step of the progress store, saved once.</summary>
public sealed class EarnForLevelTests
{
    /// <summary>
    /// In each row the counter ends at the larger of its old value and the completed level plus
    /// one. Night 15 takes 3 to 16, while replaying parking 5 leaves 9 alone. The result depends on
    /// the level, not on whether the counter moved, so checkpoint 10 at counter 11 still returns
    /// true.
    /// </summary>
    [Theory]
    // counter, level completed, the mode's last level, counter before, counter after, was the last level
    [InlineData(UnlockCounter.Parking, 9, 90, 9, 10, false)]
    [InlineData(UnlockCounter.Parking, 5, 90, 9, 9, false)]
    [InlineData(UnlockCounter.Parking, 90, 90, 40, 91, true)]
    [InlineData(UnlockCounter.Checkpoint, 10, 10, 11, 11, true)]
    [InlineData(UnlockCounter.Night, 15, 15, 3, 16, true)]
    [InlineData(UnlockCounter.Night, 3, 15, 8, 8, false)]
    [InlineData(UnlockCounter.Traffic, 3, 25, 3, 4, false)]
    [InlineData(UnlockCounter.Traffic, 25, 25, 25, 26, true)]
    public void A_completed_level_pays_moves_only_its_own_counter_and_saves_once(UnlockCounter counter, int level, int last, int before, int after, bool wasLast)
    {
        var progress = new ProgressFixture();
        var store = progress.Store;
        // No row expects 2 afterwards, so a reward that moved the wrong counter would show.
        store.unlockedParking = store.unlockedCheckpoint = store.unlockedNight = store.unlockedTraffic = 2;
        SetCounter(store, counter, before);
        store.playerMoney = 1000;

        Assert.Equal(wasLast, store.EarnForLevel(250, new LevelUnlock(counter, level, last)));

        Assert.Equal(1250, store.playerMoney);
        foreach (var other in Enum.GetValues<UnlockCounter>())
        {
            Assert.Equal(other == counter ? after : 2, store.UnlockedLevel(other));
        }

        Assert.Equal(1, progress.SaveCount(Constants.GAME_DATA_FILE));
        Assert.Equal(0, progress.SaveCount(Constants.CAR_DATA_FILE));
        // Reads the saved file back, which proves that money and counter were both in place when
        // the single save was made.
        var saved = progress.Restart();
        Assert.Equal((1250, after), (saved.playerMoney, saved.UnlockedLevel(counter)));
    }

    [Fact]
    public void A_reward_without_a_level_only_pays_and_saves()
    {
        var progress = new ProgressFixture();
        progress.Store.unlockedParking = 4;

        Assert.False(progress.Store.EarnForLevel(600));

        Assert.Equal(600, progress.Store.playerMoney);
        Assert.Equal(4, progress.Store.unlockedParking);
        Assert.Equal(1, progress.SaveCount(Constants.GAME_DATA_FILE));
    }

    private static void SetCounter(SaveManager store, UnlockCounter counter, int value)
    {
        switch (counter)
        {
            case UnlockCounter.Parking: store.unlockedParking = value; break;
            case UnlockCounter.Checkpoint: store.unlockedCheckpoint = value; break;
            case UnlockCounter.Night: store.unlockedNight = value; break;
            // Values other than the first three land on traffic, so a counter added to the enum
            // needs its own case here.
            default: store.unlockedTraffic = value; break;
        }
    }
}
