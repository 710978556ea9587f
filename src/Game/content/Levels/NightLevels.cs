namespace Curbside.Game.Content.Levels;

/// <summary>
/// The 15 night levels, rising in difficulty: each is parked in one of the car-park layouts, from
/// the roomy early ones to the tight late ones, with more of the parked cars being traffic cars
/// that stand in the lot as the levels go on, and from the fourth level traffic driving round the
/// lot's loop road, more and faster later on. The times are what the automatic driver needs in the
/// dark (the level check tool measures them) with a margin for finding the bay by the lamps.
/// </summary>
public static class NightLevels
{
    public const int Count = 15;

    /// <summary>The car-park layout of each level, in playing order.</summary>
    private static readonly int[] Layouts = [2, 5, 9, 14, 20, 26, 33, 40, 47, 54, 61, 68, 75, 82, 89];

    /// <summary>
    /// Seconds per level: what the automatic driver needed (the level check tool with --unlimited
    /// measures it, letting the traffic by included), a little over double plus 20 s on the first level
    /// down to half as much again plus 8 s on the last, rounded up to 5 s.
    /// </summary>
    private static readonly float[] Seconds = [85f, 50f, 70f, 95f, 70f, 90f, 70f, 60f, 75f, 65f, 80f, 60f, 50f, 60f, 50f];

    private static readonly Lazy<NightLevelPlan[]> Plans = new(() => [.. Enumerable.Range(1, Count).Select(Design)]);

    public static IReadOnlyList<NightLevelPlan> All => Plans.Value;

    /// <summary>Level <paramref name="level"/> (1 to 15).</summary>
    public static NightLevelPlan Get(int level) => Plans.Value[level - 1];

    /// <summary>From level 4 on, traffic circles the car park: one car, then two from level 7, three from 11, each faster.</summary>
    private static NightLevelPlan Design(int level) =>
        new(level, Layouts[level - 1], StandingTraffic: Math.Max(0, (level - 2) / 3), Seconds[level - 1], Bonus: 200 + (level - 1) * 40)
        {
            MovingTraffic = level < 4 ? 0 : level < 7 ? 1 : level < 11 ? 2 : 3,
            TrafficSpeed = 4.5f + (level - 4) * 0.2f,
        };
}
