/*
 * Describes night parking in one record, which the registry finds by game type 3 or by command
 * name. Unlike the parking and traffic carousels, this one does not refill on every enable.
 */
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Scenes.Night;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Night parking levels: park in the dark; any contact fails the level.</summary>
    public static readonly ModeRecord Night = new()
    {
        CommandName = "night",
        GameType = 3,
        BuildIndex = 2,
        SceneName = NightScene.Name,
        NameKey = "night",
        CatalogLevelCount = () => LevelCatalog.Night().levels.Length,
        Counter = UnlockCounter.Night,
        MenuCode = 18,
        Carousel = new ModeCarousel(Color.FromBytes(0, 180, 100, 200), FillOnEveryEnable: false),
        BuildHud = () => LevelHudBuilder.BuildNight(out _),
        Controller = typeof(GameManagerNight),
        BuildScene = NightScene.Build,
        ReportCrash = () =>
        {
            // The controller is looked up at each contact because the record is static and
            // outlives the scene; with no controller, the contact is ignored.
            if (GameManagerNight.instance is { } manager)
            {
                manager.isCrashed = true;
            }
        },
        IsBuilt = true,
    };
}
