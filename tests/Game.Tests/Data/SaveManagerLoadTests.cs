/*
 * Checks which values the progress store holds before loading, after a first start, and after
 * reading stored, out-of-range or unreadable files. Tests on in-memory files save a record and
 * call Restart, which loads a new store from the same files. Tests on sealed files use a temporary
 * folder of their own and delete it in a finally block. CarRecordContent supplies the cars when no
 * stored record can be read, and the last test checks the shape of that record.
 */
using Curbside.Game.Content;
using Curbside.Game.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Data;

public sealed class SaveManagerLoadTests
{
    [Fact]
    public void Before_loading_only_night_and_traffic_start_at_one()
    {
        // Load is not called, so these are the bare field values. Parking and checkpoint are still
        // 0 here and become 1 only through Load.
        var store = new SaveManager();
        Assert.Equal((0, 0, 0, 1, 1, 0, false, 0), (store.playerMoney, store.unlockedParking, store.unlockedCheckpoint,
            store.unlockedNight, store.unlockedTraffic, store.ownedCarIndex, store.isRemovedAds, store.selectedLevel));
    }

    [Fact]
    public void First_start_without_files_gives_new_player_progress_and_the_designers_cars()
    {
        var fixture = new ProgressFixture();
        var store = fixture.Store;
        store.Load();

        Assert.Equal((0, 0, 1, 1, 1, 1, false, 0), (store.playerMoney, store.ownedCarIndex, store.unlockedParking,
            store.unlockedCheckpoint, store.unlockedNight, store.unlockedTraffic, store.isRemovedAds, store.startingMoney));
        // The records are compared as JSON text, because arrays compare by reference and two equal
        // car records would otherwise count as different.
        Assert.Equal(ProgressFixture.DesignersRecord(), ProgressFixture.Json(store.carDatas));
        // With no game file there is nothing to put in gd, and a first start writes neither files
        // nor settings.
        Assert.Null(store.gd);
        Assert.Empty(fixture.Files.SaveCounts);
        Assert.Empty(fixture.Settings.Values);
    }

    /// <summary>
    /// Each counter is limited by itself. The third row stores the upper ends 91, 11, 16 and 26,
    /// which load unchanged; night 17, one above, comes down to 16. The int extremes must end at a
    /// limit too, without wrapping round.
    /// </summary>
    [Theory]
    // parking, checkpoint, night, traffic as stored -> as loaded: 1 to one past the last level
    [InlineData(0, 0, 0, 0, 1, 1, 1, 1)]
    [InlineData(5, 3, -2, -7, 5, 3, 1, 1)]
    [InlineData(91, 11, 16, 26, 91, 11, 16, 26)]
    [InlineData(1, 1, 4, 0, 1, 1, 4, 1)]
    [InlineData(500, int.MinValue, 17, int.MaxValue, 91, 1, 16, 26)]
    public void Stored_counters_load_between_the_first_level_and_one_past_the_last(
        int parking, int checkpoint, int night, int traffic, int expectParking, int expectCheckpoint, int expectNight, int expectTraffic)
    {
        var fixture = new ProgressFixture();
        fixture.Files.Save(Constants.GAME_DATA_FILE, new GameData
        {
            ownedCarIndex = 3,
            playerMoney = 1234,
            isRemovedAds = true,
            unlockedParking = parking,
            unlockedCheckpoint = checkpoint,
            unlockedNight = night,
            unlockedTraffic = traffic,
        });

        var store = fixture.Restart();

        Assert.Equal((expectParking, expectCheckpoint, expectNight, expectTraffic),
            (store.unlockedParking, store.unlockedCheckpoint, store.unlockedNight, store.unlockedTraffic));
        // Load sets startingMoney to the stored money as well; later gains are measured from it.
        Assert.Equal((3, 1234, 1234, true), (store.ownedCarIndex, store.playerMoney, store.startingMoney, store.isRemovedAds));
        Assert.NotNull(store.gd);
    }

    [Fact]
    public void The_car_in_use_is_kept_in_eight_bits()
    {
        var fixture = new ProgressFixture();
        // The store's own field can hold 300, but saving keeps only the low eight bits: 300 - 256
        // = 44.
        fixture.Store.ownedCarIndex = 300;
        fixture.Store.SaveGameData();

        Assert.Equal(44, fixture.Store.gd!.ownedCarIndex);
        // Car 44 is no car of the game: the next start puts the player in car 0.
        Assert.Equal(0, fixture.Restart().ownedCarIndex);
    }

    [Fact]
    public void Progress_survives_a_restart_through_sealed_files()
    {
        // The random part of the name keeps parallel tests and leftovers of earlier runs out of
        // this folder.
        var folder = Path.Combine(Path.GetTempPath(), "curbside-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = new SaveFileStore(new SaveFileSettings { DataFolder = folder }, _ => { });
            var fixture = new ProgressFixture(files);
            var store = fixture.Store;
            store.Load();
            store.PlayerMoney = 8_765;
            store.ownedCarIndex = 4;
            store.unlockedParking = 17;
            store.unlockedTraffic = 3;
            store.isRemovedAds = true;
            var car = store.carDatas.carDataSlots[4];
            car.isCarUnlocked = true;
            car.wheelIndex = 12;
            car.wheels[12] = true;
            car.camber = -3.5f;
            car.suspensionFront = 0.21f;
            // Progress is split over two files: the counters and money go with the game data, the
            // wheels and springs with the cars. Both calls are needed for the reload below to
            // match.
            store.SaveGameData();
            store.SaveCars();

            // Restart would read the fixture's in-memory files, which this test does not use. A
            // new SaveFileStore on the same folder makes sure that the values come from the disk
            // and not from the first store.
            var reloaded = fixture.NewStore(new SaveFileStore(new SaveFileSettings { DataFolder = folder }, _ => { }));
            reloaded.Load();

            Assert.Equal(ProgressFixture.Json(store.carDatas), ProgressFixture.Json(reloaded.carDatas));
            Assert.Equal((8_765, 8_765, 4, 17, 3, true), (reloaded.playerMoney, reloaded.startingMoney, reloaded.ownedCarIndex,
                reloaded.unlockedParking, reloaded.unlockedTraffic, reloaded.isRemovedAds));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_game_file_starts_a_new_player_and_keeps_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "curbside-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            // Both files exist, but neither can be loaded: one is only seven bytes long, the other
            // is 80 zero bytes. This takes a different path from missing files, yet must end in
            // the same new-player values.
            File.WriteAllBytes(Path.Combine(folder, "gd"), [0x43, 0x42, 0x53, 0x46, 1, 2, 3]);
            File.WriteAllBytes(Path.Combine(folder, "cd"), new byte[80]);
            var fileLog = new List<string>();
            var fixture = new ProgressFixture(new SaveFileStore(new SaveFileSettings { DataFolder = folder }, fileLog.Add));

            fixture.Store.Load();

            Assert.Equal((1, 1, 1, 1), (fixture.Store.unlockedParking, fixture.Store.unlockedCheckpoint, fixture.Store.unlockedNight, fixture.Store.unlockedTraffic));
            Assert.Equal(ProgressFixture.DesignersRecord(), ProgressFixture.Json(fixture.Store.carDatas));
            // The file store logs one line for each bad file and sets the file aside under a .bad-
            // name, so that a later save does not overwrite it. The progress store reports the new
            // player separately, in the fixture's own log.
            Assert.Equal(2, fileLog.Count);
            Assert.Single(Directory.GetFiles(folder, "gd.bad-*"));
            Assert.Single(Directory.GetFiles(folder, "cd.bad-*"));
            Assert.Contains(fixture.LogLines, line => line.Contains("new-player", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_designers_record_has_nine_cars_with_the_flag_sizes_the_game_relies_on()
    {
        var record = CarRecordContent.Create();
        Assert.Equal(9, record.carDataSlots.Length);
        Assert.True(record.carDataSlots[0].isCarUnlocked);
        Assert.All(record.carDataSlots, slot =>
        {
            // The lock icons depend on these sizes: 14 wheel flags give 13 icons and ten flags
            // give nine. Flag 0 is the part each car starts with, so it must be set for all six
            // kinds.
            Assert.Equal(14, slot.wheels.Length);
            Assert.All(new[] { slot.spoilers, slot.carColor, slot.stickers, slot.windows, slot.scoops }, flags => Assert.Equal(10, flags.Length));
            Assert.All(new[] { slot.wheels, slot.spoilers, slot.carColor, slot.stickers, slot.windows, slot.scoops }, flags => Assert.True(flags[0]));
        });
        // Create has to build new cars on each call. Purchases are written into the record the
        // store holds, so a shared one would hand them to the next new player.
        Assert.NotSame(CarRecordContent.Create().carDataSlots[0], CarRecordContent.Create().carDataSlots[0]);
    }
}
