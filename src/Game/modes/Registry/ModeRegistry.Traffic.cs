/*
 * Describes the traffic mode, whose level count comes from TrafficLevels; ModeRecord.LevelCount
 * caches it on first read, and UnlockFor pairs it with the counter.
 */
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Scenes.Traffic;

namespace Curbside.Game.Modes;

public static partial class ModeRegistry
{
    /// <summary>Traffic levels: through the city's traffic and lights to a bay; crashes, red lights and leaving the road fail.</summary>
    public static readonly ModeRecord Traffic = new()
    {
        CommandName = "traffic",
        GameType = 5,
        BuildIndex = 5,
        SceneName = TrafficScene.Name,
        NameKey = "traffic",
        CatalogLevelCount = () => TrafficLevels.Count,
        Counter = UnlockCounter.Traffic,
        MenuCode = 24,
        Carousel = new ModeCarousel(Color.FromBytes(0, 150, 150, 200), FillOnEveryEnable: true),
        BuildHud = () => LevelHudBuilder.BuildTraffic(out _),
        Controller = typeof(GameManagerTraffic),
        BuildScene = TrafficScene.Build,
        ReportCrash = () =>
        {
            if (GameManagerTraffic.instance is { } manager)
            {
                // The flag is isCarHit here, while the night and parking hooks set isCrashed.
                // Having a hook at all makes FailsOnContact true, which is what gives the mode's
                // car a crash detector.
                manager.isCarHit = true;
            }
        },
        IsBuilt = true,
    };
}
