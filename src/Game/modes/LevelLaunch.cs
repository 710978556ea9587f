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

    /// <summary>The game type of the running or next level (0 parking, 1 checkpoint, ...), as the menu's mode buttons set it.</summary>
    public static byte GameType
    {
        get => GameMode.gameType;
        set => GameMode.gameType = value;
    }

    /// <summary>The mode of the running or next level.</summary>
    public static ModeRecord Mode
    {
        get => ModeRegistry.Current;
        set => GameType = value.GameType ?? throw new ArgumentException($"{value} is an online mode and has no game type", nameof(value));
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
    /// Sets up a run from the command line: <paramref name="mode"/> is a mode's command-line name (or
    /// its game-type digit), <paramref name="level"/> the level number, ignored by modes without levels.
    /// Returns the scene index to load, or null with <paramref name="error"/> set when the values make no run.
    /// </summary>
    public static int? Apply(string mode, int level, bool autopilot, out string? error)
    {
        error = Check(ModeRegistry.ByCommandName(mode), mode, level);
        if (error is not null)
        {
            Log.Warning(error);
            return null;
        }

        var record = ModeRegistry.ByCommandName(mode)!;
        Mode = record;
        SelectedLevel = record.HasLevels ? level : 1;
        Autopilot = autopilot;
        return record.BuildIndex;
    }

    /// <summary>
    /// A level started without the menu (from the command line) plays on the player's own progress,
    /// loaded as the menu would load it, so the car wears what the garage gave it and the level pays
    /// into the saves. Keeps the level already chosen.
    /// </summary>
    public static void UsePlayersProgress()
    {
        if (SaveManager.instance is not null)
        {
            return;
        }

        int level = selectedLevel;
        new GameObject("SaveManager").AddComponent<SaveManager>(s => s.selectedLevel = level);
    }

    private static string? Check(ModeRecord? record, string mode, int level)
    {
        if (record is null)
        {
            return $"Unknown mode '{mode}': use one of {ModeRegistry.CommandNames(builtOnly: true)}";
        }

        if (!record.IsBuilt)
        {
            return $"The {record} mode is coming soon; playable now: {ModeRegistry.CommandNames(builtOnly: true)}";
        }

        if (record.IsOnline)
        {
            return $"The {record} mode is played in an online room, not from the command line";
        }

        if (record.HasLevels && (level < 1 || level > record.LevelCount))
        {
            return $"There is no {record} level {level}: levels are 1 to {record.LevelCount}";
        }

        return null;
    }
}
