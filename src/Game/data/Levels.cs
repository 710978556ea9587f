namespace Curbside.Game.Data;

/// <summary>One parking, night or checkpoint level.</summary>
public sealed class Levels
{
    /// <summary>The designers' label; never shown.</summary>
    public string levelName = "";
    public int levelBonus = 100;
    /// <summary>Time limit in seconds.</summary>
    public float levelTime;
    /// <summary>The level's objects, built at the world origin.</summary>
    public ContentRef? levelPrefab;
}
