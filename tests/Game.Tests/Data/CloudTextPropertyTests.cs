/*
 * Checks by random sampling that the progress store either applies a cloud text completely or
 * leaves the player untouched. Player builds a repeatable player from a seed; a text saved from
 * one, possibly damaged by Mutate, goes to CheckAllOrNothing together with a target seed. There
 * two identical players are built: one reads the text through FromString, the other through
 * ApplyByHand, and both the verdict and the resulting snapshots have to agree. ApplyByHand must
 * therefore follow the format whenever it changes, without borrowing the store's own reader.
 */
using System.Globalization;
using CsCheck;
using Curbside.Game.Data;

namespace Curbside.Game.Tests.Data;

/// <summary>
/// Cloud texts come from a server we do not control, so reading one must never throw and never
/// apply half of it. Checked against a reading written out by hand from the format's rules.
/// </summary>
public sealed class CloudTextPropertyTests
{
    /// <summary>
    /// Mostly characters with a meaning in the format: digits, wheel letters, the separator, signs
    /// and the pieces of True and False. Edits drawn from these often leave a text nearly readable,
    /// so the checks behind the field count are reached too.
    /// </summary>
    private const string Alphabet = "0123456789ABCDEFcvx:-+ TrueFalsetrue";

    /// <summary>A player with random progress, built the same way every time from the seed.</summary>
    private static ProgressFixture Player(int seed)
    {
        var random = new Random(seed);
        var fixture = new ProgressFixture();
        var store = fixture.Store;
        store.Load();
        store.playerMoney = random.Next(-1000, 2_000_000);
        // Starting money lies 0 to 9,999 below the current money, so a text's money can land on
        // either side of the 5,000 gain that switches hasSave on.
        store.startingMoney = store.playerMoney - random.Next(0, 10_000);
        store.unlockedParking = random.Next(0, 92);
        store.unlockedCheckpoint = random.Next(0, 12);
        store.unlockedNight = random.Next(1, 17);
        store.unlockedTraffic = random.Next(1, 27);
        store.isRemovedAds = random.Next(2) == 0;
        store.ownedCarIndex = random.Next(9);
        foreach (var key in new[] { "rate", "instagram", "youtube", "hasSave" })
        {
            if (random.Next(3) == 0)
            {
                fixture.Settings.SetInt(key, random.Next(2));
            }
        }
        if (random.Next(4) == 0)
        {
            // About one player in four keeps only the first 0 to 8 cars, which varies how many
            // fields a text must have.
            store.carDatas.carDataSlots = store.carDatas.carDataSlots[..random.Next(0, 9)];
        }
        foreach (var car in store.carDatas.carDataSlots)
        {
            car.isCarUnlocked = random.Next(2) == 0;
            foreach (var kind in PartKinds)
            {
                var flags = car.OwnedFlags(kind);
                // Index 0, the stock part, keeps the flag it was loaded with. The selection below
                // is drawn from owned and unowned parts alike, so some texts name a worn part
                // missing from their own list.
                for (var i = 1; i < flags.Length; i++)
                {
                    flags[i] = random.Next(3) == 0;
                }
                car.Select(kind, random.Next(flags.Length));
            }
        }
        return fixture;
    }

    /// <summary>
    /// The order is that of the selection characters and part lists in a car block. WHEEL must stay
    /// first, because ApplyByHand accepts letters only at place 0.
    /// </summary>
    private static readonly GarageObjects[] PartKinds =
    [
        GarageObjects.WHEEL, GarageObjects.SPOILER, GarageObjects.CAR_COLOR,
        GarageObjects.STICKER, GarageObjects.WINDOW_COLOR, GarageObjects.SCOOP,
    ];

    /// <summary>One change to a text: drop, duplicate, swap or replace fields, or edit single characters.</summary>
    private static string Mutate(string text, (int kind, int a, int b, char c) op)
    {
        // Split returns at least one field even for an empty text, so the remainder never divides
        // by zero.
        var fields = text.Split(':').ToList();
        var f = op.a % fields.Count;
        switch (op.kind)
        {
            case 0: fields.RemoveAt(f); break;
            case 1: fields.Insert(f, fields[f]); break;
            // The new field has 0 to 5 characters fixed by op.b: 8 gives length 2 and indices 20
            // and 33 of the 36, which is "-r". A colon among them adds a field.
            case 2: fields[f] = new string(Enumerable.Range(0, op.b % 6).Select(i => Alphabet[(op.b * 7 + i * 13) % Alphabet.Length]).ToArray()); break;
            case 3: (fields[f], fields[op.b % fields.Count]) = (fields[op.b % fields.Count], fields[f]); break;
            case 4: fields[f] = (op.b - 500_000).ToString(CultureInfo.InvariantCulture); break;
            case 5: return text.Insert(op.a % (text.Length + 1), op.c.ToString());
            case 6: return text.Length == 0 ? text : text.Remove(op.a % text.Length, 1);
            // The removal shortens the text by one, and the index is at most that new length, so
            // the insertion stays in range even at the last character.
            case 7: return text.Length == 0 ? text : text.Remove(op.a % text.Length, 1).Insert(op.a % text.Length, op.c.ToString());
            default: return text[..(op.a % (text.Length + 1))];
        }
        return string.Join(':', fields);
    }

    private static readonly Gen<(int, int, int, char)> Mutation =
        Gen.Select(Gen.Int[0, 8], Gen.Int[0, 10_000], Gen.Int[0, 1_000_000], Gen.Char[Alphabet]);

    /// <summary>
    /// Static fields are initialised in the order written, so this must stay below Mutation or it
    /// would read null. The count keeps the first 0 to 4 changes; with 0 the text goes through
    /// undamaged.
    /// </summary>
    private static readonly Gen<(int source, int target, (int, int, int, char)[] mutations)> MutatedTexts =
        Gen.Select(Gen.Int, Gen.Int, Gen.Int[0, 4], Mutation, Mutation, Mutation, Mutation,
            (source, target, count, m1, m2, m3, m4) => (source, target, new[] { m1, m2, m3, m4 }[..count]));

    [Fact]
    public void Mutated_cloud_texts_apply_whole_or_not_at_all()
    {
        int applied = 0, rejected = 0;
        MutatedTexts.Sample(sample =>
        {
            var text = Player(sample.source).Store.SaveToString();
            foreach (var op in sample.mutations)
            {
                text = Mutate(text, op);
            }
            if (CheckAllOrNothing(text, sample.target))
            {
                // Sample runs its samples on several threads, where a plain increment could lose
                // counts.
                Interlocked.Increment(ref applied);
            }
            else
            {
                Interlocked.Increment(ref rejected);
            }
        }, iter: 3000);

        // Both outcomes must be well represented, or the mutations say little.
        Assert.True(applied > 300 && rejected > 300, $"applied {applied}, rejected {rejected}");
    }

    [Fact]
    public void Random_texts_apply_whole_or_not_at_all()
    {
        Gen.Select(Gen.String[Alphabet], Gen.Int).Sample((text, target) => { CheckAllOrNothing(text, target); }, iter: 2000);
    }

    [Fact]
    public void Unmutated_texts_always_apply()
    {
        Gen.Select(Gen.Int, Gen.Int).Sample((source, target) =>
        {
            var sourcePlayer = Player(source);
            var targetPlayer = Player(target);
            // A reader with n cars needs 9 + 7n fields. A source with 3 cars writes 30, too few
            // for a target with 9 cars, which needs 72; for such pairs only the check below runs,
            // and it expects a refusal.
            if (sourcePlayer.Store.carDatas.carDataSlots.Length >= targetPlayer.Store.carDatas.carDataSlots.Length)
            {
                Assert.True(targetPlayer.Store.FromString(sourcePlayer.Store.SaveToString()));
            }
            CheckAllOrNothing(sourcePlayer.Store.SaveToString(), target);
        }, iter: 500);
    }

    private static bool CheckAllOrNothing(string text, int targetSeed)
    {
        var actual = Player(targetSeed);
        var expected = Player(targetSeed);
        var before = actual.Snapshot();

        var applied = actual.Store.FromString(text);
        var shouldApply = ApplyByHand(text, expected);

        Assert.Equal(shouldApply, applied);
        if (applied)
        {
            Assert.Equal(expected.Snapshot(), actual.Snapshot());
            Assert.Equal((1, 1), (actual.SaveCount(Constants.GAME_DATA_FILE), actual.SaveCount(Constants.CAR_DATA_FILE)));
        }
        else
        {
            Assert.Equal(before, actual.Snapshot());
            Assert.Empty(actual.Files.SaveCounts);
        }
        return applied;
    }

    /// <summary>The format's reading rules, spelled out independently of the store's code.</summary>
    private static bool ApplyByHand(string text, ProgressFixture fixture)
    {
        var store = fixture.Store;
        var cars = store.carDatas.carDataSlots;
        var f = text.Split(':');
        if (text.Length == 0 || f.Length < 9 + 7 * cars.Length)
        {
            return false;
        }
        var numbers = new int[5];
        for (var k = 0; k < 5; k++)
        {
            if (!int.TryParse(f[2 + k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[k]))
            {
                return false;
            }
        }
        if (!bool.TryParse(f[7], out var ads))
        {
            return false;
        }
        // An entry left null marks a block that does not start with 'c', and the writing loop
        // skips that car. Nothing is written to the fixture until this loop has ended, so each
        // early return leaves the player as it was.
        var selections = new int[cars.Length][];
        for (var i = 0; i < cars.Length; i++)
        {
            var head = f[9 + 7 * i];
            if (!head.StartsWith('c'))
            {
                continue;
            }
            if (head.Length < 9)
            {
                return false;
            }
            selections[i] = new int[6];
            for (var k = 0; k < 6; k++)
            {
                var c = head[3 + k];
                // '7' gives 7 anywhere and 'C' gives 12 for the wheel, but a letter at another
                // place gives -1 and refuses the text. 'E' gives 14, which still needs a car with
                // at least 15 wheels.
                var value = char.IsAsciiDigit(c) ? c - '0' : k == 0 && c is >= 'A' and <= 'E' ? c - 'A' + 10 : -1;
                if (value < 0 || value >= cars[i].OwnedFlags(PartKinds[k]).Length)
                {
                    return false;
                }
                selections[i][k] = value;
            }
        }

        // Whole texts still have their numbers brought within what the game can show.
        store.playerMoney = Math.Max(numbers[0], 0);
        // With starting money 0, 5,000 leaves hasSave alone and 5,001 sets it; no branch clears
        // it. The long sum cannot overflow.
        if ((long)store.playerMoney > store.startingMoney + 5000L)
        {
            fixture.Settings.SetInt("hasSave", 1);
        }
        (store.unlockedParking, store.unlockedCheckpoint, store.unlockedNight, store.unlockedTraffic) =
            (Math.Clamp(numbers[1], 1, 91), Math.Clamp(numbers[2], 1, 11), Math.Clamp(numbers[3], 1, 16), Math.Clamp(numbers[4], 1, 26));
        store.isRemovedAds = ads;
        string[] rewardKeys = ["rate", "instagram", "youtube"];
        // The field may be shorter than three characters; a missing one, like any character but
        // '1', leaves its setting alone.
        for (var k = 0; k < 3 && k < f[8].Length; k++)
        {
            if (f[8][k] == '1')
            {
                fixture.Settings.SetInt(rewardKeys[k], 1);
            }
        }
        for (var i = 0; i < cars.Length; i++)
        {
            if (selections[i] is null)
            {
                continue;
            }
            cars[i].isCarUnlocked = f[9 + 7 * i][2] == '1';
            for (var k = 0; k < 6; k++)
            {
                cars[i].Select(PartKinds[k], selections[i][k]);
                var flags = cars[i].OwnedFlags(PartKinds[k]);
                // Lists only switch flags on. Characters that name no part of this car are passed
                // over here, whereas in a selection they refuse the text.
                foreach (var c in f[10 + 7 * i + k])
                {
                    var index = char.IsAsciiDigit(c) ? c - '0' : k == 0 && c is >= 'A' and <= 'E' ? c - 'A' + 10 : -1;
                    if (index >= 0 && index < flags.Length)
                    {
                        flags[index] = true;
                    }
                }
                // A car wears only parts it owns.
                if (!flags[selections[i][k]])
                {
                    cars[i].Select(PartKinds[k], 0);
                }
            }
        }
        return true;
    }
}
