using System.Text.Json;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// Save files kept in memory, for runs without a data folder (tests, headless runs). Records are
/// stored as JSON, so a load gives a copy exactly like a file would, never the saved object itself.
/// </summary>
public sealed class MemorySaveFileStore : ISaveFileStore
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>How many saves were made, per identifier.</summary>
    public IReadOnlyDictionary<string, int> SaveCounts => saveCounts;

    private readonly Dictionary<string, int> saveCounts = new(StringComparer.Ordinal);

    public bool Exists(string identifier) => files.ContainsKey(identifier);

    public bool Save<T>(string identifier, T record)
    {
        try
        {
            files[identifier] = SaveFileJson.Serialize(record);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return false;
        }
        saveCounts[identifier] = saveCounts.GetValueOrDefault(identifier) + 1;
        return true;
    }

    public bool SaveTogether(params (string Identifier, object Record)[] records)
    {
        var written = new List<(string, byte[])>(records.Length);
        try
        {
            foreach (var (identifier, record) in records)
            {
                written.Add((identifier, SaveFileJson.SerializeObject(record)));
            }
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            return false;
        }
        foreach (var (identifier, json) in written)
        {
            files[identifier] = json;
            saveCounts[identifier] = saveCounts.GetValueOrDefault(identifier) + 1;
        }
        return true;
    }

    public void WaitForWrites()
    {
    }

    public T Load<T>(string identifier, T fallback) =>
        files.TryGetValue(identifier, out var json) && SaveFileJson.TryDeserialize<T>(json, out var record, out _) ? record! : fallback;

    /// <summary>The stored JSON of one file, or null.</summary>
    public string? JsonOf(string identifier) =>
        files.TryGetValue(identifier, out var json) ? System.Text.Encoding.UTF8.GetString(json) : null;

    /// <summary>Puts raw JSON in place of a file, as an older game version would have written it.</summary>
    public void PutJson(string identifier, string json) => files[identifier] = System.Text.Encoding.UTF8.GetBytes(json);
}
