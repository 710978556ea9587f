/*
 * Describes the parking mode, which shares build index 1, the scene and GameManager with
 * checkpoint; LevelLaunch.Mode decides which of the two sets of rules runs there.
 */
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Scenes.Parking;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Parking levels: reach the marked bay and stop inside it before the time runs out.</summary>
    public static readonly ModeRecord Parking = new()
    {
        CommandName = "parking",
        GameType = 0,
        BuildIndex = 1,
        SceneName = ParkingScene.Name,
        NameKey = "parking",
        CatalogLevelCount = () => LevelCatalog.Parking().levels.Length,
        Counter = UnlockCounter.Parking,
        MenuCode = 12,
        Carousel = new ModeCarousel(Color.FromBytes(0, 200, 255, 200), FillOnEveryEnable: true),
        BuildHud = () => LevelHudBuilder.BuildGameUI(),
        Controller = typeof(GameManager),
        BuildScene = ParkingScene.Build,
        ReportCrash = () =>
        {
            if (GameManager.instance is { } manager)
            {
                // Only a flag is raised here: GameManager.GameOver polls it among the frame's
                // steps and fails the level, reporting a crash even if time ran out too.
                manager.isCrashed = true;
            }
        },
        IsBuilt = true,
    };
}
