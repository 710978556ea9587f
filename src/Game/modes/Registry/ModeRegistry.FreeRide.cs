using Curbside.Game.Scenes.FreeRide;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Free ride: the city and the airport without a clock, money pick-ups and challenges.</summary>
    public static readonly ModeRecord FreeRide = new()
    {
        CommandName = "free",
        GameType = 2,
        BuildIndex = 4,
        SceneName = FreeRideScene.Name,
        NameKey = "freeride",
        BuildHud = () => LevelHudBuilder.BuildFree(out _),
        Controller = typeof(GameManagerFree),
        BuildScene = FreeRideScene.Build,
        IsBuilt = true,
    };
}
