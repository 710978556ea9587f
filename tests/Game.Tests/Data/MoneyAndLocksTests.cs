/*
 * Checks how the progress store reports money and part locks. Each test builds its own
 * ProgressFixture, so the store runs on in-memory files and settings; the test changes PlayerMoney
 * or the car flags and reads the outcome from the store, the settings or a RecordingDisplay. The
 * display keeps its calls in order, so whole lists can be compared. Locks are seen from two sides
 * with opposite meaning: true in an icon list means locked, true from a lock state method means
 * owned.
 */
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Data;

public sealed class MoneyAndLocksTests
{
    /// <summary>
    /// The gain must be strictly more than 5,000: from 1000, 6000 leaves no mark and 6001 sets it.
    /// In the last row start + 5000 does not fit an int; a wrapped, negative sum would set the mark
    /// although only 10 was gained.
    /// </summary>
    [Theory]
    [InlineData(1000, 6000, false)]
    [InlineData(1000, 6001, true)]
    [InlineData(1000, 900, false)]
    [InlineData(0, 5001, true)]
    [InlineData(-3000, 5001, true)] // money below zero loads as zero
    [InlineData(int.MaxValue - 10, int.MaxValue, false)]
    public void Money_more_than_5000_above_the_start_marks_progress_worth_a_cloud_backup(int atStart, int now, bool marked)
    {
        var fixture = new ProgressFixture();
        fixture.Files.Save(Constants.GAME_DATA_FILE, new GameData { playerMoney = atStart, unlockedParking = 1 });
        // The starting amount is taken from the file during Load, so the store must be restarted
        // after the file is written.
        var store = fixture.Restart();

        store.PlayerMoney = now;

        Assert.Equal(now, store.playerMoney);
        Assert.Equal(marked, fixture.Settings.GetInt("hasSave") == 1);
        Assert.Equal(1, fixture.SaveCount(Constants.GAME_DATA_FILE)); // the set-up's save only: writing money never saves
    }

    [Fact]
    public void The_money_text_follows_the_money_with_separators_and_its_direction()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;

        // Amounts are written in the game's language, which is process-wide: an earlier test may have left another one on.
        LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        try
        {
            var fixture = new ProgressFixture();
            var display = new RecordingDisplay();
            fixture.Store.display = display;

            fixture.Store.PlayerMoney = 12_500;
            fixture.Store.PlayerMoney = 9_000;
            // An equal amount still reaches the display, as Unchanged; the setter must not skip
            // it.
            fixture.Store.PlayerMoney = 9_000;

            Assert.Equal([("12,500", MoneyTrend.Up), ("9,000", MoneyTrend.Down), ("9,000", MoneyTrend.Unchanged)], display.Money);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Without_the_menu_the_money_changes_quietly()
    {
        // No display is set here, so the setter has to work with none.
        var fixture = new ProgressFixture();
        fixture.Store.PlayerMoney = 400;
        Assert.Equal(400, fixture.Store.PlayerMoney);
    }

    [Fact]
    public void Lock_icon_k_shows_when_part_k_plus_1_is_not_owned()
    {
        var fixture = new ProgressFixture();
        var display = new RecordingDisplay();
        fixture.Store.display = display;
        var car = fixture.Store.carDatas.carDataSlots[3];
        // Icon k reads flag k + 1, and flag 0 has no icon. So wheels[1] clears icon 0 and
        // wheels[13] clears icon 12, the last of 13; scoops[9] clears icon 8 of nine.
        car.wheels[1] = true;
        car.wheels[13] = true;
        car.scoops[9] = true;
        car.carColor[4] = true;

        fixture.Store.UpdateWheelLocks(3);
        fixture.Store.UpdateSpoilerLocks(3);
        fixture.Store.UpdateCarColorLocks(3);
        fixture.Store.UpdateStickerLocks(3);
        fixture.Store.UpdateWindowLocks(3);
        fixture.Store.UpdateScoopLocks(3);

        Assert.Equal([GarageObjects.WHEEL, GarageObjects.SPOILER, GarageObjects.CAR_COLOR, GarageObjects.STICKER, GarageObjects.WINDOW_COLOR, GarageObjects.SCOOP],
            display.Locks.Select(l => l.kind));
        var locks = display.Locks.ToDictionary(l => l.kind, l => l.lockShown);
        Assert.Equal([false, true, true, true, true, true, true, true, true, true, true, true, false], locks[GarageObjects.WHEEL]);
        Assert.Equal(Enumerable.Repeat(true, 9), locks[GarageObjects.SPOILER]);
        Assert.Equal([true, true, true, false, true, true, true, true, true], locks[GarageObjects.CAR_COLOR]);
        Assert.Equal([true, true, true, true, true, true, true, true, false], locks[GarageObjects.SCOOP]);
    }

    /// <summary>
    /// Indexes outside the arrays answer false and do not throw: 13 is the last wheel and 8 the
    /// last car. Part 0 is owned without the test setting it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 5, false)]
    [InlineData(0, 13, true)]
    [InlineData(0, 14, false)]
    [InlineData(0, -1, false)]
    [InlineData(9, 0, false)]
    [InlineData(-1, 0, false)]
    public void Lock_states_tell_whether_a_part_is_owned(int carIndex, int partIndex, bool owned)
    {
        var fixture = new ProgressFixture();
        fixture.Store.carDatas.carDataSlots[0].wheels[13] = true;
        Assert.Equal(owned, fixture.Store.GetWheelLockState(carIndex, partIndex));
    }

    [Fact]
    public void Each_lock_state_reads_its_own_kind()
    {
        var fixture = new ProgressFixture();
        var car = fixture.Store.carDatas.carDataSlots[1];
        // Each kind gets a different index, so a getter that reads another kind's flags fails. The
        // second check below asks each getter for an index that is set only in another kind.
        car.spoilers[2] = true;
        car.carColor[3] = true;
        car.stickers[4] = true;
        car.windows[5] = true;
        car.scoops[6] = true;
        var store = fixture.Store;

        Assert.Equal((true, true, true, true, true), (store.GetSPoilerLockState(1, 2), store.GetCarColorLockState(1, 3),
            store.GetStickerLockState(1, 4), store.GetWindowLockState(1, 5), store.GetScoopLockState(1, 6)));
        Assert.Equal((false, false, false, false, false), (store.GetSPoilerLockState(1, 3), store.GetCarColorLockState(1, 2),
            store.GetStickerLockState(1, 5), store.GetWindowLockState(1, 4), store.GetScoopLockState(1, 5)));
    }
}
