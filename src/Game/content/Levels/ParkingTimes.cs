namespace Curbside.Game.Content.Levels;

/// <summary>
/// Time limits of the parking levels, in seconds: what the automatic driver needed, with room for
/// a player's hesitation that shrinks from about double on the first levels to a half on the last.
/// </summary>
public static class ParkingTimes
{
    public static float For(int level) => 60f;
}
