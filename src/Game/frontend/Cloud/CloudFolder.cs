using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// The folder that is the player's cloud account: --cloud-dir for this run, else the stored
/// setting "cloudDir" (a folder the player syncs between machines), else "cloud" in the data folder.
/// </summary>
public static class CloudFolder
{
    public const string SETTING_KEY = "cloudDir";
    public const string DEFAULT_NAME = "cloud";

    /// <summary>The folder given on the command line for this run, or null.</summary>
    public static string? CommandLine { get; set; }

    public static string Resolve()
    {
        if (!string.IsNullOrWhiteSpace(CommandLine))
        {
            return Path.GetFullPath(CommandLine);
        }
        var stored = StoredSettings.GetString(SETTING_KEY, "");
        if (!string.IsNullOrWhiteSpace(stored))
        {
            try
            {
                return Path.GetFullPath(stored);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Log.Warning($"The stored cloud folder '{stored}' is not a usable path ({e.Message}); using the default one");
            }
        }
        return Path.Combine(DataFolder.Current ?? DataFolder.Default, DEFAULT_NAME);
    }
}
