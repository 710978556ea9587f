using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Frontend;

/// <summary>What tells the three level carousels apart: level count, counter, highlight, scene and refill rule.</summary>
public sealed record LevelCarouselKind(string Name, int CellCount, Func<SaveManager, int> Counter, Color Highlight, int SceneIndex, bool FillOnEveryEnable)
{
    /// <summary>A cell that is not the selected playable one.</summary>
    public static readonly Color Plain = Color.FromBytes(255, 255, 255, 120);

    public static readonly LevelCarouselKind Parking = new("Parking", CatalogIndex.ParkingLevelCount, s => s.unlockedParking, Color.FromBytes(0, 200, 255, 200), 1, true);

    public static readonly LevelCarouselKind Night = new("Night", CatalogIndex.NightLevelCount, s => s.unlockedNight, Color.FromBytes(0, 180, 100, 200), 2, false);

    public static readonly LevelCarouselKind Traffic = new("Traffic", CatalogIndex.TrafficLevelCount, s => s.unlockedTraffic, Color.FromBytes(0, 150, 150, 200), 5, true);

    /// <summary>The mode's counter now (1 when there is no progress store).</summary>
    public int CounterNow => SaveManager.instance is { } store ? Counter(store) : 1;
}
