namespace Curbside.Game.Content.Levels;

/// <summary>
/// Time limits of the parking levels, in seconds: what the automatic driver needed (the level check
/// tool with --unlimited measures it), with room for a player's hesitation that shrinks from a
/// little over double plus 20 s on the first level to half as much again plus 8 s on the last.
/// </summary>
public static class ParkingTimes
{
    private static readonly float[] Seconds =
    [
        85f, 90f, 90f, 95f, 55f, 55f, 65f, 75f, 75f, 115f, 80f, 80f, 70f, 85f, 65f,
        95f, 55f, 65f, 65f, 60f, 80f, 70f, 65f, 75f, 65f, 80f, 85f, 60f, 50f, 55f,
        70f, 65f, 60f, 70f, 60f, 80f, 75f, 65f, 80f, 50f, 60f, 55f, 60f, 60f, 50f,
        75f, 70f, 60f, 70f, 55f, 80f, 45f, 50f, 55f, 50f, 65f, 60f, 50f, 65f, 55f,
        75f, 70f, 45f, 40f, 45f, 60f, 55f, 50f, 60f, 50f, 65f, 65f, 50f, 65f, 40f,
        50f, 45f, 45f, 50f, 40f, 60f, 55f, 55f, 60f, 50f, 45f, 35f, 60f, 45f, 45f,
    ];

    /// <summary>Level <paramref name="level"/> (1 to 90); a minute for a level outside the table.</summary>
    public static float For(int level) => level >= 1 && level <= Seconds.Length ? Seconds[level - 1] : 60f;
}
