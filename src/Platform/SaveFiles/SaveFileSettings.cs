using Curbside.Engine;

namespace Curbside.Platform.SaveFiles;

/// <summary>Where the save files live and which password their key is derived from.</summary>
public sealed class SaveFileSettings
{
    /// <summary>
    /// The password the game has always used. It is only a default: a build or the player's
    /// stored settings can give another one, and files written with it need the same password to load.
    /// </summary>
    public const string DefaultPassword = "mulvorquent";

    /// <summary>Folder holding the files; created on the first save.</summary>
    public required string DataFolder { get; init; }

    public string Password { get; init; } = DefaultPassword;

    /// <summary>
    /// Writes on a worker thread, one after another, so a save costs the frame nothing but handing
    /// the records over; reads wait for the writes before them. The records handed over must not be
    /// changed afterwards (give copies). Failures are logged by the worker.
    /// </summary>
    public bool WriteInBackground { get; init; }

    /// <summary>The disk the files are written to (tests put a failing one in between).</summary>
    public IFileSystem Files { get; init; } = DiskFileSystem.Instance;
}
