/*
 * Pins the cloud text format with exact examples, for writing through SaveToString and CloudCar
 * and for reading through FromString and StringToSave. A text is a header of nine fields separated
 * by colons, then seven fields per car: a head with the unlock flag and six selections, and six
 * lists of owned parts. Most reading tests use OneCarPlayer, whose single car keeps a whole text
 * at 16 fields, and then look at the store, the settings, the save counts and the log lines.
 */
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

public sealed class CloudTextTests
{
    /// <summary>A new player's store whose record holds only car 0.</summary>
    private static ProgressFixture OneCarPlayer()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        fixture.Store.carDatas.carDataSlots = fixture.Store.carDatas.carDataSlots[..1];
        return fixture;
    }

    [Fact]
    public void A_new_one_car_player_writes_the_shortest_text()
    {
        // After the version and the car count come money 0, four counters at 1, the ads flag and
        // the three rewards. The head c01000000 reads as car 0, unlocked, six stock parts, and
        // each list holds only part 0.
        Assert.Equal("v1:1:0:1:1:1:1:False:000:c01000000:0:0:0:0:0:0", OneCarPlayer().Store.SaveToString());
    }

    [Fact]
    public void A_car_block_lists_selections_at_fixed_places_and_the_owned_parts()
    {
        var fixture = OneCarPlayer();
        var car = fixture.Store.carDatas.carDataSlots[0];
        car.carColorIndex = 2;
        car.wheels[3] = true;
        car.wheels[11] = true;
        car.carColor[2] = true;

        // Selections stand in the order wheel, spoiler, colour, sticker, window, scoop, so colour
        // 2 is the third digit after c01. Wheels 0, 3 and 11 become 03B. The block brings its own
        // leading colon, so it can be appended directly to the header.
        Assert.Equal(":c01002000:03B:0:02:0:0:0", fixture.Store.CloudCar(0));
    }

    [Fact]
    public void The_header_carries_money_counters_ads_and_the_three_reward_settings()
    {
        var fixture = OneCarPlayer();
        var store = fixture.Store;
        store.playerMoney = -250;
        store.unlockedParking = 91;
        store.unlockedCheckpoint = 4;
        store.unlockedNight = 16;
        store.unlockedTraffic = 2;
        store.isRemovedAds = true;
        fixture.Settings.SetInt("instagram", 1);
        fixture.Settings.SetInt("youtube", 2); // only exactly 1 counts

        // Writing leaves the money at -250; it is reading that raises a negative amount to 0.
        Assert.StartsWith("v1:1:-250:91:4:16:2:True:010:", store.SaveToString());
    }

    [Theory]
    [InlineData(new[] { 0, 13 }, 14, "0D")]
    [InlineData(new[] { 0, 3, 11 }, 14, "03B")]
    [InlineData(new[] { 9, 10, 12 }, 14, "9AC")]
    [InlineData(new int[0], 14, "")]
    [InlineData(new[] { 0, 9 }, 10, "09")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 10, "12345678")]
    public void Flag_lists_name_the_owned_indices_with_letters_above_nine(int[] owned, int length, string text)
    {
        var flags = new bool[length];
        foreach (var index in owned)
        {
            flags[index] = true;
        }
        Assert.Equal(text, SaveManager.BoolToString(flags));

        var read = new bool[length];
        // The reader is told whether letters count, and that has to match the array: with 10 flags
        // the highest index is 9, so digits are enough.
        SaveManager.StringToBool(read, text, isBiggerTen: length > 10);
        Assert.Equal(flags, read);
    }

    /// <summary>
    /// Characters that name no flag are skipped without ending the read: in "E9" the 9 still
    /// counts, and in "0D" without letters only the 0 does.
    /// </summary>
    [Theory]
    [InlineData("0D", true, new[] { 0, 13 })]
    [InlineData("0D", false, new[] { 0 })]
    [InlineData("E9", true, new[] { 9 })] // 14 does not exist on a 14-wheel car
    [InlineData("x1-", true, new[] { 1 })]
    [InlineData("", true, new int[0])]
    public void Reading_a_flag_list_only_sets_the_flags_it_can_name(string text, bool isBiggerTen, int[] expected)
    {
        var flags = new bool[14];
        SaveManager.StringToBool(flags, text, isBiggerTen);
        Assert.Equal(expected, Enumerable.Range(0, 14).Where(i => flags[i]));
    }

    /// <summary>
    /// The whole text is compared, not its first character, which is why "11" is false.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("11", false)]
    [InlineData("", false)]
    public void Only_the_text_1_reads_as_one(string text, bool expected) => Assert.Equal(expected, SaveManager.StringToBoolOne(text));

    [Fact]
    public void A_wheel_selection_above_nine_is_written_as_a_letter_and_read_back()
    {
        var fixture = OneCarPlayer();
        fixture.Store.carDatas.carDataSlots[0].wheelIndex = 12;
        // The worn wheel has to be owned as well, or reading would put the car back on wheel 0.
        fixture.Store.carDatas.carDataSlots[0].wheels[12] = true;
        fixture.Store.carDatas.carDataSlots[0].spoilerIndex = 11; // cannot be written: the stock part instead
        var text = fixture.Store.SaveToString();
        // After car 0 and unlock flag 1, C is wheel 12 and the 0 is the spoiler: only the wheel
        // place has letters, so spoiler 11 has no character.
        Assert.Contains(":c01C0", text);

        var other = OneCarPlayer();
        Assert.True(other.Store.FromString(text));
        Assert.Equal((12, 0), (other.Store.carDatas.carDataSlots[0].wheelIndex, other.Store.carDatas.carDataSlots[0].spoilerIndex));
    }

    [Fact]
    public void A_text_round_trips_into_a_fresh_installation_and_saves_both_files()
    {
        var source = new ProgressFixture();
        var store = source.Store;
        store.Load();
        store.playerMoney = 23_456;
        store.unlockedParking = 37;
        store.unlockedCheckpoint = 5;
        store.unlockedNight = 9;
        store.unlockedTraffic = 12;
        store.isRemovedAds = true;
        source.Settings.SetInt("rate", 1);
        source.Settings.SetInt("youtube", 1);
        var car2 = store.carDatas.carDataSlots[2];
        car2.isCarUnlocked = true;
        (car2.wheelIndex, car2.spoilerIndex, car2.carColorIndex, car2.stickerIndex, car2.windowIndex, car2.scoopIndex) = (13, 9, 8, 7, 6, 5);
        foreach (var i in new[] { 13, 10, 5 })
        {
            car2.wheels[i] = true;
        }
        car2.spoilers[9] = car2.carColor[8] = car2.stickers[7] = car2.windows[6] = car2.scoops[5] = true;
        store.carDatas.carDataSlots[8].isCarUnlocked = true;
        var text = store.SaveToString();

        var target = new ProgressFixture();
        target.Store.Load();
        Assert.True(target.Store.FromString(text));

        // Writing the target again compares all that the text carries, including cars and rewards
        // not checked one by one.
        Assert.Equal(text, target.Store.SaveToString());
        Assert.Equal((23_456, 37, 5, 9, 12, true), (target.Store.playerMoney, target.Store.unlockedParking, target.Store.unlockedCheckpoint,
            target.Store.unlockedNight, target.Store.unlockedTraffic, target.Store.isRemovedAds));
        Assert.Equal((1, 1), (target.SaveCount(Constants.GAME_DATA_FILE), target.SaveCount(Constants.CAR_DATA_FILE)));
        Assert.Equal(1, target.Settings.GetInt("hasSave")); // 23,456 is more than 5,000 above a new player's 0
    }

    [Fact]
    public void Reading_keeps_the_car_in_use_camber_and_suspension()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        // Taken before the changes below, so the text describes car 5 as a new player has it. The
        // later values can survive only because reading leaves those three alone.
        var text = fixture.Store.SaveToString();
        fixture.Store.ownedCarIndex = 5;
        fixture.Store.carDatas.carDataSlots[5].camber = 7f;
        fixture.Store.carDatas.carDataSlots[5].suspensionBack = 0.31f;

        Assert.True(fixture.Store.FromString(text));

        Assert.Equal((5, 7f, 0.31f), (fixture.Store.ownedCarIndex, fixture.Store.carDatas.carDataSlots[5].camber, fixture.Store.carDatas.carDataSlots[5].suspensionBack));
    }

    [Theory]
    [InlineData("True")]
    [InlineData("true")]
    [InlineData("TRUE")]
    public void The_ads_flag_reads_in_any_letter_case(string field)
    {
        var fixture = OneCarPlayer();
        Assert.True(fixture.Store.FromString($"v1:1:0:1:1:1:1:{field}:000:c01000000:0:0:0:0:0:0"));
        Assert.True(fixture.Store.isRemovedAds);
    }

    [Fact]
    public void Reward_settings_from_the_cloud_are_only_ever_switched_on()
    {
        var fixture = OneCarPlayer();
        fixture.Settings.SetInt("rate", 1);

        Assert.True(fixture.Store.FromString("v1:1:0:1:1:1:1:False:010:c01000000:0:0:0:0:0:0"));

        // The field 010 has '0' for rate, which stays at 1, and '1' for instagram, which is
        // switched on. The '0' for youtube does not even create the key.
        Assert.Equal((1, 1, false), (fixture.Settings.GetInt("rate"), fixture.Settings.GetInt("instagram"), fixture.Settings.HasKey("youtube")));
    }

    [Fact]
    public void The_cloud_can_take_a_car_away_but_never_a_part()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        var car2 = fixture.Store.carDatas.carDataSlots[2];
        car2.isCarUnlocked = true;
        car2.wheels[4] = true;
        car2.spoilers[3] = true;
        // Edits the text to lock car 2 and to drop wheel 4 and spoiler 3 from its lists. The
        // locked state is taken over from the text, while the missing parts stay owned.
        var text = fixture.Store.SaveToString().Replace(":c21", ":c20", StringComparison.Ordinal).Replace(":04:03:", ":0:0:", StringComparison.Ordinal);

        Assert.True(fixture.Store.FromString(text));

        Assert.False(car2.isCarUnlocked);
        Assert.True(car2.wheels[4]);
        Assert.True(car2.spoilers[3]);
    }

    [Fact]
    public void A_block_that_does_not_start_with_c_leaves_its_car_alone()
    {
        var fixture = OneCarPlayer();
        // Wheel 3 is worn without being owned, and still stays on: a skipped block also skips the
        // step that puts an unowned part back to 0. The money in the header is applied all the
        // same.
        fixture.Store.carDatas.carDataSlots[0].wheelIndex = 3;

        Assert.True(fixture.Store.FromString("v1:1:777:2:1:1:1:False:000:x09999999:0123456789ABCD:9:9:9:9:9"));

        Assert.Equal(777, fixture.Store.playerMoney);
        Assert.Equal(3, fixture.Store.carDatas.carDataSlots[0].wheelIndex);
        Assert.False(fixture.Store.carDatas.carDataSlots[0].wheels[13]);
    }

    [Fact]
    public void Cloud_cars_beyond_the_local_record_are_ignored()
    {
        var fixture = OneCarPlayer();
        // The text has 23 fields for two cars and the record needs 16, so the surplus block is
        // left unread and does not lengthen the record.
        Assert.True(fixture.Store.FromString("v1:2:50:1:1:1:1:False:000:c01000000:0:0:0:0:0:0:c11300000:03:0:0:0:0:0"));
        Assert.Single(fixture.Store.carDatas.carDataSlots);
        Assert.Equal(50, fixture.Store.playerMoney);
    }

    /// <summary>
    /// Each text breaks one rule and otherwise carries values unlike the player's, so a partial
    /// apply would show in the snapshot. "One field short" has 15 of 16 fields, the short head has
    /// 8 of 9 characters, and E asks for wheel 14 where the highest is 13. The number with a space
    /// fails because only a leading sign may accompany the digits.
    /// </summary>
    public static TheoryData<string, string> BrokenTexts => new()
    {
        { "header only", "v1:1:9999:5:5:5:5:True:111" },
        { "one field short", "v1:1:9999:5:5:5:5:True:111:c01000000:0:0:0:0:0" },
        { "money not a number", "v1:1:lots:5:5:5:5:True:111:c01000000:0:0:0:0:0:0" },
        { "money too big", "v1:1:99999999999:5:5:5:5:True:111:c01000000:0:0:0:0:0:0" },
        { "counter with spaces", "v1:1:9999: 5:5:5:5:True:111:c01000000:0:0:0:0:0:0" },
        { "ads flag not a boolean", "v1:1:9999:5:5:5:5:yes:111:c01000000:0:0:0:0:0:0" },
        { "car head too short", "v1:1:9999:5:5:5:5:True:111:c0100000:0:0:0:0:0:0" },
        { "selection not a digit", "v1:1:9999:5:5:5:5:True:111:c0100x000:0:0:0:0:0:0" },
        { "letter for a spoiler", "v1:1:9999:5:5:5:5:True:111:c010A0000:0:0:0:0:0:0" },
        { "wheel the car cannot have", "v1:1:9999:5:5:5:5:True:111:c01E00000:0:0:0:0:0:0" },
        { "empty", "" },
        { "other separator", "v1;1;9999;5;5;5;5;True;111;c01000000;0;0;0;0;0;0" },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_text_that_cannot_be_read_whole_changes_nothing(string why, string text)
    {
        var fixture = OneCarPlayer();
        fixture.Store.playerMoney = 120;
        var before = fixture.Snapshot();

        Assert.False(fixture.Store.FromString(text), why);

        Assert.Equal(before, fixture.Snapshot());
        Assert.Empty(fixture.Files.SaveCounts);
        // A refusal is reported once, however many fields follow the bad one.
        Assert.Single(fixture.LogLines);
    }

    [Fact]
    public void A_header_only_text_is_rejected_while_the_record_has_nine_cars()
    {
        var fixture = new ProgressFixture();
        fixture.Store.Load();
        fixture.Store.playerMoney = 300;
        var before = fixture.Snapshot();

        // The nine header fields are valid in themselves, but nine cars call for 9 + 7 × 9 = 72. A
        // null text is refused in the same way, without an exception.
        Assert.False(fixture.Store.FromString("v1:9:100000:91:11:16:26:True:111"));
        Assert.False(fixture.Store.FromString(null));

        Assert.Equal(before, fixture.Snapshot());
        Assert.Empty(fixture.Files.SaveCounts);
    }

    [Fact]
    public void A_single_block_can_be_applied_to_one_car()
    {
        var fixture = new ProgressFixture();
        var fields = "c31234567:02D:03:04:05:06:07".Split(':');

        // The arguments are the fields, the car's index and the field where its block starts. Each
        // worn part is also in its list, wheel 2 in 02D for instance, so no selection falls back
        // to 0. Starting at field 1 leaves six fields where a block needs seven.
        Assert.True(fixture.Store.StringToSave(fields, 3, 0));

        var car = fixture.Store.carDatas.carDataSlots[3];
        Assert.Equal((true, 2, 3, 4, 5, 6, 7), (car.isCarUnlocked, car.wheelIndex, car.spoilerIndex, car.carColorIndex, car.stickerIndex, car.windowIndex, car.scoopIndex));
        Assert.True(car.wheels[13]);
        Assert.True(car.scoops[7]);
        Assert.False(fixture.Store.StringToSave(fields, 3, 1)); // not enough fields from there
        Assert.False(fixture.Store.StringToSave(fields, 12, 0)); // no such car
    }
}
