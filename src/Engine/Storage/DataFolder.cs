namespace Curbside.Engine;

/// <summary>Where the game keeps its settings, saves and log: chosen by --data-dir, else the user's data folder.</summary>
public static class DataFolder
{
    /// <summary>The per-user folder for the game, e.g. ~/.local/share/Curbside on Linux.</summary>
    public static string Default
    {
        get
        {
            var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(baseFolder))
            {
                baseFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(baseFolder, "Curbside");
        }
    }

    /// <summary>The data folder of the running game, or null when it keeps everything in memory.</summary>
    public static string? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.Options.DataFolder : null;
}
