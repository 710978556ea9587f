namespace Curbside.Game.Data;

/// <summary>
/// A set of levels: the parked-car templates they place and the levels themselves.
/// Level n is element n-1.
/// </summary>
public sealed class LevelData
{
    public ContentRef[] levelCars = [];
    public Levels[] levels = [];
    public LevelsTraffic[] levelsTraffic = [];
}
