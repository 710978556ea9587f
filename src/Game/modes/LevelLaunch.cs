using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// What the next level run is: the game type and the chosen level, as the menu leaves them for the
/// level scenes, plus the command line's way in (<c>--mode parking --level 12 --autopilot</c>).
/// </summary>
/// <remarks>
/// The level number lives in the progress store when there is one (the menu writes it there);
/// without a store (a level started straight from the command line or a test) it is kept here.
/// </remarks>
public static class LevelLaunch
{
    private static int selectedLevel = 1;

    /// <summary>Build index of the parking and checkpoint scene.</summary>
    public const int ParkingSceneIndex = 1;

    /// <summary>Build index of the drift scene.</summary>
    public const int DriftSceneIndex = 3;

    /// <summary>The game type of the running or next level (0 parking, 1 checkpoint, ...), as the menu's mode buttons set it.</summary>
    public static byte GameType
    {
        get => GameMode.gameType;
        set => GameMode.gameType = value;
    }

    /// <summary>The chosen level, numbered from 1.</summary>
    public static int SelectedLevel
    {
        get => SaveManager.instance is { } store ? store.selectedLevel : selectedLevel;
        set
        {
            selectedLevel = value;
            if (SaveManager.instance is { } store)
            {
                store.selectedLevel = value;
            }
        }
    }

    /// <summary>A car to drive instead of the one in use (the level check tries other cars); null for the player's own.</summary>
    public static int? CarOverride { get; set; }

    /// <summary>True when the level scene should put the automatic driver in the player's seat.</summary>
    public static bool Autopilot { get; set; }

    /// <summary>Called with each finished run of the automatic driver (headless runs print it).</summary>
    public static Action<LevelRunResult>? RunFinished { get; set; }

    /// <summary>
    /// Sets up a run from the command line: <paramref name="mode"/> is "parking" or "checkpoint"
    /// (or the game-type digit), <paramref name="level"/> the level number. Returns the scene index
    /// to load, or null with <paramref name="error"/> set when the values make no level.
    /// </summary>
    public static int? Apply(string mode, int level, bool autopilot, out string? error)
    {
        error = null;
        byte? type = mode.Trim().ToLowerInvariant() switch
        {
            "parking" or "0" => GameTypes.Parking,
            "checkpoint" or "1" => GameTypes.Checkpoint,
            "drift" or "4" => GameTypes.Drift,
            _ => null,
        };
        if (type is null)
        {
            error = $"Unknown mode '{mode}': use parking, checkpoint or drift";
            Log.Warning(error);
            return null;
        }

        if (type == GameTypes.Drift)
        {
            // A drift run has no levels.
            GameType = type.Value;
            Autopilot = autopilot;
            return DriftSceneIndex;
        }

        int count = LevelCount(type.Value);
        if (level < 1 || level > count)
        {
            error = $"There is no {ModeName(type.Value)} level {level}: levels are 1 to {count}";
            Log.Warning(error);
            return null;
        }

        GameType = type.Value;
        SelectedLevel = level;
        Autopilot = autopilot;
        return ParkingSceneIndex;
    }

    public static int LevelCount(byte gameType) =>
        gameType == GameTypes.Checkpoint ? CatalogIndex.CheckpointLevelCount : CatalogIndex.ParkingLevelCount;

    public static string ModeName(byte gameType) => gameType == GameTypes.Checkpoint ? "checkpoint" : "parking";
}
