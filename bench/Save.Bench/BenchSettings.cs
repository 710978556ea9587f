using Curbside.Game.Data;

namespace Curbside.Bench;

/// <summary>Stored settings in a dictionary: the bench measures the save files, not the settings file.</summary>
internal sealed class BenchSettings : IStoredSettings
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);
}
