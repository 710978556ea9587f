/*
 * Keeps saved games as files in one folder and answers through callbacks, which run before the
 * method returns, except that a picker decides when it reports its choice. Authenticate has to
 * succeed first: Open, ReadData, Commit and ShowPicker answer NotAuthorized until then. Open
 * settles which file stands for a name and records its path and playtime; ReadData reads the
 * recorded path, while Commit writes the name's own file and then points the record at it. Both
 * records outlive a sign-out, whereas the stopwatch starts from zero at each successful sign-in.
 */
using System.Diagnostics;
using Curbside.Engine;

namespace Curbside.Platform.Accounts;

/// <summary>
/// Game services for a desktop: the player's account is a folder, by default in the game's data
/// folder, or one the player syncs between machines. Signed in means the folder can be reached and
/// written; each saved game is one file there, written atomically. Installations that point at the
/// same folder share their saved games.
/// </summary>
public sealed class FolderGameServices : IGameServices
{
    private const int MaxNameLength = 64;
    private readonly string folder;
    private readonly Func<DateTime> utcNow;
    /// <summary>
    /// Time since the last successful sign-in, zero after SignOut; Commit adds it to the recorded
    /// playtime.
    /// </summary>
    private readonly Stopwatch signedInFor = new();
    // The playtime each game had when this session first opened it; the session's time is added to it.
    private readonly Dictionary<string, TimeSpan> playtimeAtFirstOpen = new(StringComparer.Ordinal);
    // Which file an open chose, so reading gets the same copy.
    private readonly Dictionary<string, string> openedFiles = new(StringComparer.Ordinal);

    public FolderGameServices(string folder, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        // The full path is fixed here, so a later change of the working directory does not move
        // the saved games.
        this.folder = Path.GetFullPath(folder);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Folder => folder;

    /// <summary>Shows the picker; without one the picker closes at once.</summary>
    public ISavedGamePicker? Picker { get; set; }

    public bool IsAuthenticated { get; private set; }

    public string DisplayName => IsAuthenticated ? Environment.UserName : "";

    /// <summary>
    /// The silent flag makes no difference: testing the folder asks the player nothing, so both
    /// kinds of attempt take the same path.
    /// </summary>
    public void Authenticate(bool silent, Action<bool> done)
    {
        IsAuthenticated = FolderIsWritable(out var problem);
        if (IsAuthenticated)
        {
            signedInFor.Restart();
        }
        else
        {
            Log.Warning($"Cannot sign in: the cloud folder '{folder}' {problem}");
        }
        done(IsAuthenticated);
    }

    public void SignOut()
    {
        IsAuthenticated = false;
        signedInFor.Reset();
    }

    /// <summary>A saved-game name is a plain file name of letters, digits, '-' and '_', so it can never lead out of the folder.</summary>
    public static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public void Open(string name, Action<SavedGameStatus, SavedGame?> done)
    {
        if (!IsAuthenticated)
        {
            done(SavedGameStatus.NotAuthorized, null);
            return;
        }
        if (!IsValidName(name))
        {
            done(SavedGameStatus.BadInput, null);
            return;
        }
        try
        {
            // A path can come back without a game when the name's own file exists but cannot be
            // read. Recording that path lets ReadData refuse the file instead of answering with
            // empty data.
            var (path, game) = LongestPlayed(name);
            var now = utcNow();
            // A new game lives only in memory until Commit writes it.
            game ??= new SavedGame(name, "", TimeSpan.Zero, now, now);
            openedFiles[name] = path ?? PathOf(name);
            // TryAdd keeps the first value, or session time would count twice. First opened at 60
            // minutes, a game committed after 10 is written as 70; reopened and committed after 15
            // it becomes 75, not 85.
            playtimeAtFirstOpen.TryAdd(name, game.Playtime);
            done(SavedGameStatus.Success, game);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved game '{name}' cannot be opened: {e.Message}");
            done(SavedGameStatus.InternalError, null);
        }
    }

    public void ReadData(SavedGame game, Action<SavedGameStatus, byte[]?> done)
    {
        if (!IsAuthenticated)
        {
            done(SavedGameStatus.NotAuthorized, null);
            return;
        }
        // A name has to be opened or committed through this object before it can be read.
        if (!IsValidName(game.Name) || !openedFiles.TryGetValue(game.Name, out var path))
        {
            done(SavedGameStatus.BadInput, null);
            return;
        }
        // No file yet means a new game, so empty data is a success.
        if (!File.Exists(path))
        {
            done(SavedGameStatus.Success, []);
            return;
        }
        if (!TryReadFile(path, out _, out var data, out var problem))
        {
            Log.Warning($"The saved game '{path}' is refused: {problem}");
            done(SavedGameStatus.BadInput, null);
            return;
        }
        done(SavedGameStatus.Success, data);
    }

    public void Commit(SavedGame game, string description, byte[] data, Action<SavedGameStatus> done)
    {
        if (!IsAuthenticated)
        {
            done(SavedGameStatus.NotAuthorized);
            return;
        }
        // Base 64 turns 3 bytes into 4, so the largest data allowed here, 524,288 bytes, becomes
        // 699,052 characters and leaves room for the attributes below MaxBytes, which reading
        // enforces.
        if (!IsValidName(game.Name) || data.Length > SavedGameFile.MaxBytes / 2)
        {
            done(SavedGameStatus.BadInput);
            return;
        }
        var playtime = playtimeAtFirstOpen.GetValueOrDefault(game.Name, game.Playtime) + signedInFor.Elapsed;
        // Playtime never drops below what the game already carries, since LongestPlayed chooses by
        // it: with 60 recorded, 10 played and 90 in the game, 90 is written.
        if (playtime < game.Playtime)
        {
            playtime = game.Playtime;
        }
        var written = game with { Description = description, Playtime = playtime, ModifiedUtc = utcNow() };
        try
        {
            // The name's own file is written even when Open chose a conflicting copy; the copy
            // stays where it is.
            AtomicFile.WriteAllBytes(PathOf(game.Name), SavedGameFile.Write(written, data));
            // Set only after the write succeeded, so a failed commit leaves reads on the earlier
            // file.
            openedFiles[game.Name] = PathOf(game.Name);
            done(SavedGameStatus.Success);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved game '{game.Name}' cannot be written to '{folder}': {e.Message}");
            done(SavedGameStatus.InternalError);
        }
    }

    public void ShowPicker(SavedGamePickerRequest request, Action<SavedGamePickerStatus, SavedGame?> done)
    {
        if (!IsAuthenticated)
        {
            done(SavedGamePickerStatus.NotAuthorized, null);
            return;
        }
        if (Picker is null)
        {
            done(SavedGamePickerStatus.Closed, null);
            return;
        }
        var games = new List<SavedGame>();
        foreach (var path in SafeList($"*{SavedGameFile.Extension}"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Conflicting copies drop out here, because a space, bracket or dot in the name is not
            // valid.
            if (IsValidName(name) && TryReadFile(path, out var game, out _, out _))
            {
                // The file's name replaces the one stored inside, so opening the chosen game finds
                // this file.
                games.Add(game! with { Name = name });
            }
        }
        var shown = games.OrderByDescending(g => g.ModifiedUtc).Take(Math.Max(0, request.MaxShown)).ToList();
        Picker.Show(request, shown, chosen => done(chosen is null ? SavedGamePickerStatus.Closed : SavedGamePickerStatus.Selected, chosen));
    }

    private string PathOf(string name) => Path.Combine(folder, name + SavedGameFile.Extension);

    /// <summary>
    /// The game's own file, or a copy a sync tool left when two machines wrote at once
    /// ("save (conflicted copy).cloudsave", "save.sync-conflict-….cloudsave"): whichever was played longest.
    /// </summary>
    private (string? Path, SavedGame? Game) LongestPlayed(string name)
    {
        string? bestPath = File.Exists(PathOf(name)) ? PathOf(name) : null;
        SavedGame? best = null;
        foreach (var path in SafeList($"{name}*{SavedGameFile.Extension}"))
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            // The pattern also matches other games. For "save", the stem "save (conflicted copy)"
            // passes, but "save2" and "save-2" do not, as those are valid names of their own.
            bool copyOfName = stem == name || (stem.Length > name.Length && stem.StartsWith(name, StringComparison.Ordinal) && !char.IsAsciiLetterOrDigit(stem[name.Length]) && stem[name.Length] is not ('-' or '_'));
            // Unreadable files are skipped, and on equal playtime the file listed first stays.
            if (copyOfName && TryReadFile(path, out var game, out _, out _) && (best is null || game!.Playtime > best.Playtime))
            {
                best = game! with { Name = name };
                bestPath = path;
            }
        }
        return (bestPath, best);
    }

    private IEnumerable<string> SafeList(string pattern)
    {
        try
        {
            // GetFiles builds the whole list here, so a failure is caught below and not thrown in
            // the caller's loop.
            return Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cloud folder '{folder}' cannot be listed: {e.Message}");
            return [];
        }
    }

    private static bool TryReadFile(string path, out SavedGame? game, out byte[]? data, out string problem)
    {
        game = null;
        data = null;
        try
        {
            var info = new FileInfo(path);
            // The size is checked before reading, so an oversized file is not loaded into memory.
            if (info.Length > SavedGameFile.MaxBytes)
            {
                problem = $"it is {info.Length} bytes, more than a saved game can be";
                return false;
            }
            return SavedGameFile.TryRead(File.ReadAllBytes(path), out game, out data, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private bool FolderIsWritable(out string problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // The process id and a fresh GUID keep installations that share the folder from
            // colliding, and without the saved-game extension the probe is not listed as a game.
            var probe = Path.Combine(folder, $".signin-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot be written: {e.Message}";
            return false;
        }
    }
}
