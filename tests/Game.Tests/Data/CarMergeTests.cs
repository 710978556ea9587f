/*
 * Checks the rules by which a saved car file is laid over the designers' record on load. Most
 * tests write a file into a ProgressFixture, as objects or as raw JSON, and call Restart to get a
 * store that has loaded it; those that need a prepared record change the fixture's own store and
 * call Load on it. CarRecordContent.Create supplies the untouched designers' values to compare
 * with. Whole cars are compared as JSON text, which covers their serialised fields and lists in
 * one check.
 */
using Curbside.Game.Content;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

/// <summary>How the player's car file is merged into the designers' record when the game loads.</summary>
public sealed class CarMergeTests
{
    private static bool[] AllOwned(int count) => Enumerable.Repeat(true, count).ToArray();

    /// <summary>A car the player fully kitted out, with flag lists of the given lengths.</summary>
    private static CarDataSlots KittedOut(bool owned, int wheelFlags = 14, int partFlags = 10) => new()
    {
        isCarUnlocked = owned,
        wheelIndex = 7,
        spoilerIndex = 3,
        carColorIndex = 5,
        stickerIndex = 2,
        windowIndex = 4,
        scoopIndex = 6,
        camber = 4.5f,
        suspensionFront = 0.3f,
        suspensionBack = 0.2f,
        wheels = AllOwned(wheelFlags),
        spoilers = AllOwned(partFlags),
        carColor = AllOwned(partFlags),
        stickers = AllOwned(partFlags),
        windows = AllOwned(partFlags),
        scoops = AllOwned(partFlags),
    };

    /// <summary>
    /// The file has to be written before Restart, which loads it into the store returned here.
    /// </summary>
    private static SaveManager LoadWith(CarDataSlots[] fileSlots, ProgressFixture? fixture = null)
    {
        fixture ??= new ProgressFixture();
        fixture.Files.Save(Constants.CAR_DATA_FILE, new CarDatas { carDataSlots = fileSlots });
        return fixture.Restart();
    }

    /// <summary>
    /// Calls the factory once for each index, so KittedOut gives every slot its own object and
    /// lists.
    /// </summary>
    private static CarDataSlots[] Slots(int count, Func<int, CarDataSlots> slot) => Enumerable.Range(0, count).Select(slot).ToArray();

    [Fact]
    public void An_owned_car_takes_everything_from_the_file()
    {
        // Only car 2 differs from the designers' record, so its values can only have come from the
        // file.
        var store = LoadWith(Slots(9, car => car == 2 ? KittedOut(owned: true) : CarRecordContent.Create().carDataSlots[car]));

        var expected = KittedOut(owned: true);
        Assert.Equal(ProgressFixture.Json(new CarDatas { carDataSlots = [expected] }),
            ProgressFixture.Json(new CarDatas { carDataSlots = [store.carDatas.carDataSlots[2]] }));
    }

    [Fact]
    public void A_car_not_owned_in_the_file_keeps_the_designers_values_and_only_takes_the_flag()
    {
        var designers = CarRecordContent.Create();
        // Car 0 is owned by the designers; a file that says otherwise wins for the flag only.
        var store = LoadWith(Slots(9, _ => KittedOut(owned: false)));

        for (var car = 0; car < 9; car++)
        {
            // Works on a clone, so clearing the flag leaves the designers' record as it was.
            var expected = designers.carDataSlots[car].Clone();
            expected.isCarUnlocked = false;
            Assert.Equal(ProgressFixture.Json(new CarDatas { carDataSlots = [expected] }),
                ProgressFixture.Json(new CarDatas { carDataSlots = [store.carDatas.carDataSlots[car]] }));
        }
    }

    /// <summary>
    /// Lists of up to 14 flags are taken whole, but a longer list gives only its first 13. With 15
    /// saved flags, wheels 1 to 12 become owned and wheel 13 does not, although the file has it
    /// set.
    /// </summary>
    [Theory]
    // flags in the file -> how many wheel flags are taken from it
    [InlineData(14, 14)]
    [InlineData(13, 13)]
    [InlineData(11, 11)]
    [InlineData(15, 13)]
    [InlineData(20, 13)]
    [InlineData(10, 10)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    public void Wheel_flags_are_taken_by_the_length_of_the_saved_list(int savedFlags, int taken)
    {
        var store = LoadWith([KittedOut(owned: true, wheelFlags: savedFlags)]);

        var wheels = store.carDatas.carDataSlots[0].wheels;
        Assert.Equal(14, wheels.Length);
        // Starts at 1 because wheel 0 is owned even when the file holds no flags; with 0 saved
        // flags, the comparison below would wrongly expect it to be false.
        for (var w = 1; w < 14; w++)
        {
            // The designers own only wheel 0, so every wheel above the copied ones stays not owned.
            Assert.Equal(w < taken, wheels[w]);
        }
    }

    [Fact]
    public void Thirteen_saved_flags_leave_flag_13_at_the_designers_value_even_when_it_is_set()
    {
        var fixture = new ProgressFixture();
        // Sets the flag in the store's own record, the base that the file is merged into. The test
        // therefore calls Load on this same store instead of Restart.
        fixture.Store.carDatas.carDataSlots[0].wheels[13] = true;
        var saved = KittedOut(owned: true, wheelFlags: 13);
        // Replaces the all-owned list with one where only wheel 5 is set, so a copied flag can be
        // told from a kept one. Wheel 0 is false in it too, which the last check relies on.
        saved.wheels = new bool[13];
        saved.wheels[5] = true;
        fixture.Files.Save(Constants.CAR_DATA_FILE, new CarDatas { carDataSlots = [saved] });
        fixture.Store.Load();

        Assert.True(fixture.Store.carDatas.carDataSlots[0].wheels[13]);
        Assert.True(fixture.Store.carDatas.carDataSlots[0].wheels[5]);
        Assert.False(fixture.Store.carDatas.carDataSlots[0].wheels[4]);
        // The stock wheel is owned whatever the file says.
        Assert.True(fixture.Store.carDatas.carDataSlots[0].wheels[0]);
    }

    [Fact]
    public void A_saved_car_without_a_scoop_list_keeps_the_designers_scoops()
    {
        var fixture = new ProgressFixture();
        // What a game version from before the scoops wrote: no "scoops" and no "scoopIndex".
        fixture.Files.PutJson(Constants.CAR_DATA_FILE, """
            {"carDataSlots":[{"isCarUnlocked":true,"wheelIndex":2,"spoilerIndex":1,"carColorIndex":3,"stickerIndex":0,
              "windowIndex":1,"camber":1.5,"suspensionFront":0.2,"suspensionBack":0.22,
              "wheels":[true,true,true,false,false,false,false,false,false,false],
              "spoilers":[true,true,false,false,false,false,false,false,false,false],
              "carColor":[true,false,false,true,false,false,false,false,false,false],
              "stickers":[true,false,false,false,false,false,false,false,false,false],
              "windows":[true,true,false,false,false,false,false,false,false,false]}]}
            """);

        var car = fixture.Restart().carDatas.carDataSlots[0];

        // The missing list must leave the designers' flags alone and not empty them.
        Assert.Equal(CarRecordContent.Create().carDataSlots[0].scoops, car.scoops);
        // The wheel and colour choices come from the file, while the absent scoop index ends up as
        // 0, the stock scoop.
        Assert.Equal((2, 3, 0), (car.wheelIndex, car.carColorIndex, car.scoopIndex));
        Assert.True(car.wheels[2]);
        // The file holds 10 wheel flags, yet the list keeps its 14 places, so later wheels can
        // still be indexed.
        Assert.Equal(14, car.wheels.Length);
    }

    [Fact]
    public void Nulls_in_the_file_merge_nothing_and_crash_nothing()
    {
        // Covers two kinds of null: lists missing inside an owned car, and a whole car missing in
        // the second slot.
        var fixture = new ProgressFixture();
        fixture.Files.PutJson(Constants.CAR_DATA_FILE, """
            {"carDataSlots":[{"isCarUnlocked":true,"wheelIndex":1,"wheels":null,"spoilers":null,"carColor":null,"stickers":null,"windows":null,"scoops":null}, null]}
            """);

        var store = fixture.Restart();

        // Wheel 1 is not owned (no flags came from the file), so the car wears the stock wheel.
        Assert.Equal(0, store.carDatas.carDataSlots[0].wheelIndex);
        // The second slot is checked below in the same way: a null car leaves the designers' car 1
        // as it was.
        Assert.Equal(CarRecordContent.Create().carDataSlots[0].wheels, store.carDatas.carDataSlots[0].wheels);
        Assert.Equal(ProgressFixture.Json(new CarDatas { carDataSlots = [CarRecordContent.Create().carDataSlots[1]] }),
            ProgressFixture.Json(new CarDatas { carDataSlots = [store.carDatas.carDataSlots[1]] }));
    }

    [Fact]
    public void Only_the_nine_game_cars_are_taken_from_the_file()
    {
        var fixture = new ProgressFixture();
        // Even if the working record had room for a tenth car, the file never fills it.
        fixture.Store.carDatas.carDataSlots = [.. fixture.Store.carDatas.carDataSlots, CarRecordContent.Create().carDataSlots[1]];
        // Twelve cars are saved, more than the ten places in the record, so the number of places
        // alone would not keep the file out of slot 9.
        fixture.Files.Save(Constants.CAR_DATA_FILE, new CarDatas { carDataSlots = Slots(12, _ => KittedOut(owned: true)) });

        fixture.Store.Load();

        // Wheel 7 is the mark of KittedOut, so it shows which slots were filled from the file.
        Assert.All(fixture.Store.carDatas.carDataSlots[..9], car => Assert.Equal(7, car.wheelIndex));
        Assert.False(fixture.Store.carDatas.carDataSlots[9].isCarUnlocked);
        // Slot 9 was added as a copy of the designers' car 1, which is locked and on stock wheels,
        // and it must still look like that.
        Assert.Equal(0, fixture.Store.carDatas.carDataSlots[9].wheelIndex);
    }

    [Fact]
    public void A_short_file_merges_the_cars_it_has()
    {
        var store = LoadWith(Slots(3, _ => KittedOut(owned: true)));

        // The count is exactly the three cars in the file. Car 0, which the designers already own,
        // is one of them and adds no fourth.
        Assert.Equal(3, store.GetUnlockedCars());
        // Cars beyond the end of the file keep the designers' values, which are locked.
        Assert.All(store.carDatas.carDataSlots[3..], car => Assert.False(car.isCarUnlocked));
    }
}
