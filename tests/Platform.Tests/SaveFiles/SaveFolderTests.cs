using Curbside.Engine;
using Curbside.Platform.SaveFiles;
using Curbside.Testing;

namespace Curbside.Platform.Tests.SaveFiles;

/// <summary>Save folders as a crash, a full or read-only disk or a confused player leave them.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-folder-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> logLines = [];
    private int restarts;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public sealed class Money
    {
        public int money;
    }

    /// <summary>A new session on the folder; each one is an hour after the last, so what a dead session left is stale.</summary>
    private SaveFileStore Session(IFileSystem? files = null) =>
        new(new SaveFileSettings { DataFolder = folder, Files = files ?? DiskFileSystem.Instance }, logLines.Add, () => DateTime.UtcNow.AddHours(++restarts));

    private string FilePath(string name) => Path.Combine(folder, name);

    private string[] FileNames() => Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    private static (int gd, int cd) ReadBoth(SaveFileStore store) =>
        (store.Load("gd", new Money { money = -1 }).money, store.Load("cd", new Money { money = -1 }).money);

    private static bool SaveBoth(SaveFileStore store, int money) =>
        store.SaveTogether(("gd", new Money { money = money }), ("cd", new Money { money = money }));

    // A joint save of two files takes seven steps: journal written and renamed, each file written
    // and renamed, journal deleted.
    public static TheoryData<int> SaveSteps => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(SaveSteps))]
    public void A_kill_at_any_step_of_a_joint_save_or_of_its_repair_leaves_both_files_old_or_both_new(int killAt)
    {
        // The journal is in place from step 3 on: from then the new files count as saved.
        var expected = killAt <= 2 ? 1 : 2;
        for (var repairKill = 1; ; repairKill++)
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
            Assert.True(SaveBoth(Session(), 1));
            var dying = new FaultInjectingFileSystem { KillAtStep = killAt };
            Assert.Throws<SimulatedKillException>(() => SaveBoth(Session(dying), 2));

            // The next start is killed in turn, at step 1, 2, ... of whatever tidying it does.
            var restart = new FaultInjectingFileSystem { KillAtStep = repairKill };
            try
            {
                var seen = ReadBoth(Session(restart));
                Assert.False(restart.Killed);
                Assert.Equal((expected, expected), seen);
                break;
            }
            catch (SimulatedKillException)
            {
            }

            Assert.Equal((expected, expected), ReadBoth(Session()));
            Assert.Equal(["cd", "gd"], FileNames());
        }
        Assert.Equal(["cd", "gd"], FileNames());
    }

    [Fact]
    public void A_journal_that_cannot_be_written_out_is_used_until_it_can()
    {
        Assert.True(SaveBoth(Session(), 1));
        var stuck = new FaultInjectingFileSystem { WriteFault = path => Path.GetFileName(path).StartsWith("cd", StringComparison.Ordinal) ? new IOException("disk full") : null };
        var session = Session(stuck);

        Assert.True(SaveBoth(session, 2));
        Assert.Equal((2, 2), ReadBoth(session));
        Assert.Equal((2, 2), ReadBoth(Session(stuck)));

        // A later save of one file must not leave the other's old bytes in the journal for the next start.
        Assert.True(session.Save("gd", new Money { money = 3 }));
        Assert.Equal((3, 2), ReadBoth(Session()));
        Assert.Equal(["cd", "gd"], FileNames());
    }

    [Fact]
    public void A_damaged_journal_is_kept_aside_and_the_files_stay_as_they_were()
    {
        Assert.True(SaveBoth(Session(), 1));
        File.WriteAllBytes(FilePath(SaveJournal.FileName), "CBSJ\u0001\u0002 not really"u8.ToArray());

        Assert.Equal((1, 1), ReadBoth(Session()));
        Assert.Contains(logLines, line => line.Contains("journal", StringComparison.Ordinal) && line.Contains(".bad-", StringComparison.Ordinal));
        Assert.DoesNotContain(SaveJournal.FileName, FileNames());
    }

    [Fact]
    public void A_folder_in_a_save_files_place_is_left_alone_and_the_file_is_kept_beside_it()
    {
        var inTheWay = FilePath("gd");
        Directory.CreateDirectory(inTheWay);
        File.WriteAllText(Path.Combine(inTheWay, "photo.txt"), "mine");

        var session = Session();
        Assert.False(session.Exists("gd"));
        Assert.Equal(-1, session.Load("gd", new Money { money = -1 }).money);
        Assert.True(session.Save("gd", new Money { money = 5 }));
        Assert.True(session.Save("gd", new Money { money = 6 }));

        var line = Assert.Single(logLines);
        Assert.Contains("folder", line);
        Assert.Contains("gd" + SaveFileStore.BesideSuffix, line);
        Assert.Equal(["photo.txt"], Directory.GetFiles(inTheWay).Select(Path.GetFileName));
        Assert.Equal(6, Session().Load("gd", new Money()).money);

        // When the player clears the folder away, the progress is still found beside it.
        Directory.Delete(inTheWay, recursive: true);
        Assert.Equal(6, Session().Load("gd", new Money()).money);
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_are_cleaned_at_the_first_use_of_the_folder()
    {
        Directory.CreateDirectory(folder);
        string[] stale = ["gd.tmp-2147483646-0a1b2c3d", "save.journal.tmp-2147483646-99999999"];
        string[] kept = ["gd.tmp-2147483646-notours", "readme.txt"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(FilePath(name), "partial");
        }

        Assert.False(Session().Exists("cd"));

        Assert.Equal(kept.Order(StringComparer.Ordinal), FileNames());
        Assert.Equal(2, logLines.Count(line => line.Contains("interrupted", StringComparison.Ordinal)));
    }
}
