namespace Curbside.Game.Frontend;

/// <summary>Settings held in memory only, for tools and tests that must not touch the player's file.</summary>
public sealed class MemoryLocalizationSettings : ILocalizationSettings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value) => values[key] = value;
}
