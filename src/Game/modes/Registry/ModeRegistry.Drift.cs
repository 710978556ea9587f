using Curbside.Game.Scenes.Drift;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Drift: one minute on the drift map, every sliding frame a point and a unit of money.</summary>
    public static readonly ModeRecord Drift = new()
    {
        CommandName = "drift",
        GameType = 4,
        BuildIndex = 3,
        SceneName = DriftScene.Name,
        NameKey = "drift",
        BuildHud = () => LevelHudBuilder.BuildDrift(out _),
        Controller = typeof(GameManagerDrift),
        BuildScene = DriftScene.Build,
        IsBuilt = true,
    };
}
