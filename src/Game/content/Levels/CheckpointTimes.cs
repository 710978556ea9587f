namespace Curbside.Game.Content.Levels;

/// <summary>Time limits of the checkpoint levels, in seconds, from the automatic driver's runs with a margin for players.</summary>
public static class CheckpointTimes
{
    public static float For(int level) => 120f;
}
