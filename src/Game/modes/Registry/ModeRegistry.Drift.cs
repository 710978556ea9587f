namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Drift: one minute on the drift map, every sliding frame a point and a unit of money.</summary>
    public static readonly ModeRecord Drift = new()
    {
        CommandName = "drift",
        GameType = 4,
        BuildIndex = 3,
        SceneName = "Drift",
        NameKey = "drift",
        BuildHud = () => LevelHudBuilder.BuildDrift(out _),
        WaitingBehaviours = [typeof(GameUIDrift)],
        IsBuilt = false,
    };
}
