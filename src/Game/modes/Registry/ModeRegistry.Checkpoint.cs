using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Checkpoint levels in the city, played in the parking scene; only the clock can fail them.</summary>
    public static readonly ModeRecord Checkpoint = new()
    {
        CommandName = "checkpoint",
        GameType = 1,
        BuildIndex = 1,
        SceneName = ParkingScene.Name,
        NameKey = "checkpoint",
        CatalogLevelCount = () => LevelCatalog.Checkpoint().levels.Length,
        Counter = UnlockCounter.Checkpoint,
        BuildHud = () => LevelHudBuilder.BuildGameUI(),
        Controller = typeof(GameManager),
        BuildScene = ParkingScene.Build,
        IsBuilt = true,
    };
}
