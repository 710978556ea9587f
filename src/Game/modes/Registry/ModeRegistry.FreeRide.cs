namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Free ride: the city and the airport without a clock, money pick-ups and challenges.</summary>
    public static readonly ModeRecord FreeRide = new()
    {
        CommandName = "freeride",
        GameType = 2,
        BuildIndex = 4,
        SceneName = "FreeRide",
        NameKey = "freeride",
        BuildHud = () => LevelHudBuilder.BuildFree(out _),
        WaitingBehaviours = [typeof(GameUIFree), typeof(Counter)],
        IsBuilt = false,
    };
}
