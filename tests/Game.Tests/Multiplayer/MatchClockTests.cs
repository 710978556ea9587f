/*
 * Drives a MatchClock by hand at 60 frames a second through the nested Run, which records each
 * change of the countdown picture and the moments the clock's two events fire. The tests compare
 * those records with the arrival time, the stored start time and whether the client is the master.
 * Time is only a number handed to Update, so nothing waits on a real clock. The last test reads
 * the stored start out of a property table instead.
 */
using Curbside.Game.Multiplayer;
using Curbside.Network.Protocol;

namespace Curbside.Game.Tests.Multiplayer;

/// <summary>The match's countdown and clock on network time, as the master and as the other client see them.</summary>
public sealed class MatchClockTests
{
    private const double Frame = 1.0 / 60;

    private sealed class Run
    {
        public readonly MatchClock Clock = new();
        public readonly List<(double At, int? Picture)> Pictures = [];
        public double? ControlsAt;
        public readonly List<double> EndedAt = [];
        public double Now;

        public Run(double arrival)
        {
            Now = arrival;
            Clock.CountdownEnded += () => ControlsAt = Now;
            Clock.TimeOver += () => EndedAt.Add(Now);
            // The handlers are attached before Begin so that no event can be missed. The first
            // picture is recorded by hand, because Until only adds a picture that differs from the
            // last one in the list.
            Clock.Begin(arrival);
            Pictures.Add((arrival, Clock.CountdownPicture));
        }

        public void Until(double end, bool isMaster, Func<double, float?> stored)
        {
            // Now carries over between calls, so a later call goes on where the earlier one
            // stopped. The loop can pass end by up to one frame, about 0.017 s, which the
            // tolerance of 0.02 in the assertions allows for.
            while (Now < end)
            {
                Now += Frame;
                Clock.Update(Now, Frame, isMaster, stored(Now));
                if (Clock.CountdownPicture != Pictures[^1].Picture)
                    Pictures.Add((Now, Clock.CountdownPicture));
            }
        }
    }

    // Property arrives at, stored "StartTime", when the stored value becomes visible, master?, expected end.
    [Theory]
    [InlineData(100.0, 100.0, 100.0, true, 110.0)]   // the master measures from its own arrival
    [InlineData(100.3, 100.0, 100.3, true, 110.3)]
    [InlineData(100.3, 100.0, 100.3, false, 110.0)]  // the other client switches to the stored start
    [InlineData(100.3, 100.0, 107.0, false, 110.0)]  // ... even when it sees it only after the countdown
    [InlineData(100.3, 100.0, 999.0, false, 110.3)]  // never seen: it keeps its own arrival
    public void The_match_ends_the_match_length_after_its_start_and_the_controls_show_after_four_seconds(
        double arrival, float stored, double visibleFrom, bool isMaster, double expectedEnd)
    {
        var run = new Run(arrival);
        // Fifteen seconds go well past the latest expected end at arrival + 10, so a second
        // TimeOver would show up in EndedAt. A start visible from 999 is never handed over, as
        // that run stops at about 115.3.
        run.Until(arrival + 15, isMaster, now => now >= visibleFrom ? stored : null);

        Assert.Equal([3, 2, 1, 0, null], run.Pictures.Select(p => p.Picture));
        Assert.Equal(arrival + 4, run.ControlsAt!.Value, 0.02);
        Assert.Single(run.EndedAt);
        Assert.Equal(expectedEnd, run.EndedAt[0], 0.02);
        Assert.Equal(0f, run.Clock.Fill);
        Assert.False(run.Clock.Running);
    }

    [Fact]
    public void The_bar_is_full_at_the_start_and_a_new_start_time_runs_everything_again()
    {
        var run = new Run(50);
        Assert.Equal(1f, run.Clock.Fill);
        run.Until(55, isMaster: true, _ => 50f);
        // Five of the ten seconds are gone: (60 - 55) / 10 = 0.5.
        Assert.Equal(0.5f, run.Clock.Fill, 0.01f);
        run.Until(61, isMaster: true, _ => 50f);
        Assert.Single(run.EndedAt);

        run.Clock.Begin(run.Now);
        Assert.Equal(3, run.Clock.CountdownPicture);
        Assert.Equal(1f, run.Clock.Fill);
        var restart = run.Now;
        // The stored start still says 50, but the master measures from its new Begin at about 61,
        // so the second end falls near 71.
        run.Until(restart + 11, isMaster: true, _ => 50f);
        Assert.Equal(2, run.EndedAt.Count);
        Assert.Equal(restart + 10, run.EndedAt[1], 0.02);
    }

    [Theory]
    [InlineData(PropertyType.Float, 12.5f, 12.5f)]
    [InlineData(PropertyType.Int, 7, 7f)]
    [InlineData(PropertyType.String, "3.25", 3.25f)]
    [InlineData(PropertyType.String, "soon", null)]
    public void The_stored_start_is_read_as_decimal_text(PropertyType type, object value, float? expected)
    {
        // The attribute passes the value boxed, so each arm must unbox it to its exact type;
        // casting a boxed int straight to float would throw.
        var properties = new PropertyTable
        {
            [NetworkTimer.CountdownStartTime] = type switch
            {
                PropertyType.Float => PropertyValue.From((float)value),
                PropertyType.Int => PropertyValue.From((int)value),
                _ => PropertyValue.From((string)value),
            },
        };
        Assert.Equal(expected, NetworkTimer.StoredStartTime(properties));
        Assert.Null(NetworkTimer.StoredStartTime(new PropertyTable()));
    }
}
