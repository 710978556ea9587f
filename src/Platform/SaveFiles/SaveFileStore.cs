using System.Globalization;
using System.Text.Json;
using Curbside.Engine;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// Save files on the local disk: one file per identifier in the data folder, the record as JSON,
/// sealed with the password's key (<see cref="SaveFileFormat"/>).
/// </summary>
/// <remarks>
/// A write goes to a temporary file in the same folder, is flushed to the disk and then renamed
/// over the old file, so a crash mid-write leaves the previous save intact. Files saved together go
/// through a journal first (<see cref="SaveJournal"/>), which the next start finishes if a crash
/// came in between. A file that cannot be read is never overwritten: it is renamed to
/// "&lt;id&gt;.bad-&lt;time&gt;" first, so the player (or we) can still recover it. Where a folder stands in
/// a file's place, it is left alone and the file is kept beside it as "&lt;id&gt;.save".
/// </remarks>
public sealed class SaveFileStore : ISaveFileStore
{
    /// <summary>What a file is called when a folder has its name.</summary>
    public const string BesideSuffix = ".save";

    private readonly SaveFileSettings settings;
    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;
    private readonly IFileSystem files;
    private readonly SaveFileKeys keys;

    // Identifiers whose unreadable file could not be moved aside yet; a save must do that first.
    private readonly HashSet<string> mustKeepAside = [];

    // Identifiers whose name is taken by a folder, already reported.
    private readonly HashSet<string> folderReported = [];

    // Files of a journal that could not be written out yet: they are the player's latest progress.
    private readonly Dictionary<string, byte[]> pending = new(StringComparer.Ordinal);
    private bool started;

    // Everything above is touched by the background writer and the caller alike.
    private readonly object gate = new();
    private readonly object queueGate = new();
    private Task writes = Task.CompletedTask;

    public SaveFileStore(SaveFileSettings settings, Action<string> log)
        : this(settings, log, () => DateTime.UtcNow)
    {
    }

    internal SaveFileStore(SaveFileSettings settings, Action<string> log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(settings.DataFolder);
        ArgumentNullException.ThrowIfNull(settings.Password);
        this.settings = settings;
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.utcNow = utcNow;
        files = settings.Files ?? DiskFileSystem.Instance;
        keys = new SaveFileKeys(settings.Password);
    }

    public string DataFolder => settings.DataFolder;

    /// <summary>
    /// Starts stretching, on a worker thread, the keys of the files already saved under
    /// <paramref name="settings"/>, so a store made later opens them without waiting for that.
    /// </summary>
    public static Task PrepareKeys(SaveFileSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return SaveFileKeys.PrepareFor(settings.DataFolder, settings.Password);
    }

    /// <summary>How often this store stretched a key: once for its own writes, once per other salt it read.</summary>
    internal int KeyDerivations => keys.Derivations;

    private string JournalPath => Path.Combine(settings.DataFolder, SaveJournal.FileName);

    public bool Exists(string identifier)
    {
        CheckIdentifier(identifier);
        WaitForWrites();
        lock (gate)
        {
            var path = PathOf(identifier);
            return pending.ContainsKey(identifier) || files.FileExists(path);
        }
    }

    public bool Save<T>(string identifier, T record) =>
        record is null ? SaveFailed(Quoted(identifier), "there is no record") : SaveTogether((identifier, record));

    public bool SaveTogether(params (string Identifier, object Record)[] records)
    {
        foreach (var (identifier, _) in records)
        {
            CheckIdentifier(identifier);
        }
        if (!settings.WriteInBackground)
        {
            lock (gate)
            {
                return WriteTogether(records);
            }
        }

        var handedOver = ((string Identifier, object Record)[])records.Clone();
        lock (queueGate)
        {
            writes = writes.ContinueWith(_ =>
            {
                try
                {
                    lock (gate)
                    {
                        WriteTogether(handedOver);
                    }
                }
                catch (Exception e)
                {
                    log($"Save files {string.Join(", ", handedOver.Select(r => Quoted(r.Identifier)))} not written: {e.Message}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return true;
    }

    public void WaitForWrites()
    {
        Task pendingWrites;
        lock (queueGate)
        {
            pendingWrites = writes;
        }
        pendingWrites.Wait();
    }

    private bool WriteTogether((string Identifier, object Record)[] records)
    {
        var sealedFiles = new List<(string Identifier, string Path, byte[] Bytes)>(records.Length);
        foreach (var (identifier, record) in records)
        {
            var path = PathOf(identifier);
            if (!MayWrite(identifier, path))
            {
                return false;
            }

            try
            {
                var (salt, key) = keys.ForWriting;
                sealedFiles.Add((identifier, path, SaveFileFormat.Encode(SaveFileJson.SerializeObject(record), salt, key)));
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                return SaveFailed(Quoted(identifier), $"the record could not be serialised ({e.Message})");
            }
        }

        // Files still waiting in a journal go along, or the next start would put their old bytes back.
        foreach (var (identifier, bytes) in pending.ToArray())
        {
            if (!sealedFiles.Any(f => f.Identifier == identifier))
            {
                sealedFiles.Add((identifier, PathOf(identifier), bytes));
            }
        }

        var names = string.Join(", ", sealedFiles.Select(f => Quoted(f.Identifier)));
        if (sealedFiles.Count > 1)
        {
            try
            {
                // The moment the journal is in place the change is made; everything after only tidies up.
                AtomicFile.WriteAllBytes(JournalPath, SaveJournal.Encode(sealedFiles.Select(f => (f.Identifier, f.Bytes)).ToList()), files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return SaveFailed(names, e.Message);
            }
        }

        try
        {
            foreach (var file in sealedFiles)
            {
                AtomicFile.WriteAllBytes(file.Path, file.Bytes, files);
                pending.Remove(file.Identifier);
            }
            if (sealedFiles.Count > 1)
            {
                files.Delete(JournalPath);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (sealedFiles.Count == 1)
            {
                return SaveFailed(names, e.Message);
            }
            foreach (var file in sealedFiles)
            {
                pending[file.Identifier] = file.Bytes;
            }
            log($"Save files {names} were kept in the save journal but not all written out ({e.Message}); the next start finishes them.");
            return true;
        }
    }

    public T Load<T>(string identifier, T fallback)
    {
        CheckIdentifier(identifier);
        WaitForWrites();
        lock (gate)
        {
            return Read(identifier, fallback);
        }
    }

    private T Read<T>(string identifier, T fallback)
    {
        var path = PathOf(identifier);
        if (pending.TryGetValue(identifier, out var journalled))
        {
            if (TryRead(journalled, out T? fromJournal, out _))
            {
                return fromJournal!;
            }
        }
        if (!files.FileExists(path))
        {
            return fallback;
        }

        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine and only locked; leave it, but never write over it blindly.
            mustKeepAside.Add(identifier);
            log($"Save file \"{identifier}\" could not be read ({e.Message}); starting from defaults and keeping the file.");
            return fallback;
        }

        if (!TryRead(bytes, out T? record, out var problem))
        {
            mustKeepAside.Add(identifier);
            var keptAs = KeepAside(identifier, path) is { } badName ? $"kept aside as {badName}" : "left in place and will not be overwritten";
            log($"Save file \"{identifier}\" could not be loaded because {problem}; starting from defaults, the file was {keptAs}.");
            return fallback;
        }
        return record!;
    }

    private bool SaveFailed(string names, string why)
    {
        log($"Save file {names} not written: {why}");
        return false;
    }

    private static string Quoted(string identifier) => $"\"{identifier}\"";

    private bool MayWrite(string identifier, string path)
    {
        if (mustKeepAside.Contains(identifier) && files.FileExists(path) && KeepAside(identifier, path) is null)
        {
            return SaveFailed(Quoted(identifier), "the unreadable file in its place could not be moved aside, and writing would destroy it.");
        }
        mustKeepAside.Remove(identifier);
        return true;
    }

    private bool TryRead<T>(byte[] bytes, out T? record, out string problem)
    {
        record = default;
        if (!SaveFileFormat.TryDecode(bytes, keys.ForSalt, out var json, out problem))
        {
            return false;
        }
        return SaveFileJson.TryDeserialize(json, out record, out problem);
    }

    /// <summary>Renames an unreadable file out of the way; gives its new name, or null when it could not be moved.</summary>
    private string? KeepAside(string identifier, string path)
    {
        var stamp = utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            var target = Path.Combine(settings.DataFolder, $"{identifier}.bad-{stamp}");
            for (var n = 2; files.FileExists(target); n++)
            {
                target = Path.Combine(settings.DataFolder, $"{identifier}.bad-{stamp}-{n}");
            }
            files.Move(path, target, overwrite: false);
            mustKeepAside.Remove(identifier);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Unreadable save file \"{identifier}\" could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Where the file of <paramref name="identifier"/> is read and written; the first call also tidies the folder.</summary>
    private string PathOf(string identifier)
    {
        CheckIdentifier(identifier);
        Start();

        var path = Path.Combine(settings.DataFolder, identifier);
        var beside = path + BesideSuffix;
        if (files.DirectoryExists(path))
        {
            if (folderReported.Add(identifier))
            {
                log($"Save file \"{identifier}\": {path} is a folder, not a file; the folder is left untouched and the progress is kept beside it in {identifier}{BesideSuffix}.");
            }
            return beside;
        }
        // Once kept beside a folder, the file stays there even after the folder is gone.
        return !files.FileExists(path) && files.FileExists(beside) ? beside : path;
    }

    /// <summary>Clears what an interrupted session left: temporary files, and a journal whose files it did not finish.</summary>
    private void Start()
    {
        if (started)
        {
            return;
        }
        started = true;

        foreach (var stale in AtomicFile.DeleteStaleTemporaryFiles(settings.DataFolder, "*", files, utcNow()))
        {
            log($"Removed {stale}, left behind by an interrupted save.");
        }

        if (!files.FileExists(JournalPath))
        {
            return;
        }

        byte[] journal;
        try
        {
            journal = files.ReadAllBytes(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The save journal could not be read ({e.Message}); it is left in place.");
            return;
        }

        if (!SaveJournal.TryDecode(journal, out var entries, out var problem) || entries.Any(e => !IsValidIdentifier(e.Identifier)))
        {
            var keptAs = KeepAside("save-journal", JournalPath) ?? "left in place";
            log($"The save journal could not be used because {(problem.Length > 0 ? problem : "it names a file that is not a save file")}; the save files stay as they are, the journal was kept as {keptAs}.");
            return;
        }

        foreach (var (identifier, bytes) in entries)
        {
            pending[identifier] = bytes;
        }
        var names = string.Join(", ", entries.Select(e => Quoted(e.Identifier)));
        try
        {
            foreach (var (identifier, bytes) in entries)
            {
                AtomicFile.WriteAllBytes(PathOf(identifier), bytes, files);
                pending.Remove(identifier);
            }
            files.Delete(JournalPath);
            log($"Finished writing save files {names}: the last session stopped in the middle of saving them.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Save files {names} from the save journal could not be written out yet ({e.Message}); they are used from the journal.");
        }
    }

    private static void CheckIdentifier(string identifier)
    {
        if (!IsValidIdentifier(identifier))
        {
            throw new ArgumentException($"\"{identifier}\" is not a save-file identifier (letters, digits, '-' and '_' only).", nameof(identifier));
        }
    }

    // Identifiers become file names, so nothing that could climb out of the data folder.
    private static bool IsValidIdentifier(string identifier)
    {
        if (string.IsNullOrEmpty(identifier) || identifier.Length > 64)
        {
            return false;
        }
        foreach (var c in identifier)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_')
            {
                return false;
            }
        }
        return true;
    }
}
