using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// The game's modes, one record each: the six single-player game types and the two online rooms.
/// The menu's buttons and carousels, the level launch and the command line, the scene list, the crash
/// detector and the online car input all read their numbers from here.
/// </summary>
/// <remarks>
/// How to add a mode (or finish one that is still to come):
/// <list type="number">
/// <item>Fill in the mode's record in its own file, <c>ModeRegistry.&lt;Mode&gt;.cs</c> beside this one:
/// point <see cref="ModeRecord.BuildScene"/> at the scene builder (in <c>scenes/</c>),
/// <see cref="ModeRecord.Controller"/> at the level controller (on <see cref="LevelController{TSelf, THud}"/>),
/// <see cref="ModeRecord.BuildHud"/> at the HUD builder, <see cref="ModeRecord.CatalogLevelCount"/> at the
/// level catalog, <see cref="ModeRecord.ReportCrash"/> at the controller's crash flag if contacts fail
/// the run, empty <see cref="ModeRecord.WaitingBehaviours"/> and set <see cref="ModeRecord.IsBuilt"/>.</item>
/// <item>Build the scene, the controller and the HUD variant. The scene spawns the car with
/// <see cref="PlayerCarBuilder"/>, which dresses it and adds the crash detector the record asks for;
/// the HUD's last level is the record's <see cref="ModeRecord.LevelCount"/>.</item>
/// <item>Content of its own (maps, level layouts) under <c>content/</c>, its template names known to
/// <c>LevelCatalog.Resolve</c> when the catalog names them.</item>
/// <item>Nothing else: the scene list registers the scene, the menu starts it instead of saying
/// "coming soon", <c>--mode NAME</c> reaches it and the placement test checks what it places.</item>
/// </list>
/// A brand-new mode also adds its record to <see cref="All"/>.
/// </remarks>
public static partial class ModeRegistry
{
    private static ModeRecord[]? all;

    /// <summary>Every mode, single-player modes by game-type code first, then the online ones.</summary>
    public static IReadOnlyList<ModeRecord> All => all ??= [Parking, Checkpoint, FreeRide, Night, Drift, Traffic, Soccer, FreeRoam];

    /// <summary>The mode of the level running or about to run (by <see cref="GameMode.gameType"/>).</summary>
    public static ModeRecord Current => ByGameType(GameMode.gameType) ?? Parking;

    public static ModeRecord? ByGameType(byte gameType) => All.FirstOrDefault(m => m.GameType == gameType);

    /// <summary>The mode of a command-line name, or of its game-type digit; null when there is none.</summary>
    public static ModeRecord? ByCommandName(string name)
    {
        var key = name.Trim().ToLowerInvariant();
        return All.FirstOrDefault(m => m.CommandName == key || (m.GameType is { } type && type.ToString(System.Globalization.CultureInfo.InvariantCulture) == key));
    }

    /// <summary>The modes whose scene is the one of <paramref name="buildIndex"/> (parking and checkpoint share one).</summary>
    public static IEnumerable<ModeRecord> AtBuildIndex(int buildIndex) => All.Where(m => m.BuildIndex == buildIndex);

    /// <summary>The command-line names, for help and error texts: "parking, checkpoint, ...".</summary>
    public static string CommandNames(bool builtOnly) =>
        string.Join(", ", All.Where(m => !builtOnly || m.IsBuilt).Select(m => m.CommandName));
}
