using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// Everything the game needs to know about one game mode: how the level scenes recognise it, which
/// scene plays it, what the menu shows for it and how it is reached from the command line. The
/// registry (<see cref="ModeRegistry"/>) holds one of these per mode; nothing else repeats these values.
/// </summary>
public sealed class ModeRecord
{
    private int? levelCount;

    /// <summary>The name on the command line (<c>--mode parking</c>) and in run reports ("parking level 3").</summary>
    public required string CommandName { get; init; }

    /// <summary>The game-type code the level scenes read (<c>GameMode.gameType</c>); null for the online modes, which have none.</summary>
    public byte? GameType { get; init; }

    /// <summary>Build index of the scene that plays the mode.</summary>
    public required int BuildIndex { get; init; }

    /// <summary>Name of that scene; the online scenes are loaded by it for the whole room.</summary>
    public required string SceneName { get; init; }

    /// <summary>Localisation key of the mode's name on the mode screen.</summary>
    public required string NameKey { get; init; }

    /// <summary>How many levels the mode's catalog holds; null for modes without numbered levels.</summary>
    public Func<int>? CatalogLevelCount { get; init; }

    /// <summary>The counter that says which of its levels are unlocked, read by the menu and raised on completion.</summary>
    public UnlockCounter? Counter { get; init; }

    /// <summary>The main menu's code while the mode's level carousel is open; null for modes that start at once.</summary>
    public int? MenuCode { get; init; }

    /// <summary>How the mode's level carousel looks and refills; null for modes that start at once.</summary>
    public ModeCarousel? Carousel { get; init; }

    /// <summary>Builds the mode's HUD into the scene being built.</summary>
    public Func<Behaviour>? BuildHud { get; init; }

    /// <summary>The level controller the mode's scene places.</summary>
    public Type? Controller { get; init; }

    /// <summary>Builds the mode's scene; null while the mode is not built.</summary>
    public Action<Scene>? BuildScene { get; init; }

    /// <summary>
    /// Where the crash detector reports a contact with an obstacle or a traffic car; null for modes in
    /// which touching things does not fail the run (their cars get no crash detector).
    /// </summary>
    public Action? ReportCrash { get; init; }

    /// <summary>False while the mode is still to come: the menu says "coming soon" and its scene is a stand-in.</summary>
    public bool IsBuilt { get; init; }

    /// <summary>
    /// Behaviour classes written for this mode that no scene places until the mode is built. The
    /// placement test holds every other behaviour to being placed; building the mode empties the list.
    /// </summary>
    public IReadOnlyList<Type> WaitingBehaviours { get; init; } = [];

    public bool IsOnline => GameType is null;

    /// <summary>True when the mode's car gets the crash detector.</summary>
    public bool FailsOnContact => ReportCrash is not null;

    /// <summary>Number of levels, from the mode's level catalog (0 for modes without levels or without a catalog yet).</summary>
    public int LevelCount => levelCount ??= CatalogLevelCount?.Invoke() ?? 0;

    public bool HasLevels => CatalogLevelCount is not null;

    /// <summary>The mode's last level, whose completion sets the counter one past it.</summary>
    public LevelUnlock? UnlockFor(int level) => Counter is { } counter ? new LevelUnlock(counter, level, LevelCount) : null;

    public override string ToString() => CommandName;
}
