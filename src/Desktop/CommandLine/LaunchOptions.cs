namespace Curbside.Desktop.CommandLine;

/// <summary>How the player (or a script) asked the game to start.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Folder for settings and saves; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Build index of the first scene; null starts the main menu (index 0).</summary>
    public int? Scene { get; init; }

    /// <summary>Run this many frames and exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame of a <see cref="Frames"/> run.</summary>
    public string? Screenshot { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --size was given, so it wins over the stored window size.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Run the scenes without a window (and without sound).</summary>
    public bool Headless { get; init; }

    /// <summary>WAV file that receives the game's mixed sound while it runs.</summary>
    public string? RecordAudio { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Print how long each start-up step took once the first frame is shown.</summary>
    public bool StartupTimes { get; init; }

    /// <summary>Draw the 3D scene only, without the interface (clean screenshots).</summary>
    public bool HideInterface { get; init; }

    /// <summary>Graphics choice for this run (0 automatic, 1 full, 2 light), or null for the stored one.</summary>
    public int? Graphics { get; init; }

    /// <summary>Options the game itself understands (for example "mode" and "level"), by name without dashes.</summary>
    public IReadOnlyDictionary<string, string> GameOptions { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);
}
