using System.Text.Json;
using Curbside.Engine;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// Save files on the local disk: one file per identifier in the data folder, the record as JSON,
/// sealed with the password's key (<see cref="SaveFileFormat"/>).
/// </summary>
/// <remarks>
/// A write goes to a temporary file in the same folder, is flushed to the disk and then renamed
/// over the old file, so a crash mid-write leaves the previous save intact. A file that cannot be
/// read is never overwritten: it is renamed to "&lt;id&gt;.bad-&lt;time&gt;" first, so the player (or we)
/// can still recover it.
/// </remarks>
public sealed class SaveFileStore : ISaveFileStore
{
    private readonly SaveFileSettings settings;
    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;

    // Identifiers whose unreadable file could not be moved aside yet; a save must do that first.
    private readonly HashSet<string> mustKeepAside = [];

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
    }

    public string DataFolder => settings.DataFolder;

    public bool Exists(string identifier) => File.Exists(PathOf(identifier));

    public bool Save<T>(string identifier, T record)
    {
        var path = PathOf(identifier);
        if (mustKeepAside.Contains(identifier) && File.Exists(path))
        {
            if (KeepAside(identifier, path) is null)
            {
                log($"Save file \"{identifier}\" not written: the unreadable file in its place could not be moved aside, and writing would destroy it.");
                return false;
            }
        }
        mustKeepAside.Remove(identifier);

        byte[] sealedBytes;
        try
        {
            var json = SaveFileJson.Serialize(record);
            sealedBytes = SaveFileFormat.Encode(json, settings.Password);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            log($"Save file \"{identifier}\" not written: the record could not be serialised ({e.Message}).");
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, sealedBytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Save file \"{identifier}\" not written: {e.Message}");
            return false;
        }
    }

    public T Load<T>(string identifier, T fallback)
    {
        var path = PathOf(identifier);
        if (!File.Exists(path))
        {
            return fallback;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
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

    private bool TryRead<T>(byte[] bytes, out T? record, out string problem)
    {
        record = default;
        if (!SaveFileFormat.TryDecode(bytes, settings.Password, out var json, out problem))
        {
            return false;
        }
        return SaveFileJson.TryDeserialize(json, out record, out problem);
    }

    /// <summary>Renames an unreadable file out of the way; gives its new name, or null when it could not be moved.</summary>
    private string? KeepAside(string identifier, string path)
    {
        var stamp = utcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var target = Path.Combine(settings.DataFolder, $"{identifier}.bad-{stamp}");
            for (var n = 2; File.Exists(target); n++)
            {
                target = Path.Combine(settings.DataFolder, $"{identifier}.bad-{stamp}-{n}");
            }
            File.Move(path, target);
            mustKeepAside.Remove(identifier);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Unreadable save file \"{identifier}\" could not be moved aside: {e.Message}");
            return null;
        }
    }

    private string PathOf(string identifier)
    {
        if (!IsValidIdentifier(identifier))
        {
            throw new ArgumentException($"\"{identifier}\" is not a save-file identifier (letters, digits, '-' and '_' only).", nameof(identifier));
        }
        return Path.Combine(settings.DataFolder, identifier);
    }

    // Identifiers become file names, so nothing that could climb out of the data folder.
    private static bool IsValidIdentifier(string identifier) =>
        !string.IsNullOrEmpty(identifier) && identifier.Length <= 64 &&
        identifier.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
