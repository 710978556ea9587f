using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>The engine's stored settings, as the progress store sees them.</summary>
public sealed class EngineStoredSettings : IStoredSettings
{
    public int GetInt(string key, int defaultValue = 0) => StoredSettings.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => StoredSettings.SetInt(key, value);

    public bool HasKey(string key) => StoredSettings.HasKey(key);
}
