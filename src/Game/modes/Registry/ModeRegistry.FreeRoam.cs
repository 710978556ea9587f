using Curbside.Game.Scenes.Roam;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>The online free-roam room with race challenges; loaded by name for the whole room.</summary>
    public static readonly ModeRecord FreeRoam = new()
    {
        CommandName = "freeroam",
        BuildIndex = 7,
        SceneName = "MultiplayerFree",
        NameKey = "freeroam",
        BuildScene = FreeRoamScene.Build,
        Controller = typeof(Roam.GameManagerMultiFree),
        IsBuilt = true,
    };
}
