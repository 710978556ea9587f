/*
 * Checks that settings written through StoredSettings reach a JSON file, come back after a
 * restart, and survive damaged files and failing disks. Tests of normal use run a HeadlessHost on
 * the folder, where a frame's end writes the changes. Tests of disk faults build a SettingsStore
 * directly over a FaultInjectingFileSystem and a hand-driven clock, and flush it themselves. The
 * tests share the folder field, so a second host or store on it reads what the first one left
 * behind.
 */
using Curbside.Engine;
using Curbside.Testing;

namespace Curbside.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps test runs apart. Nothing creates the folder here, so a test that
    /// plants a file must create the folder first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, so a test that failed before
        // creating it would otherwise report a second error.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Calling this again after disposing the first host is the restart: the folder is the same, so
    /// values can carry over through the disk.
    /// </summary>
    private HeadlessHost Start() => new(EngineOptions.ForTests(folder));

    [Fact]
    public void Settings_survive_a_restart()
    {
        using (var host = Start())
        {
            StoredSettings.SetInt("music", 0);
            StoredSettings.SetFloat("volume", 0.75f);
            StoredSettings.SetString("plate3", "İSTANBUL ÇÖ");
            StoredSettings.SetString("gone", "x");
            StoredSettings.DeleteKey("gone");
            host.Step(); // written at the end of the frame
        }

        using (Start())
        {
            // The fallback 1 differs from the stored 0, so a zero that was lost or treated as
            // missing would fail here.
            Assert.Equal(0, StoredSettings.GetInt("music", 1));
            Assert.Equal(0.75f, StoredSettings.GetFloat("volume"));
            Assert.Equal("İSTANBUL ÇÖ", StoredSettings.GetString("plate3"));
            Assert.False(StoredSettings.HasKey("gone"));
            Assert.Equal(7, StoredSettings.GetInt("missing", 7));
            Assert.Equal(7, StoredSettings.GetInt("plate3", 7)); // a string is not an int
        }
    }

    /// <summary>
    /// The cases are JSON cut short, bytes that are not JSON, a root that is an array, an empty
    /// file, and a key given twice. The last one parses in many readers, yet it must count as
    /// damage too.
    /// </summary>
    [Theory]
    [InlineData("{ \"music\": { \"int\": 1 ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{ \"music\": { \"int\": 1 }, \"music\": { \"int\": 0 } }")]
    public void A_damaged_settings_file_gives_defaults_keeps_the_file_and_logs(string content)
    {
        Directory.CreateDirectory(folder);
        // The content has to be on disk before the host starts, because the settings are loaded
        // during the start.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), content);
        using var capture = new LogCapture();
        using (var host = Start())
        {
            Assert.False(StoredSettings.HasKey("music"));
            StoredSettings.SetInt("music", 1);
            host.Step();
        }

        // One error covers the whole session: saving the new value afterwards must not log
        // another.
        Assert.Single(capture.Lines, line => line.Level == LogLevel.Error);
        Assert.True(capture.Contains("damaged", LogLevel.Error));
        // Assert.Single returns the one set-aside copy, so this line checks both that there is
        // exactly one and that its text is unchanged.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".bad-*"))));
        using (Start())
        {
            Assert.Equal(1, StoredSettings.GetInt("music"));
        }
    }

    [Fact]
    public void A_malformed_entry_is_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(folder);
        // The entry 'bad' has text where an int belongs. The value 1e39 is a valid JSON number but
        // lies above the largest float, about 3.4e38, so 'huge' has to be dropped instead of
        // becoming infinity.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName),
            "{ \"sfx\": { \"int\": 1 }, \"bad\": { \"int\": \"x\" }, \"language\": { \"string\": \"German\" }, " +
            "\"huge\": { \"float\": 1e39 }, \"appVersion\": { \"float\": 2.9 } }");
        using var capture = new LogCapture();
        using var host = Start();
        Assert.Equal(1, StoredSettings.GetInt("sfx"));
        Assert.Equal("German", StoredSettings.GetString("language"));
        Assert.Equal(2.9f, StoredSettings.GetFloat("appVersion"));
        Assert.False(StoredSettings.HasKey("bad"));
        Assert.False(StoredSettings.HasKey("huge"));
        Assert.True(capture.Contains("'bad'", LogLevel.Warning));
        Assert.True(capture.Contains("'huge'", LogLevel.Warning));
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.FileName);

    private SettingsStore StoreOn(FaultInjectingFileSystem files, Func<TimeSpan>? clock = null) =>
        new(folder, files, clock ?? (() => TimeSpan.Zero));

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_moved_aside_and_the_game_starts_with_defaults()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsPath, "{ \"music\": { \"int\": 0 } }");
        // The fault applies to reads of the settings path alone, so moving the file aside can
        // still succeed.
        var files = new FaultInjectingFileSystem { ReadFault = path => path == SettingsPath ? FaultInjectingFileSystem.ReadOnly(path) : null };
        using var capture = new LogCapture();

        var store = StoreOn(files);

        Assert.False(store.HasKey("music"));
        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("denied", line.Message);
        Assert.Equal("{ \"music\": { \"int\": 0 } }", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".bad-*"))));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsPath, "{ broken");
        // Failing writes to names with ".bad-" blocks the move aside, while a write to the
        // settings file itself would still be possible. That makes the unchanged file below the
        // store's own decision.
        var files = new FaultInjectingFileSystem { WriteFault = path => path.Contains(".bad-", StringComparison.Ordinal) ? new IOException("no room") : null };
        using var capture = new LogCapture();

        var store = StoreOn(files);
        store.SetInt("music", 1);
        store.FlushNow();

        Assert.Equal("{ broken", File.ReadAllText(SettingsPath));
        // The new value stays usable in memory even though it cannot be saved, and WritesFailing
        // reports that state.
        Assert.Equal(1, store.GetInt("music"));
        Assert.True(store.WritesFailing);
    }

    [Fact]
    public void A_read_only_folder_is_retried_with_growing_pauses_and_logged_once()
    {
        // The store's clock reads this variable through the lambda, so adding to it passes ten
        // minutes without waiting.
        var now = TimeSpan.Zero;
        var files = new FaultInjectingFileSystem { WriteFault = path => path.StartsWith(folder, StringComparison.Ordinal) ? FaultInjectingFileSystem.ReadOnly(path) : null };
        using var capture = new LogCapture();
        var store = StoreOn(files, () => now);
        store.SetInt("music", 0);

        // Ten minutes of frames at 60 per second.
        for (var frame = 0; frame < 36_000; frame++)
        {
            store.FlushIfDirty();
            now += TimeSpan.FromSeconds(1.0 / 60);
        }

        // A retry in each frame would give 36,000 failures. The range allows a few early tries and
        // then widely spaced ones, but not giving up after the first.
        Assert.InRange(files.FailedWrites, 5, 20);
        Assert.Single(capture.Lines, line => line.Message.Contains("Settings could not be saved", StringComparison.Ordinal));

        // The folder becomes writable: the next try writes what was kept, and says so.
        files.WriteFault = _ => null;
        // Moving on by the longest pause guarantees that the current wait is over, whatever length
        // it had reached.
        now += SettingsStore.LongestRetryDelay;
        store.FlushIfDirty();
        Assert.False(store.WritesFailing);
        Assert.True(capture.Contains("again", LogLevel.Info));
        // A fresh store has no memory of the value, so the 0 must come from disk; the fallback 1
        // would expose a lost write.
        Assert.Equal(0, new SettingsStore(folder).GetInt("music", 1));
    }

    [Fact]
    public void Temporary_files_of_interrupted_writes_are_cleaned_at_start_and_live_ones_kept()
    {
        Directory.CreateDirectory(folder);
        var ours = Environment.ProcessId;
        // The first name carries a process id that should not be running. The second carries this
        // process's own id and becomes stale through its age, set below.
        string[] stale = [SettingsStore.FileName + ".tmp-2147483646-0a1b2c3d", SettingsStore.FileName + $".tmp-{ours}-00000000"];
        // These must stay: a recent file of this running process, a suffix that does not have the
        // id form, and a temporary file belonging to another file name.
        string[] kept = [SettingsStore.FileName + $".tmp-{ours}-ffffffff", SettingsStore.FileName + ".tmp-notours", "other.json.tmp-2147483646-0a1b2c3d"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(Path.Combine(folder, name), "partial");
        }
        // A file of a live writer is stale once it is old: process ids are reused.
        File.SetLastWriteTimeUtc(Path.Combine(folder, stale[1]), DateTime.UtcNow - TimeSpan.FromHours(1));
        using var capture = new LogCapture();

        using (Start())
        {
        }

        // Both sides are sorted because GetFiles promises no order. Equality also shows that a
        // start without changes writes no settings file.
        Assert.Equal(kept.Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(2, capture.Lines.Count(line => line.Message.Contains("interrupted", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_float_that_is_not_finite_is_refused_and_the_file_stays_writable()
    {
        using var host = Start();
        using var capture = new LogCapture();
        StoredSettings.SetFloat("appVersion", 2.9f);
        StoredSettings.SetFloat("appVersion", float.NaN);
        StoredSettings.SetFloat("appVersion", float.PositiveInfinity);
        host.Step();

        // The second store reads the file while the host still runs. It finds 2.9, so neither
        // refused value replaced the good one or spoiled the save.
        Assert.Equal(2.9f, new SettingsStore(folder).GetFloat("appVersion"));
        Assert.Equal(2, capture.Lines.Count(line => line.Level == LogLevel.Warning));
    }

    [Fact]
    public void Atomic_write_leaves_no_temporary_files()
    {
        // The folder does not exist yet, so the first write has to create it; the second then
        // replaces an existing file.
        var path = Path.Combine(folder, "x.txt");
        AtomicFile.WriteAllText(path, "one");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder));
    }
}
