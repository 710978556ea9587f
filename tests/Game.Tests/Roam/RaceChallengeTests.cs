/*
 * Drives the rules of a two-car race challenge through RaceRoom, where messages wait in a queue
 * until Deliver or Run hands them over. A typical case calls a method on one racer, delivers, then
 * reads what the players' ScreenRecord objects show and what the Sent log holds. Racers, Players
 * and Screens share indices, so index 0 is P1, usually the requester, and index 1 is P2, usually
 * the partner. The last cases check the RaceAreas arithmetic: area choice, start positions and
 * finish distances.
 */
using System.Numerics;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Tests.Roam;

/// <summary>The race challenge between players of a free-roam room, without a network.</summary>
public sealed class RaceChallengeTests
{
    [Fact]
    public void An_accepted_request_starts_both_cars_in_one_area_with_the_requester_on_the_left()
    {
        // With the six areas free, the drawn area 4 is used as it stands, so both screens must
        // report 4 and differ only in the left flag.
        var room = new RaceRoom(drawnArea: 4);
        room.Racers[0].RequestRace(room.Players[1]);
        room.Deliver();
        Assert.Equal("waitingresponse P2", room.Screens[0].Info);
        Assert.Equal("P1", room.Screens[1].Invite);
        Assert.Equal("P1", room.Racers[1].endRacer2Text);

        room.Racers[1].AcceptRace();
        room.Run(0.2f);

        Assert.Equal((4, true), room.Screens[0].Race);
        Assert.Equal((4, false), room.Screens[1].Race);
        Assert.Null(room.Screens[1].Invite);
        Assert.Null(room.Screens[0].Info);
        Assert.All(room.Racers.Take(2), r => Assert.True(r.isInRaceWith));
        Assert.All(room.Screens.Take(2), s => Assert.False(s.ListUsable));
    }

    [Fact]
    public void A_busy_player_answers_at_once_without_an_invite_and_keeps_its_own_request()
    {
        var room = new RaceRoom();
        room.Racers[1].RequestRace(room.Players[2]); // P2 is busy asking P3
        room.Deliver();
        room.Racers[0].RequestRace(room.Players[1]);
        room.Deliver();

        Assert.Null(room.Screens[1].Invite);
        Assert.Contains("P2>P1 busy", room.Sent);
        Assert.Equal("busy P2", room.Screens[0].Info);
        // P2 still points at P3, so refusing P1 did not overwrite the request P2 had made itself.
        Assert.Equal(room.Players[2], room.Racers[1].otherRacer);

        // The busy notice closes after four seconds and leaves the requester free again.
        room.Run(4.1f);
        Assert.Null(room.Screens[0].Info);
        Assert.False(room.Racers[0].isBusy);
    }

    [Fact]
    public void An_answer_arriving_after_a_busy_refusal_starts_nothing()
    {
        var room = new RaceRoom();
        room.Racers[0].RequestRace(room.Players[1]);
        // The handlers are called directly, so the order is fixed: the refusal comes first, then
        // an acceptance for area 3. The refusal has already ended the request, so the late
        // acceptance finds nothing to start.
        room.Racers[0].OnRejectAsBusy(room.Players[1]);
        room.Racers[0].OnAnswer(room.Players[1], true, 3);
        Assert.Null(room.Screens[0].Race);
    }

    [Fact]
    public void The_wait_bar_empties_over_thirty_seconds_while_the_request_is_called_off_at_ten()
    {
        var room = new RaceRoom();
        room.Racers[0].RequestRace(room.Players[1]);
        room.Deliver();

        // The two runs straddle the ten-second limit: at 9.9 s the invite is still open, at 10.1 s
        // the cancel has been sent and delivered.
        room.Run(9.9f);
        Assert.Equal("P1", room.Screens[1].Invite);
        Assert.DoesNotContain("P1>P2 cancel", room.Sent);

        room.Run(0.2f);
        Assert.Contains("P1>P2 cancel", room.Sent);
        Assert.Null(room.Screens[1].Invite);
        Assert.False(room.Racers[1].isBusy);
        Assert.Null(room.Racers[1].otherRacer);
        Assert.Null(room.Screens[0].Info);
        Assert.False(room.Racers[0].isBusy);
        // The bar runs on its own thirty-second scale and is not stopped by the cancel: 1 - 10.1 /
        // 30 is about 0.66.
        Assert.InRange(room.Racers[0].waitFill, 0.64f, 0.68f); // a third of the bar is gone after ten seconds

        // This brings the total to 30.2 s, just past the end of the bar, which is then hidden and
        // refilled to 1 for the next request.
        room.Run(20.1f);
        Assert.False(room.Racers[0].shouldWait);
        Assert.Null(room.Screens[0].WaitBar);
        Assert.Equal(1f, room.Racers[0].waitFill);
    }

    [Fact]
    public void A_double_tap_on_accept_accepts_once()
    {
        var room = new RaceRoom();
        room.Racers[0].RequestRace(room.Players[1]);
        room.Deliver();

        room.Racers[1].AcceptRace();
        // The second call comes before anything is delivered, so P2 itself must ignore it; the
        // answer count and both start counters would show a repeat.
        room.Racers[1].AcceptRace();
        room.Run(1.5f);

        Assert.Single(room.Sent, m => m.StartsWith("P2>P1 answer", StringComparison.Ordinal));
        Assert.Equal(1, room.Screens[1].RaceStarts);
        Assert.Equal(1, room.Screens[0].RaceStarts);
    }

    [Fact]
    public void A_refusal_shows_on_the_requester_for_four_seconds()
    {
        var room = new RaceRoom();
        room.Racers[0].RequestRace(room.Players[1]);
        room.Deliver();
        room.Racers[1].RejectRace();
        room.Deliver();

        // A refusal travels as an ordinary answer with False, and its area index is 0.
        Assert.Contains("P2>P1 answer False 0", room.Sent);
        Assert.Equal("rejectedrace P2", room.Screens[0].Info);
        Assert.False(room.Racers[1].isBusy);
        room.Run(4.1f);
        Assert.Null(room.Screens[0].Info);
        Assert.Null(room.Screens[0].Race);
    }

    [Theory]
    [InlineData(110.0, 112.0, "P1")] // each hears of the other only after its own finish
    [InlineData(112.0, 110.0, "P2")]
    [InlineData(110.0, 110.0, "P1")] // a tie goes to the player who asked
    public void Two_finishes_that_cross_in_flight_name_one_winner_on_both_sides(double requesterTime, double partnerTime, string winner)
    {
        var room = new RaceRoom();
        room.StartRace();

        // Run does not move Clock, so finish times are set by hand. Both cars finish before
        // Deliver, so each side has its own time when the other's arrives. With 112 and 110 the
        // clock is even set back for the partner, and P2 wins because the times are compared, not
        // the order of the calls.
        room.Clock = requesterTime;
        room.Racers[0].FinishedRace();
        room.Clock = partnerTime;
        room.Racers[1].FinishedRace();
        room.Deliver();

        Assert.Equal(winner, room.Screens[0].Result);
        Assert.Equal(winner, room.Screens[1].Result);
        Assert.All(room.Screens.Take(2), s => Assert.False(s.FinishShown));
        Assert.All(room.Screens.Take(2), s => Assert.True(s.ListUsable));
    }

    [Fact]
    public void The_partner_heard_of_first_wins_and_a_third_player_cannot_end_the_race()
    {
        var room = new RaceRoom();
        room.StartRace();

        // Time 1 is far earlier than the room's clock of 100, so P3 would win on time; the message
        // is dropped because P3 is not the partner.
        room.Racers[0].OnRaceEnded(room.Players[2], 1);
        Assert.Null(room.Screens[0].Result);

        room.Racers[1].FinishedRace();
        room.Deliver();
        Assert.Equal("P2", room.Screens[0].Result);
        Assert.Equal("P2", room.Screens[1].Result);

        // Clock still reads 100, so P1 would tie with P2 and a tie favours the requester. The
        // result stands because it was settled when P2's message arrived.
        room.Racers[0].FinishedRace(); // crossing the line afterwards changes nothing
        Assert.Equal("P2", room.Screens[0].Result);

        room.Racers[0].CloseRaceEndUI();
        Assert.Null(room.Screens[0].Result);
        Assert.False(room.Racers[0].isBusy);
        Assert.Null(room.Racers[0].otherRacer);
    }

    [Fact]
    public void A_partner_leaving_mid_race_ends_it_with_a_notice()
    {
        var room = new RaceRoom();
        room.StartRace();

        // P3 is not in the race, so its departure must leave the race running.
        room.Racers[0].OnPlayerLeft(room.Players[2]);
        Assert.True(room.Racers[0].isInRaceWith);

        room.Racers[0].OnPlayerLeft(room.Players[1]);
        Assert.Equal("hasleft P2", room.Screens[0].Info);
        Assert.False(room.Screens[0].FinishShown);
        Assert.True(room.Screens[0].ListUsable);
        room.Run(4.1f);
        Assert.Null(room.Screens[0].Info);
        Assert.False(room.Racers[0].isBusy);
    }

    [Theory]
    [InlineData(2, new[] { true, true, true, true, true, true }, 2)]
    [InlineData(2, new[] { true, false, false, false, false, true }, 0)]
    [InlineData(2, new[] { false, false, false, false, false, true }, 5)]
    [InlineData(3, new[] { false, false, false, false, false, false }, 3)] // all taken: the drawn one still
    public void A_race_uses_the_drawn_area_when_free_else_the_first_free_one(int drawn, bool[] empty, int chosen)
    {
        // Checks the choice alone, then through a whole request and acceptance. With 2 drawn and
        // only 0 and 5 free, area 2 is taken and the search from the start gives 0.
        Assert.Equal(chosen, RaceAreas.Choose(drawn, empty));

        var room = new RaceRoom(drawnArea: drawn, areasEmpty: empty);
        room.StartRace();
        Assert.Equal(chosen, room.Screens[0].Race?.Area);
    }

    [Theory]
    [InlineData(0, true, 10f, -0.1f, 17.5f)]
    [InlineData(0, false, 10f, 0f, 22.5f)]
    [InlineData(4, true, 10f, -0.1f, 17.5f)]
    [InlineData(5, true, 7.5f, -0.1f, 20f)] // area 5 lines the cars up along x
    [InlineData(5, false, 12.5f, 0f, 20f)]
    public void The_cars_line_up_side_by_side_across_the_area(int area, bool isLeft, float x, float y, float z)
    {
        // The cars stand 2.5 either side of the centre: in area 0 that is z 17.5 and 22.5 around
        // 20, in area 5 x 7.5 and 12.5 around 10. The left car also starts 0.1 lower.
        var at = RaceAreas.StartPosition(area, new Vector3(10, 0, 20), isLeft);
        Assert.Equal(new Vector3(x, y, z), at, new Vector3EqualityWithin(1e-4f));
    }

    [Fact]
    public void Every_race_runs_a_few_hundred_metres()
    {
        var lengths = Enumerable.Range(0, RaceAreas.Count).Select(RaceAreas.FinishDistance).ToArray();
        // The distances are compared in index order, so reordering or adding areas fails here too.
        Assert.Equal([240f, 390f, 300f, 240f, 360f, 270f], lengths);
    }

    /// <summary>
    /// Compares by distance, because start positions come from float arithmetic and need not match
    /// bit for bit.
    /// </summary>
    private sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal can differ in their bits, so a constant is the simple way to
        /// give equal values equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
