namespace Curbside.Game.Data;

/// <summary>The stored settings the progress store reads and writes ("hasSave", "rate", "instagram", "youtube").</summary>
public interface IStoredSettings
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
}
