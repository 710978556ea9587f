/*
 * Feeds the store whole but unusable numbers by three routes: save files read by Restart, a cloud
 * text read by FromString, and a save folder opened by the full menu. The file tests write a
 * record through the fixture, restart, and compare the corrected value, its neighbours and the
 * log. The last test follows bad camber and suspension values as far as the wheels shown in the
 * garage.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Data;
using Curbside.Game.Tests.Menu;
using Curbside.Platform.SaveFiles;
using Curbside.Testing;

namespace Curbside.Game.Tests.Data;

/// <summary>
/// Save files and cloud texts that are whole but hold numbers the game cannot use: edited by hand,
/// written by a broken build, or a NaN a slider once let through. The store brings every number
/// within what the game can show and keeps the rest of the record.
/// </summary>
public sealed class HostileSaveFileTests
{
    /// <summary>
    /// Builds a fresh car with known good values on each call and applies the damage last, so it
    /// overrides them. Wheel 3 and colour 2 are owned as well as worn, because otherwise the store
    /// would correct them too and blur what a row tests.
    /// </summary>
    private static CarDataSlots OwnedCar(Action<CarDataSlots> spoil)
    {
        var car = CarRecordContent.Create().carDataSlots[0];
        car.isCarUnlocked = true;
        car.wheels[3] = true;
        car.wheelIndex = 3;
        car.carColor[2] = true;
        car.carColorIndex = 2;
        car.camber = 2f;
        car.suspensionFront = 0.3f;
        car.suspensionBack = 0.2f;
        spoil(car);
        return car;
    }

    /// <summary>
    /// The rows follow four rules. A finite number out of range goes to the nearest limit, so
    /// camber -20 becomes CamberMin. NaN and the infinities have no nearest value and go to the
    /// default, 0 for camber and 0.25 for suspension. A part that does not exist or is not owned
    /// becomes part 0, and part 0 itself is marked as owned again.
    /// </summary>
    public static TheoryData<string, Action<CarDataSlots>, Func<CarDataSlots, object>, object> HostileCars => new()
    {
        // What the file holds, how it was spoilt, what is read back, what it must be.
        { "camber NaN", c => c.camber = float.NaN, c => c.camber, 0f },
        { "camber 1e30", c => c.camber = 1e30f, c => c.camber, GarageLimits.CamberMax },
        { "camber -infinity", c => c.camber = float.NegativeInfinity, c => c.camber, 0f },
        { "camber -20", c => c.camber = -20f, c => c.camber, GarageLimits.CamberMin },
        { "front suspension 1e30", c => c.suspensionFront = 1e30f, c => c.suspensionFront, GarageLimits.SuspensionMax },
        { "rear suspension NaN", c => c.suspensionBack = float.NaN, c => c.suspensionBack, 0.25f },
        { "rear suspension 0", c => c.suspensionBack = 0f, c => c.suspensionBack, GarageLimits.SuspensionMin },
        { "wheel 99", c => c.wheelIndex = 99, c => c.wheelIndex, 0 },
        { "spoiler -3", c => c.spoilerIndex = -3, c => c.spoilerIndex, 0 },
        { "sticker not owned", c => c.stickerIndex = 6, c => c.stickerIndex, 0 },
        { "stock colour not owned", c => c.carColor[0] = false, c => c.carColor[0], true },
        { "stock scoop not owned", c => c.scoops[0] = false, c => c.scoops[0], true },
    };

    [Theory]
    [MemberData(nameof(HostileCars))]
    public void A_car_value_the_game_cannot_show_is_corrected_and_the_rest_of_the_car_kept(
        string spoilt, Action<CarDataSlots> spoil, Func<CarDataSlots, object> read, object expected)
    {
        var fixture = new ProgressFixture();
        fixture.Files.Save(Constants.CAR_DATA_FILE, new CarDatas { carDataSlots = [OwnedCar(spoil)] });

        var car = fixture.Restart().carDatas.carDataSlots[0];

        Assert.Equal(expected, read(car));
        // Built a second time, so the comparison does not share an object with the loaded car. The
        // four values read below are ones that no row damages.
        var untouched = OwnedCar(spoil);
        foreach (var value in new Func<CarDataSlots, object>[] { c => c.wheels[3], c => c.carColorIndex, c => c.carColor[2], c => c.isCarUnlocked })
        {
            Assert.Equal(value(untouched), value(car));
        }
        var line = Assert.Single(fixture.LogLines);
        Assert.StartsWith("Saved progress held values the game cannot use", line);
        Assert.True(float.IsFinite(car.camber) && float.IsFinite(car.suspensionFront) && float.IsFinite(car.suspensionBack), spoilt);
    }

    /// <summary>
    /// Cars run from 0 to 8, so 8 is kept, while 9 is the first index without a car and 255 the
    /// highest a byte can hold. A bad car does not disturb good money, nor the other way round.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 0, 4)]
    [InlineData(int.MinValue, 8, 0, 8)]
    [InlineData(500, 9, 500, 0)]
    [InlineData(500, 255, 500, 0)]
    public void Money_below_zero_and_a_car_that_does_not_exist_are_corrected(int money, byte car, int expectMoney, int expectCar)
    {
        var fixture = new ProgressFixture();
        fixture.Files.Save(Constants.GAME_DATA_FILE, new GameData { playerMoney = money, ownedCarIndex = car, unlockedParking = 7 });

        var store = fixture.Restart();

        // Starting money is expected to equal the corrected amount, not the one in the file; a
        // negative start would make later gains look larger than they are.
        Assert.Equal((expectMoney, expectMoney, expectCar, 7), (store.playerMoney, store.startingMoney, store.ownedCarIndex, store.unlockedParking));
        Assert.Single(fixture.LogLines);
    }

    [Fact]
    public void A_good_file_loads_without_a_word()
    {
        var fixture = new ProgressFixture();
        // Counters stand at their highest values, one past the last level, and the night counter
        // at 0 also loads without a correction being logged.
        fixture.Files.Save(Constants.GAME_DATA_FILE, new GameData { playerMoney = 10, ownedCarIndex = 0, unlockedParking = 91, unlockedCheckpoint = 11, unlockedNight = 0, unlockedTraffic = 26 });
        fixture.Files.Save(Constants.CAR_DATA_FILE, new CarDatas { carDataSlots = [OwnedCar(_ => { })] });

        fixture.Restart();

        Assert.Empty(fixture.LogLines);
    }

    [Fact]
    public void A_whole_cloud_text_has_its_numbers_corrected_after_reading()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        fixture.Store.carDatas.carDataSlots = fixture.Store.carDatas.carDataSlots[..1];

        // Money below zero, counters past the last level, and a wheel worn that the car does not own.
        Assert.True(fixture.Store.FromString("v1:1:-70:999:0:-5:27:False:000:c01500000:0:0:0:0:0:0"));

        var store = fixture.Store;
        // Money -70 becomes 0, and the counters 999, 0, -5 and 27 become 91, 1, 1 and 26. Wheel 5
        // is missing from the list "0", so the car goes back to wheel 0.
        Assert.Equal((0, 91, 1, 1, 26), (store.playerMoney, store.unlockedParking, store.unlockedCheckpoint, store.unlockedNight, store.unlockedTraffic));
        Assert.Equal(0, store.carDatas.carDataSlots[0].wheelIndex);
        Assert.Contains(fixture.LogLines, line => line.StartsWith("Cloud progress held values", StringComparison.Ordinal));

        // A text that cannot be read at all is still refused whole.
        Assert.False(store.FromString("v1:1:NaN:1:1:1:1:False:000:c01000000:0:0:0:0:0:0"));
    }

    [Fact]
    public void A_car_saved_with_a_camber_that_is_no_number_shows_in_the_garage_and_can_be_browsed_past()
    {
        // The record has to be on disk, in the folder the store reads, before the menu loads;
        // changing the cars afterwards would bypass the correction on loading.
        using var menu = new MenuHarness(beforeLoad: folder =>
        {
            var files = new SaveFileStore(new SaveFileSettings { DataFolder = Path.Combine(folder, SaveManager.SAVE_FOLDER_NAME) }, _ => { });
            var cars = CarRecordContent.Create();
            cars.carDataSlots[0].camber = float.NaN;
            cars.carDataSlots[0].suspensionFront = 1e30f;
            cars.carDataSlots[1].isCarUnlocked = true;
            cars.carDataSlots[1].camber = float.PositiveInfinity;
            files.Save(Constants.CAR_DATA_FILE, cars);
        });

        MenuRoutes.Garage(menu);
        // One press more than there are cars, so browsing goes on past the end of the row.
        for (var step = 0; step < CatalogIndex.CarCount + 1; step++)
        {
            menu.Press("Next");
            menu.Settle(0.2f);
        }

        var shown = menu.Store.carDatas.carDataSlots;
        Assert.Equal((0f, GarageLimits.SuspensionMax, 0f), (shown[0].camber, shown[0].suspensionFront, shown[1].camber));
        foreach (var car in menu.Garage.menuCars)
        {
            // NaN spreads through arithmetic, so a bad camber that got past loading could surface
            // in a wheel's position or rotation even when the record looks right.
            Assert.All(car.wc, wheel => Assert.True(Finite(wheel.Collider.Rotation) && Finite(wheel.Collider.Position), car.GameObject.Name));
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A single NaN or infinite component spoils the whole rotation, so all four must be finite.
    /// </summary>
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
