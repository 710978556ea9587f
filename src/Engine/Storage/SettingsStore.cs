using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// The stored settings: a small key-value store of ints, floats and strings kept in
/// "settings.json" of the data folder. Changes are written (atomically) at the end of the
/// frame in which they happen, or on <see cref="Save"/>.
/// </summary>
/// <remarks>
/// A file that cannot be read or understood, for whatever reason, is damaged: it is moved aside
/// as "settings.json.bad-&lt;time&gt;", the game starts with default settings and says so in one line.
/// A folder that cannot be written (read-only, full) is tried again after a growing pause instead
/// of every frame, and the problem is logged once, not once per try.
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The pause after the first failed write; it doubles with every further failure.</summary>
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly IFileSystem files;
    private readonly Func<TimeSpan> clock;
    private bool dirty;

    // A damaged file that could not be moved aside yet: it must be, before anything is written over it.
    private bool damagedFileInPlace;
    private int failedWrites;
    private TimeSpan nextWriteAttempt;

    public SettingsStore(string? folder)
        : this(folder, DiskFileSystem.Instance, SinceStart())
    {
    }

    internal SettingsStore(string? folder, IFileSystem files, Func<TimeSpan> clock)
    {
        this.files = files;
        this.clock = clock;
        path = folder is null ? null : Path.Combine(folder, FileName);
        if (folder is not null)
        {
            foreach (var stale in AtomicFile.DeleteStaleTemporaryFiles(folder, FileName, files))
            {
                Log.Info($"Removed {stale}, left behind by an interrupted settings write");
            }
        }

        Load();
    }

    public string? FilePath => path;

    /// <summary>True while the settings file cannot be written; changes are kept and tried again later.</summary>
    public bool WritesFailing => failedWrites > 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        // A value that cannot be written as JSON would make the whole file unwritable.
        if (!float.IsFinite(value))
        {
            Log.Warning($"Setting '{key}' was not changed: {value} is not a finite number");
            return;
        }

        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the changes, unless a failed write asked to wait a little before the next try.</summary>
    public void FlushIfDirty()
    {
        if (dirty && clock() >= nextWriteAttempt)
        {
            Save();
        }
    }

    /// <summary>Writes the changes now, even while waiting after a failed write (the game is closing).</summary>
    public void FlushNow()
    {
        if (dirty)
        {
            Save();
        }
    }

    public void Save()
    {
        dirty = false;
        if (path is null)
        {
            return;
        }

        var root = new JsonObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }

        try
        {
            if (damagedFileInPlace)
            {
                MoveDamagedFileAside();
            }

            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), files);
            if (failedWrites > 0)
            {
                Log.Info($"Settings saved to {path} again");
            }

            failedWrites = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            if (failedWrites == 0)
            {
                Log.Error($"Settings could not be saved to {path}: {ex.Message} (kept in memory; trying again now and then)");
            }

            var delay = FirstRetryDelay * Math.Pow(2, Math.Min(failedWrites, 16));
            nextWriteAttempt = clock() + (delay < LongestRetryDelay ? delay : LongestRetryDelay);
            failedWrites++;
        }
    }

    private void Load()
    {
        if (path is null || !files.FileExists(path))
        {
            return;
        }

        try
        {
            var text = Encoding.UTF8.GetString(files.ReadAllBytes(path));
            var root = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (ReadEntry(node) is { } value)
                {
                    values[key] = value;
                }
                else
                {
                    Log.Warning($"Settings entry '{key}' is malformed and was skipped");
                }
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever went wrong (bad JSON, a duplicate key, no permission to read), the file is of
            // no use as it is: keep it for a look and start from defaults; the next save writes a good one.
            values.Clear();
            damagedFileInPlace = true;
            string fate;
            try
            {
                fate = "the old file is kept as " + MoveDamagedFileAside();
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                fate = $"the old file could not be moved aside ({moveError.Message}) and will not be written over";
            }

            Log.Error($"Settings file {path} is damaged ({ex.Message}); using default settings, {fate}");
        }
    }

    private static object? ReadEntry(JsonNode? node)
    {
        if (node is not JsonObject { Count: 1 } entry)
        {
            return null;
        }

        var (kind, raw) = entry.First();
        if (raw is not JsonValue v)
        {
            return null;
        }

        return kind switch
        {
            "int" when v.TryGetValue(out int i) => i,
            // Numbers beyond float's range read as infinity: a setting the game could not use.
            "float" when v.TryGetValue(out float f) && float.IsFinite(f) => f,
            "string" when v.TryGetValue(out string? s) => s,
            _ => null,
        };
    }

    /// <summary>Renames the damaged file out of the way; gives its new name.</summary>
    private string MoveDamagedFileAside()
    {
        var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 2; files.FileExists(aside); n++)
        {
            aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        if (files.FileExists(path!))
        {
            files.Move(path!, aside, overwrite: false);
        }

        damagedFileInPlace = false;
        return Path.GetFileName(aside);
    }

    private static Func<TimeSpan> SinceStart()
    {
        var start = Stopwatch.GetTimestamp();
        return () => Stopwatch.GetElapsedTime(start);
    }
}
