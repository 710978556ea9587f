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
}
