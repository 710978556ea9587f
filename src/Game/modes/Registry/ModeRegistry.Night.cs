using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Night parking levels: park in the dark; any contact fails the level.</summary>
    public static readonly ModeRecord Night = new()
    {
        CommandName = "night",
        GameType = 3,
        BuildIndex = 2,
        SceneName = "Night",
        NameKey = "night",
        Counter = UnlockCounter.Night,
        MenuCode = 18,
        Carousel = new ModeCarousel(Color.FromBytes(0, 180, 100, 200), FillOnEveryEnable: false),
        BuildHud = () => LevelHudBuilder.BuildNight(out _),
        WaitingBehaviours = [typeof(GameUINight), typeof(Frontend.ScrollViewCellNight)],
        IsBuilt = false,
    };
}
