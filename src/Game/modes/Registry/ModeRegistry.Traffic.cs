using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Traffic levels: through the city's traffic and lights to a bay; crashes, red lights and leaving the road fail.</summary>
    public static readonly ModeRecord Traffic = new()
    {
        CommandName = "traffic",
        GameType = 5,
        BuildIndex = 5,
        SceneName = "Traffic",
        NameKey = "traffic",
        Counter = UnlockCounter.Traffic,
        MenuCode = 24,
        Carousel = new ModeCarousel(Color.FromBytes(0, 150, 150, 200), FillOnEveryEnable: true),
        BuildHud = () => LevelHudBuilder.BuildTraffic(out _),
        WaitingBehaviours = [typeof(GameUITraffic), typeof(Frontend.ScrollViewCellTraffic), typeof(Traffic.TrafficSystem), typeof(Traffic.TrafficSpawner), typeof(Traffic.TrafficCar)],
        IsBuilt = false,
    };
}
