/*
 * Checks the encrypted save store against real files in a temporary folder: exact round trips,
 * clean replacement, key reuse and what happens to files it cannot read. Store() builds a new
 * instance on the same folder, which stands for a new game session, and all instances write to the
 * shared logLines. Tests of bad files put bytes on disk and then hand over to
 * AssertFallbackAndBadFileKept, which loads, checks the file kept aside and saves again. Dispose
 * removes the folder after each test.
 */
using System.Text;
using Curbside.Platform.SaveFiles;

namespace Curbside.Platform.Tests.SaveFiles;

public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so tests running side by side
    /// cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-saves-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> logLines = [];

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private SaveFileStore Store(string password = SaveFileSettings.DefaultPassword) =>
        new(new SaveFileSettings { DataFolder = folder, Password = password }, logLines.Add);

    private string FilePath(string id) => Path.Combine(folder, id);

    /// <summary>
    /// Throws if the folder does not exist, so call it only after something has been written there.
    /// </summary>
    private string[] BadFiles(string id) => Directory.GetFiles(folder, id + ".bad-*");

    public sealed class Sample
    {
        public byte smallIndex;
        public int money;
        public bool flag;
        public float[] floats = [];
        public bool[] flags = [];
        public string text = "";
        public Sample[] children = [];
    }

    /// <summary>
    /// Picks values that a text format easily loses: the lowest int, negative zero, the smallest
    /// float, NaN, an infinity, a third that has no exact decimal form, non-ASCII letters and a
    /// nested record.
    /// </summary>
    private static Sample RichSample() => new()
    {
        smallIndex = 200,
        money = int.MinValue,
        flag = true,
        floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity, 1f / 3f],
        flags = [true, false, false, true],
        text = "Plaka 34 ĞÜŞ — Straße",
        children = [new Sample { money = 7, flags = new bool[14] }],
    };

    private static void AssertSame(Sample expected, Sample actual)
    {
        Assert.Equal(expected.smallIndex, actual.smallIndex);
        Assert.Equal(expected.money, actual.money);
        Assert.Equal(expected.flag, actual.flag);
        // Floats are compared by their bits because 0f and -0f count as equal as numbers, which
        // would hide a lost sign.
        Assert.Equal(expected.floats.Select(BitConverter.SingleToInt32Bits), actual.floats.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(expected.flags, actual.flags);
        Assert.Equal(expected.text, actual.text);
        Assert.Equal(expected.children.Length, actual.children.Length);
        for (var i = 0; i < expected.children.Length; i++)
        {
            AssertSame(expected.children[i], actual.children[i]);
        }
    }

    [Fact]
    public void A_saved_record_loads_back_exactly_in_a_new_session()
    {
        var written = RichSample();
        Assert.False(Store().Exists("gd"));

        Assert.True(Store().Save("gd", written));

        var store = Store();
        Assert.True(store.Exists("gd"));
        AssertSame(written, store.Load("gd", new Sample()));
        Assert.Empty(logLines);
    }

    [Fact]
    public void Saving_again_replaces_the_file_and_leaves_no_temporary_files()
    {
        var store = Store();
        store.Save("cd", new Sample { money = 1 });
        store.Save("cd", new Sample { money = 2 });

        Assert.Equal(2, store.Load("cd", new Sample()).money);
        // Listing the whole folder, not just the save, is what would reveal a leftover temporary
        // or kept-aside file.
        Assert.Equal(["cd"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_file_is_sealed_and_each_write_uses_a_fresh_nonce()
    {
        var store = Store();
        store.Save("gd", new Sample { text = "visible-marker" });
        var first = File.ReadAllBytes(FilePath("gd"));
        store.Save("gd", new Sample { text = "visible-marker" });
        var second = File.ReadAllBytes(FilePath("gd"));

        Assert.DoesNotContain("visible-marker", Encoding.UTF8.GetString(first));
        Assert.DoesNotContain("money", Encoding.UTF8.GetString(first));
        // The nonce takes bytes 21 to 32. Both saves hold the same record under the same key, so
        // only a new nonce keeps the outputs apart; reusing one under the same key would weaken
        // the encryption.
        Assert.NotEqual(first.AsSpan(21, 12).ToArray(), second.AsSpan(21, 12).ToArray());
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(SaveFileSettings.DefaultPassword, 1, 21)]
    [InlineData("another password", 2, 0)]
    public async Task Keys_prepared_at_launch_open_the_files_on_disk_without_stretching_them_again(string password, int stretched, int money)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath("cd"), SaveFileFormat.Encode(SaveFileJson.Serialize(new Sample { money = 21 }), SaveFileSettings.DefaultPassword));
        // Neither this text file nor the three-byte one is a valid save, and preparing the keys
        // has to get past both without failing.
        File.WriteAllText(FilePath("notes.txt"), "not a save file");
        File.WriteAllBytes(FilePath("short"), [1, 2, 3]);

        await SaveFileStore.PrepareKeys(new SaveFileSettings { DataFolder = folder, Password = SaveFileSettings.DefaultPassword }).WaitAsync(TimeSpan.FromSeconds(30));
        var store = Store(password);

        // Only the store's own key for writing is stretched when the prepared password is its own.
        Assert.Equal(money, store.Load("cd", new Sample()).money);
        store.Save("gd", new Sample { money = 3 });
        Assert.Equal(stretched, store.KeyDerivations);
    }

    [Fact]
    public async Task Preparing_the_keys_of_a_folder_that_is_not_there_does_nothing()
    {
        await SaveFileStore.PrepareKeys(new SaveFileSettings { DataFolder = folder }).WaitAsync(TimeSpan.FromSeconds(30));
        // Preparing keys only reads, so it must not create the folder as a side effect.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_session_stretches_its_key_once_and_files_of_older_sessions_still_open()
    {
        // A file as every earlier version wrote it: a salt of its own, the key stretched for it alone.
        var older = SaveFileFormat.Encode(SaveFileJson.Serialize(new Sample { money = 11 }), SaveFileSettings.DefaultPassword);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath("cd"), older);

        var store = Store();
        Assert.Equal(11, store.Load("cd", new Sample()).money);
        for (var i = 0; i < 5; i++)
        {
            store.Save("gd", new Sample { money = i });
            // This rewrites the older "cd" under the session's key, so later rounds need no
            // further derivation for it.
            store.SaveTogether(("gd", new Sample { money = i }), ("cd", new Sample { money = -i }));
            Assert.Equal(i, store.Load("gd", new Sample()).money);
        }

        // One key for the old file's salt, one for the session's writes.
        Assert.Equal(2, store.KeyDerivations);

        // What the session wrote is a file of the same format, opened by the password alone.
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(FilePath("cd")), SaveFileSettings.DefaultPassword, out var json, out _));
        Assert.True(SaveFileJson.TryDeserialize<Sample>(json, out var record, out _));
        // The last round has i = 4, so the joint save left -4 in "cd".
        Assert.Equal(-4, record!.money);
    }

    [Fact]
    public void A_missing_file_gives_the_fallback_quietly()
    {
        var fallback = new Sample();
        Assert.Same(fallback, Store().Load("gd", fallback));
        // A missing file is normal on a first start, so unlike a damaged one it leaves no log
        // line.
        Assert.Empty(logLines);
    }

    /// <summary>
    /// Each entry pairs a label, shown when an assertion fails, with a change to a valid file. The
    /// indexes follow the layout: the tag starts at 0, the version is at 4, 6 falls in the salt, 25
    /// in the nonce and 40 in the seal.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "truncated to half", b => b[..(b.Length / 2)] },
        { "last byte cut off", b => b[..^1] },
        { "flipped byte in the format tag", b => Flip(b, 0) },
        { "flipped byte in the salt", b => Flip(b, 6) },
        { "flipped byte in the nonce", b => Flip(b, 25) },
        { "flipped byte in the seal", b => Flip(b, 40) },
        { "flipped last byte", b => Flip(b, b.Length - 1) },
        { "unknown version", b => SetByte(b, 4, 9) },
        { "plain json", _ => Encoding.UTF8.GetBytes("{\"money\":5}") },
    };

    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero mask changes the byte whatever it held, for example 0x00 to 0x5A, so
        // the damage cannot turn out to be a no-op.
        copy[index] ^= 0x5A;
        return copy;
    }

    private static byte[] SetByte(byte[] bytes, int index, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_loads_the_fallback_and_is_kept_aside(string damage, Func<byte[], byte[]> spoil)
    {
        Store().Save("gd", RichSample());
        var spoilt = spoil(File.ReadAllBytes(FilePath("gd")));
        File.WriteAllBytes(FilePath("gd"), spoilt);

        AssertFallbackAndBadFileKept(Store(), spoilt, damage);
    }

    [Fact]
    public void A_file_written_with_another_password_loads_the_fallback_and_is_kept_aside()
    {
        Store("another password").Save("gd", RichSample());
        var original = File.ReadAllBytes(FilePath("gd"));

        // To the store a wrong password looks the same as damage. Keeping the bytes matters here,
        // since the right password could still open them.
        AssertFallbackAndBadFileKept(Store(), original, "other password");
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"money\":\"lots\"}")]
    [InlineData("{\"money\":")]
    public void A_sealed_file_with_unusable_content_loads_the_fallback_and_is_kept_aside(string json)
    {
        // The seal is valid and the password right, so decryption succeeds and the failure comes
        // from the JSON alone: a null record, an array in place of an object, text in place of a
        // number, and a cut-off document.
        var sealedBytes = SaveFileFormat.Encode(Encoding.UTF8.GetBytes(json), SaveFileSettings.DefaultPassword);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath("gd"), sealedBytes);

        AssertFallbackAndBadFileKept(Store(), sealedBytes, json);
    }

    /// <summary>
    /// Expects a store that has not logged yet and a bad file under "gd". It checks that the very
    /// fallback instance comes back and that the unreadable bytes survive under a .bad- name, both
    /// right after the load and after a later save.
    /// </summary>
    private void AssertFallbackAndBadFileKept(SaveFileStore store, byte[] badBytes, string because)
    {
        var fallback = new Sample();
        Assert.Same(fallback, store.Load("gd", fallback));

        // One bad file must give exactly one line, and that line names both the save and where its
        // bytes went.
        var line = Assert.Single(logLines);
        Assert.Contains("\"gd\"", line);
        Assert.Contains(".bad-", line);
        Assert.False(File.Exists(FilePath("gd")), because);
        var bad = Assert.Single(BadFiles("gd"));
        Assert.Equal(badBytes, File.ReadAllBytes(bad));

        // The next save writes a fresh file and must not touch the one kept aside.
        Assert.True(store.Save("gd", new Sample { money = 42 }));
        // A new store reads the save back, so the 42 must come from disk and not from anything the
        // first store remembers.
        Assert.Equal(42, Store().Load("gd", new Sample()).money);
        Assert.Equal(badBytes, File.ReadAllBytes(Assert.Single(BadFiles("gd"))));
    }

    [Fact]
    public void Bad_files_from_the_same_second_do_not_overwrite_each_other()
    {
        var now = new DateTime(2026, 12, 23, 14, 0, 0, DateTimeKind.Utc);
        // The clock is frozen, so both bad files get the same time and a name built from the time
        // alone would collide.
        var store = new SaveFileStore(new SaveFileSettings { DataFolder = folder }, logLines.Add, () => now);
        Directory.CreateDirectory(folder);

        File.WriteAllBytes(FilePath("cd"), [1, 2, 3]);
        store.Load("cd", new Sample());
        // The first load moved the bad file away, which frees the name for a second one with
        // different bytes.
        File.WriteAllBytes(FilePath("cd"), [4, 5, 6]);
        store.Load("cd", new Sample());

        // Directory listings promise no order, so the files are sorted by their first byte, 1
        // before 4, to make the comparison stable.
        var kept = BadFiles("cd").Select(File.ReadAllBytes).OrderBy(b => b[0]).ToArray();
        Assert.Equal([[1, 2, 3], [4, 5, 6]], kept);
    }

    /// <summary>
    /// Identifiers become file names inside the save folder, so an empty one, a path separator, a
    /// drive prefix or a dot is rejected with an ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../gd")]
    [InlineData("saves/gd")]
    [InlineData("gd.bad")]
    [InlineData("C:\\gd")]
    public void Identifiers_that_are_not_plain_names_are_refused(string identifier)
    {
        var store = Store();
        Assert.Throws<ArgumentException>(() => store.Exists(identifier));
        Assert.Throws<ArgumentException>(() => store.Save(identifier, new Sample()));
        // The refusal has to come before any disk work: the folder is either absent or still
        // empty.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());
    }

    [Fact]
    public void The_default_password_is_the_games_own()
    {
        // The value is pinned because files sealed under one password do not open with another:
        // changing the default would make existing saves load as fallbacks and be moved aside.
        Assert.Equal("mulvorquent", new SaveFileSettings { DataFolder = folder }.Password);
    }
}
