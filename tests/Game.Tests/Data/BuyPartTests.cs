/*
 * Checks BuyPart on the progress store, whose arguments are part kind, car, price and part. A
 * ProgressFixture supplies the store and counts writes per file, so each test can compare both the
 * record in memory and what was saved. A purchase must change money, ownership and selection
 * together, and a refused one must change nothing.
 */
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

public sealed class BuyPartTests
{
    [Fact]
    public void Buying_a_part_pays_owns_selects_and_saves_both_files()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        fixture.Store.playerMoney = 10_000;
        fixture.Store.carDatas.carDataSlots[2].isCarUnlocked = true;

        Assert.True(fixture.Store.BuyPart(GarageObjects.WHEEL, 2, 3_000, 5));

        var car = fixture.Store.carDatas.carDataSlots[2];
        Assert.Equal((7_000, true, 5), (fixture.Store.playerMoney, car.wheels[5], car.wheelIndex));
        Assert.Equal((1, 1), (fixture.SaveCount(Constants.CAR_DATA_FILE), fixture.SaveCount(Constants.GAME_DATA_FILE)));
        // Restart loads from the saved files, so this shows that the purchase was written and not
        // only held in memory.
        Assert.True(fixture.Restart().carDatas.carDataSlots[2].wheels[5]);
    }

    [Theory]
    [InlineData(GarageObjects.SPOILER, 9)]
    [InlineData(GarageObjects.CAR_COLOR, 3)]
    [InlineData(GarageObjects.STICKER, 1)]
    [InlineData(GarageObjects.WINDOW_COLOR, 4)]
    [InlineData(GarageObjects.SCOOP, 6)]
    public void Each_kind_of_part_is_owned_and_selected_on_its_own_list(GarageObjects kind, int part)
    {
        var fixture = new ProgressFixture();
        Assert.True(fixture.Store.BuyPart(kind, 0, 100, part));

        var car = fixture.Store.carDatas.carDataSlots[0];
        Assert.Equal((true, part), (car.OwnedFlags(kind)[part], car.SelectedIndex(kind)));
        // Exactly one list may have gained a part, which catches a purchase that also marks
        // another kind.
        Assert.Equal(1, PartKindsOwningMoreThanStock(car));
    }

    /// <summary>
    /// Skips flag 0, the stock part, so a list counts only if a later flag is set: one with flags 0
    /// and 9 set counts, one with only flag 0 does not.
    /// </summary>
    private static int PartKindsOwningMoreThanStock(CarDataSlots car) =>
        new[] { car.wheels, car.spoilers, car.carColor, car.stickers, car.windows, car.scoops }.Count(flags => flags.Skip(1).Any(f => f));

    /// <summary>
    /// Camber and suspension are refused for any index. The other rows go one past the end: car 9
    /// of nine, wheel 14 of fourteen and spoiler 10 of ten.
    /// </summary>
    [Theory]
    [InlineData(GarageObjects.CAMBER, 0, 1)]
    [InlineData(GarageObjects.SUSPENSION, 0, 1)]
    [InlineData(GarageObjects.WHEEL, 9, 1)]
    [InlineData(GarageObjects.WHEEL, 0, 14)]
    [InlineData(GarageObjects.SPOILER, 0, 10)]
    public void Camber_suspension_and_unknown_parts_buy_nothing(GarageObjects kind, int car, int part)
    {
        var fixture = new ProgressFixture();
        fixture.Store.playerMoney = 500;
        // The snapshot is taken after the money is set, so the comparison covers the 500 as well.
        var before = fixture.Snapshot();

        Assert.False(fixture.Store.BuyPart(kind, car, 100, part));

        Assert.Equal(before, fixture.Snapshot());
        Assert.Empty(fixture.Files.SaveCounts);
    }
}
