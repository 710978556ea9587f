using System.Globalization;

namespace Curbside.Game.Modes.Soccer;

/// <summary>How a finished match reads: who won, and the score as both players see it (blue first).</summary>
public static class MatchResult
{
    /// <summary>The winner label on a draw.</summary>
    public const string Draw = "-";

    /// <summary>The winner's nickname as the local player sees it, or "-" on a draw.</summary>
    public static string Winner(bool localIsBlue, int reds, int blues, string localNick, string othersNick)
    {
        if (reds == blues)
            return Draw;
        bool blueWon = blues > reds;
        return blueWon == localIsBlue ? localNick : othersNick;
    }

    /// <summary>The headless run's last line of a match, the same on both clients: "match ended 2 : 1".</summary>
    public static string EndLine(int blues, int reds, string blueNick, string redNick) =>
        string.Create(CultureInfo.InvariantCulture, $"match ended {blues} : {reds} (blue {blueNick}, red {redNick})");
}
