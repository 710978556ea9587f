namespace Curbside.Game.Data;

/// <summary>One traffic level.</summary>
public sealed class LevelsTraffic
{
    /// <summary>The designers' label; never shown.</summary>
    public string levelName = "";
    public int levelBonus = 100;
    /// <summary>Which of the traffic controller's maps the level is played on.</summary>
    public int levelMapIndex;
    public ContentRef? levelPrefab;
}
