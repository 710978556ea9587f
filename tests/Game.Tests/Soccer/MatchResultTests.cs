using Curbside.Game.Modes.Soccer;

namespace Curbside.Game.Tests.Soccer;

/// <summary>The result card's winner, as each of the two players sees it.</summary>
public sealed class MatchResultTests
{
    // blue goals, red goals, winner on the host's (blue) screen, winner on the guest's (red) screen.
    public static TheoryData<int, int, string, string> Results => new()
    {
        { 2, 2, "-", "-" },
        { 0, 0, "-", "-" },
        { 3, 1, "Host", "Host" },
        { 0, 1, "Guest", "Guest" },
        { 4, 5, "Guest", "Guest" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Both_players_name_the_same_winner_and_a_draw_shows_a_dash(int blues, int reds, string onHost, string onGuest)
    {
        Assert.Equal(onHost, MatchResult.Winner(localIsBlue: true, reds, blues, localNick: "Host", othersNick: "Guest"));
        Assert.Equal(onGuest, MatchResult.Winner(localIsBlue: false, reds, blues, localNick: "Guest", othersNick: "Host"));
    }

    [Fact]
    public void The_end_line_puts_the_blue_score_first()
    {
        Assert.Equal("match ended 2 : 1 (blue Alice, red Bobby)", MatchResult.EndLine(2, 1, "Alice", "Bobby"));
    }
}
