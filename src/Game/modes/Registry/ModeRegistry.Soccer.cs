using Curbside.Game.Scenes.Soccer;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>The online car-soccer match; the room loads its scene by name for every player.</summary>
    public static readonly ModeRecord Soccer = new()
    {
        CommandName = "soccer",
        BuildIndex = 6,
        SceneName = "Multiplayer",
        NameKey = "multiplayer",
        BuildScene = SoccerScene.Build,
        Controller = typeof(Soccer.GameManagerMulti),
        IsBuilt = true,
    };
}
