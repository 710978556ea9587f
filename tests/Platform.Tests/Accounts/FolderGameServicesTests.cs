/*
 * Exercises game services that keep saved games as files in a folder, from sign-in through open,
 * commit and read, with damaged files, bad names and an unusable folder among the cases. The
 * helpers copy callback results into locals and use them at once, so the tests rely on each
 * callback having run before the call returns. xUnit creates a new instance for each test case,
 * which gives each its own folder path for Dispose to remove.
 */
using System.Text;
using Curbside.Platform.Accounts;
using Xunit;

namespace Curbside.Platform.Tests.Accounts;

public sealed class FolderGameServicesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-cloud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Tests plant files in the folder right after this call, so signing in has to come first: it
    /// is what creates the folder.
    /// </summary>
    private FolderGameServices SignedIn()
    {
        var services = new FolderGameServices(folder);
        bool ok = false;
        services.Authenticate(silent: true, s => ok = s);
        Assert.True(ok);
        return services;
    }

    private static SavedGame Open(IGameServices services, string name)
    {
        SavedGame? game = null;
        services.Open(name, (status, g) =>
        {
            Assert.Equal(SavedGameStatus.Success, status);
            game = g;
        });
        return game!;
    }

    private static (SavedGameStatus, byte[]?) Read(IGameServices services, SavedGame game)
    {
        (SavedGameStatus, byte[]?) result = default;
        services.ReadData(game, (s, d) => result = (s, d));
        return result;
    }

    [Fact]
    public void Two_installations_on_one_folder_share_the_saved_game_with_its_description()
    {
        var first = SignedIn();
        // Starts as a failure, so a callback that never ran could not pass for a success.
        SavedGameStatus written = SavedGameStatus.InternalError;
        first.Commit(Open(first, "save"), "Money:25000, Total Cars:2", Encoding.UTF8.GetBytes("progress"), s => written = s);
        Assert.Equal(SavedGameStatus.Success, written);

        var second = SignedIn();
        var game = Open(second, "save");
        Assert.Equal("Money:25000, Total Cars:2", game.Description);
        var (status, data) = Read(second, game);
        Assert.Equal(SavedGameStatus.Success, status);
        Assert.Equal("progress", Encoding.UTF8.GetString(data!));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
    }

    [Fact]
    public void Of_conflicting_copies_the_one_played_longest_is_opened()
    {
        var services = SignedIn();
        var now = DateTime.UtcNow;
        File.WriteAllBytes(Path.Combine(folder, "save.cloudsave"), SavedGameFile.Write(new SavedGame("save", "short", TimeSpan.FromMinutes(5), now, now), [1]));
        File.WriteAllBytes(Path.Combine(folder, "save (conflicted copy).cloudsave"), SavedGameFile.Write(new SavedGame("save", "long", TimeSpan.FromHours(2), now, now), [2]));
        // The name begins with "save" but belongs to another game. Its nine hours would beat the
        // two-hour copy if files were matched by prefix alone.
        File.WriteAllBytes(Path.Combine(folder, "saveother.cloudsave"), SavedGameFile.Write(new SavedGame("saveother", "other", TimeSpan.FromHours(9), now, now), [3]));

        var game = Open(services, "save");
        Assert.Equal("long", game.Description);
        Assert.Equal([2], Read(services, game).Item2);
    }

    /// <summary>
    /// The cases are text that is not JSON, another format marker, a negative play time and data
    /// that is not base64. The Open helper asserts success, so the damage has to show up in the
    /// read, not in the opening.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"someone-else\",\"data\":\"AAAA\"}")]
    [InlineData("{\"format\":\"curbside-saved-game\",\"name\":\"save\",\"description\":\"d\",\"playtimeSeconds\":-1,\"createdUtc\":\"2026-01-01T00:00:00Z\",\"modifiedUtc\":\"2026-01-01T00:00:00Z\",\"data\":\"AAAA\"}")]
    [InlineData("{\"format\":\"curbside-saved-game\",\"name\":\"save\",\"description\":\"d\",\"playtimeSeconds\":1,\"createdUtc\":\"2026-01-01T00:00:00Z\",\"modifiedUtc\":\"2026-01-01T00:00:00Z\",\"data\":\"not base64!\"}")]
    public void A_damaged_or_foreign_file_opens_but_its_data_is_refused(string content)
    {
        var services = SignedIn();
        File.WriteAllText(Path.Combine(folder, "save.cloudsave"), content);
        var (status, data) = Read(services, Open(services, "save"));
        Assert.Equal(SavedGameStatus.BadInput, status);
        Assert.Null(data);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/save")]
    [InlineData("C:save")]
    [InlineData("")]
    public void A_name_that_could_leave_the_folder_is_refused(string name)
    {
        var services = SignedIn();
        SavedGameStatus? status = null;
        services.Open(name, (s, _) => status = s);
        Assert.Equal(SavedGameStatus.BadInput, status);
        SavedGameStatus? written = null;
        // Opening was refused and gave no game to commit, so one is built by hand; the commit has
        // to check the name for itself.
        services.Commit(new SavedGame(name, "", TimeSpan.Zero, DateTime.UtcNow, DateTime.UtcNow), "d", [1], s => written = s);
        Assert.Equal(SavedGameStatus.BadInput, written);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder)!, "escape*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_sign_in()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        // A plain file on this path keeps a directory from being created there.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var services = new FolderGameServices(folder);
            // Assert.False also fails on null, so the callback must have run and reported false.
            bool? ok = null;
            services.Authenticate(silent: false, s => ok = s);
            Assert.False(ok);
            Assert.False(services.IsAuthenticated);
            SavedGameStatus? status = null;
            services.Open("save", (s, _) => status = s);
            Assert.Equal(SavedGameStatus.NotAuthorized, status);
        }
        finally
        {
            // Dispose deletes only a directory, so the file is removed here, even when an
            // assertion fails.
            File.Delete(folder);
        }
    }
}
