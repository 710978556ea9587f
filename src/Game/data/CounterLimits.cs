using Curbside.Game.Content.Levels;

namespace Curbside.Game.Data;

/// <summary>How far each unlock counter can go: one past the last level of its mode.</summary>
internal static class CounterLimits
{
    // Night and traffic levels are designed as 15 and 25; read their catalogs here once they exist.
    private const int NightLevels = 15;
    private const int TrafficLevels = 25;

    public static int LastLevel(UnlockCounter counter) => counter switch
    {
        UnlockCounter.Parking => ParkingLevels.All.Count,
        UnlockCounter.Checkpoint => CheckpointLevels.All.Count,
        UnlockCounter.Night => NightLevels,
        UnlockCounter.Traffic => TrafficLevels,
        _ => throw new ArgumentOutOfRangeException(nameof(counter), counter, "no such counter"),
    };
}
