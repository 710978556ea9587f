namespace Curbside.Game.Content.Levels;

/// <summary>
/// Time limits of the checkpoint levels, in seconds: the automatic driver's time through the gates
/// (it keeps up speed between junctions) times 1.8 falling to 1.4 on the last route, plus 15 s.
/// </summary>
public static class CheckpointTimes
{
    private static readonly float[] Seconds =
    [
        80f, 85f, 105f, 100f, 110f, 115f, 120f, 120f, 125f, 130f,
    ];

    /// <summary>Level <paramref name="level"/> (1 to 10); two minutes for a level outside the table.</summary>
    public static float For(int level) => level >= 1 && level <= Seconds.Length ? Seconds[level - 1] : 120f;
}
