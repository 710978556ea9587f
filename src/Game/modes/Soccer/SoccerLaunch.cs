namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// How the command line runs a match (<c>--join ROOM --mode soccer --autopilot</c>): the computer drives the
/// local car, asks for or accepts a rematch until <see cref="Matches"/> matches are played, and reports each
/// goal and result; then the run is finished.
/// </summary>
public static class SoccerLaunch
{
    /// <summary>The computer drives the local car and answers the rematch panel.</summary>
    public static bool ComputerDriver { get; set; }

    /// <summary>Matches the computer plays in one room (the first and its rematches).</summary>
    public static int Matches { get; set; } = 2;

    /// <summary>A match length for this run instead of the scene's, in seconds; null keeps the scene's.</summary>
    public static double? MatchSeconds { get; set; }

    /// <summary>Where goals and results go (the console in headless runs); null: the log only.</summary>
    public static Action<string>? Report { get; set; }

    /// <summary>Called once the computer has played its matches and left the room.</summary>
    public static Action? Finished { get; set; }

    /// <summary>Back to a player's own match (tests that changed the launch call this).</summary>
    public static void Reset()
    {
        ComputerDriver = false;
        Matches = 2;
        MatchSeconds = null;
        Report = null;
        Finished = null;
    }
}
