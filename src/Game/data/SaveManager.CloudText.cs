using System.Globalization;
using System.Text;

namespace Curbside.Game.Data;

// The cloud copy of the progress: one line of ':'-separated fields. A header of nine fields
// (tag, car count, money, the four counters, ads flag, reward flags), then seven fields per car.
public sealed partial class SaveManager
{
    public const string CLOUD_FORMAT_TAG = "v1";
    private const int HeaderFieldCount = 9;
    private const int CarFieldCount = 7;

    /// <summary>The stored settings carried by header field 8, in their order there.</summary>
    private static readonly string[] CloudRewardKeys = ["rate", "instagram", "youtube"];

    /// <summary>The whole progress as cloud text.</summary>
    public string SaveToString()
    {
        var text = new StringBuilder(CLOUD_FORMAT_TAG);
        text.Append(':').Append(GetUnlockedCars().ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(playerMoney.ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(unlockedParking.ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(unlockedCheckpoint.ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(unlockedNight.ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(unlockedTraffic.ToString(CultureInfo.InvariantCulture));
        text.Append(':').Append(isRemovedAds ? "True" : "False");
        text.Append(':');
        foreach (var key in CloudRewardKeys)
        {
            text.Append(Settings.GetInt(key, 0) == 1 ? '1' : '0');
        }
        for (var car = 0; car < carDatas.carDataSlots.Length; car++)
        {
            text.Append(CloudCar(car));
        }
        return text.ToString();
    }

    /// <summary>The seven fields of car <paramref name="i"/>, with the leading ':'.</summary>
    public string CloudCar(int i)
    {
        var slot = carDatas.carDataSlots[i] ?? new CarDataSlots();
        var text = new StringBuilder(":c");
        text.Append(i.ToString(CultureInfo.InvariantCulture));
        text.Append(slot.isCarUnlocked ? '1' : '0');
        // One character per selection. Wheels 10 to 13 use the letters of the wheel flag list;
        // anything the field cannot hold is written as the stock part, which every car owns.
        text.Append(IndexChar(slot.wheelIndex, allowLetters: true));
        text.Append(IndexChar(slot.spoilerIndex, allowLetters: false));
        text.Append(IndexChar(slot.carColorIndex, allowLetters: false));
        text.Append(IndexChar(slot.stickerIndex, allowLetters: false));
        text.Append(IndexChar(slot.windowIndex, allowLetters: false));
        text.Append(IndexChar(slot.scoopIndex, allowLetters: false));
        text.Append(':').Append(BoolToString(slot.wheels));
        text.Append(':').Append(BoolToString(slot.spoilers));
        text.Append(':').Append(BoolToString(slot.carColor));
        text.Append(':').Append(BoolToString(slot.stickers));
        text.Append(':').Append(BoolToString(slot.windows));
        text.Append(':').Append(BoolToString(slot.scoops));
        return text.ToString();
    }

    /// <summary>
    /// The indices of the true entries, one character each: digits, and for lists longer than ten
    /// "A" to "E" for 10 to 14. Entries the format cannot name are left out.
    /// </summary>
    public static string BoolToString(bool[] flags)
    {
        var text = new StringBuilder(flags.Length);
        var allowLetters = flags.Length > 10;
        for (var index = 0; index < flags.Length; index++)
        {
            if (flags[index] && TryIndexChar(index, allowLetters, out var c))
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Applies a cloud text and saves both files. The text is checked whole first: if anything in it
    /// cannot be read, nothing changes and false comes back.
    /// </summary>
    public bool FromString(string? text)
    {
        if (!TryParseCloudText(text, out var cloud, out var problem))
        {
            log("Cloud progress not applied: " + problem);
            return false;
        }

        // The text is whole; its numbers are still brought within what the game can show.
        var check = new ProgressCheck();
        PlayerMoney = check.Money(cloud.money);
        unlockedParking = check.Counter(UnlockCounter.Parking, cloud.unlockedParking);
        unlockedCheckpoint = check.Counter(UnlockCounter.Checkpoint, cloud.unlockedCheckpoint);
        unlockedNight = check.Counter(UnlockCounter.Night, cloud.unlockedNight);
        unlockedTraffic = check.Counter(UnlockCounter.Traffic, cloud.unlockedTraffic);
        isRemovedAds = cloud.isRemovedAds;
        for (var k = 0; k < CloudRewardKeys.Length; k++)
        {
            // A reward once earned stays earned: a "0" never clears the local setting.
            if (cloud.rewards[k])
            {
                Settings.SetInt(CloudRewardKeys[k], 1);
            }
        }
        for (var car = 0; car < cloud.cars.Length; car++)
        {
            if (cloud.cars[car] is { } block && carDatas.carDataSlots[car] is { } slot)
            {
                ApplyCarBlock(slot, block);
                check.Parts(car, slot);
            }
        }
        check.Report(log, "Cloud progress");

        // Both files in one write (the game data goes with the cars).
        SaveCars();
        SaveGameData();
        return true;
    }

    /// <summary>
    /// Applies the car block starting at field <paramref name="sIndex"/> to car <paramref name="i"/>.
    /// A block that does not start with "c" leaves the car as it is; a block that cannot be read
    /// changes nothing and gives false.
    /// </summary>
    public bool StringToSave(string[] fields, int i, int sIndex)
    {
        if (i < 0 || i >= carDatas.carDataSlots.Length || carDatas.carDataSlots[i] is not { } slot)
        {
            return false;
        }
        if (!TryParseCarBlock(fields, sIndex, slot, out var block, out _))
        {
            return false;
        }
        if (block is not null)
        {
            ApplyCarBlock(slot, block);
            var check = new ProgressCheck();
            check.Parts(i, slot);
            check.Report(log, "Cloud progress");
        }
        return true;
    }

    /// <summary>Sets the entries a flag list names; letters count only in long lists. Unknown characters are skipped.</summary>
    public static void StringToBool(bool[] flags, string text, bool isBiggerTen)
    {
        foreach (var c in text)
        {
            if (TryParseIndexChar(c, isBiggerTen, out var index) && index < flags.Length)
            {
                flags[index] = true;
            }
        }
    }

    public static bool StringToBoolOne(string text) => text == "1";

    private sealed record CloudCarBlock(bool owned, int[] selected, string[] flagLists);

    private sealed record CloudProgress(
        int money,
        int unlockedParking,
        int unlockedCheckpoint,
        int unlockedNight,
        int unlockedTraffic,
        bool isRemovedAds,
        bool[] rewards,
        CloudCarBlock?[] cars);

    private static readonly GarageObjects[] CloudPartOrder =
    [
        GarageObjects.WHEEL, GarageObjects.SPOILER, GarageObjects.CAR_COLOR,
        GarageObjects.STICKER, GarageObjects.WINDOW_COLOR, GarageObjects.SCOOP,
    ];

    private bool TryParseCloudText(string? text, out CloudProgress cloud, out string problem)
    {
        cloud = null!;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the text is empty.";
            return false;
        }

        var fields = text.Split(':');
        var carCount = carDatas.carDataSlots.Length;
        var needed = HeaderFieldCount + CarFieldCount * carCount;
        if (fields.Length < needed)
        {
            problem = $"it has {fields.Length} fields, {needed} are needed for {carCount} cars.";
            return false;
        }

        var numbers = new int[5];
        for (var k = 0; k < numbers.Length; k++)
        {
            if (!int.TryParse(fields[2 + k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[k]))
            {
                problem = $"field {2 + k} is not a number.";
                return false;
            }
        }
        if (!bool.TryParse(fields[7], out var removedAds))
        {
            problem = "field 7 is not True or False.";
            return false;
        }
        var rewards = new bool[CloudRewardKeys.Length];
        for (var k = 0; k < rewards.Length && k < fields[8].Length; k++)
        {
            rewards[k] = fields[8][k] == '1';
        }

        var cars = new CloudCarBlock?[carCount];
        for (var car = 0; car < carCount; car++)
        {
            var slot = carDatas.carDataSlots[car] ?? new CarDataSlots();
            if (!TryParseCarBlock(fields, HeaderFieldCount + CarFieldCount * car, slot, out cars[car], out var carProblem))
            {
                problem = $"car {car}: {carProblem}";
                return false;
            }
        }

        cloud = new CloudProgress(numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], removedAds, rewards, cars);
        problem = "";
        return true;
    }

    /// <summary>Reads one car block; a block that does not start with "c" reads as null (leave the car alone).</summary>
    private static bool TryParseCarBlock(string[] fields, int start, CarDataSlots local, out CloudCarBlock? block, out string problem)
    {
        block = null;
        if (start < 0 || start > fields.Length - CarFieldCount)
        {
            problem = "its block is missing.";
            return false;
        }
        var head = fields[start];
        if (!head.StartsWith('c'))
        {
            problem = "";
            return true;
        }
        // "c", car index, owned, then six selections at fixed places.
        if (head.Length < 9)
        {
            problem = $"\"{head}\" is too short.";
            return false;
        }

        var selected = new int[CloudPartOrder.Length];
        for (var k = 0; k < selected.Length; k++)
        {
            var kind = CloudPartOrder[k];
            var c = head[3 + k];
            if (!TryParseIndexChar(c, kind == GarageObjects.WHEEL, out selected[k]) || selected[k] >= Math.Max(local.OwnedFlags(kind).Length, 1))
            {
                problem = $"'{c}' is not a {kind} of this game.";
                return false;
            }
        }

        block = new CloudCarBlock(StringToBoolOne(head[2].ToString()), selected, fields[(start + 1)..(start + CarFieldCount)]);
        problem = "";
        return true;
    }

    private static void ApplyCarBlock(CarDataSlots slot, CloudCarBlock block)
    {
        // The cloud may take a car away again, but never a part: merging only adds owned parts.
        slot.isCarUnlocked = block.owned;
        for (var k = 0; k < CloudPartOrder.Length; k++)
        {
            var kind = CloudPartOrder[k];
            slot.Select(kind, block.selected[k]);
            StringToBool(slot.OwnedFlags(kind), block.flagLists[k], kind == GarageObjects.WHEEL);
        }
    }

    private static char IndexChar(int index, bool allowLetters) => TryIndexChar(index, allowLetters, out var c) ? c : '0';

    private static bool TryIndexChar(int index, bool allowLetters, out char c)
    {
        if (index is >= 0 and <= 9)
        {
            c = (char)('0' + index);
            return true;
        }
        if (allowLetters && index is >= 10 and <= 14)
        {
            c = (char)('A' + index - 10);
            return true;
        }
        c = '0';
        return false;
    }

    private static bool TryParseIndexChar(char c, bool allowLetters, out int index)
    {
        if (c is >= '0' and <= '9')
        {
            index = c - '0';
            return true;
        }
        if (allowLetters && c is >= 'A' and <= 'E')
        {
            index = c - 'A' + 10;
            return true;
        }
        index = -1;
        return false;
    }
}
