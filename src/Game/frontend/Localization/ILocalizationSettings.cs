namespace Curbside.Game.Frontend;

/// <summary>The stored settings the localisation service reads and writes (the chosen language).</summary>
public interface ILocalizationSettings
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);
}
