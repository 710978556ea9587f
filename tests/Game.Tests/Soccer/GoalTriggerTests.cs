/*
 * Checks when a goal trigger reports to its receiver, using a real trigger box and a body moved by
 * hand. Pitch builds the scene and hands the host to the caller, who must dispose it; Enter puts
 * the body into the goal and takes it out again; Tally counts the reports. Frames last 0.02 s, so
 * the steps made by Enter also use up part of the two-second rest.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Modes.Soccer;

namespace Curbside.Game.Tests.Soccer;

/// <summary>A goal scores once per ball entry, rests two seconds, and only where goals are counted.</summary>
public sealed class GoalTriggerTests
{
    private sealed class Tally : IGoalReceiver
    {
        public bool DetectsGoals { get; set; } = true;

        public int Blues { get; private set; }

        public int Reds { get; private set; }

        public void GoalForBlues() => Blues++;

        public void GoalForReds() => Reds++;
    }

    private static (HeadlessHost Host, Tally Tally, Rigidbody Ball) Pitch(bool whichSide, string tag = GoalTrigger.BallTag)
    {
        var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        var tally = new Tally();
        var goal = new GameObject("Goal");
        goal.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(4f, 4f, 4f);
            c.IsTrigger = true;
        });
        goal.AddComponent<GoalTrigger>(g =>
        {
            g.whichSide = whichSide;
            g.Receiver = tally;
        });
        var ball = new GameObject("Ball") { Tag = tag };
        // The goal box reaches 2 units from the origin, so a ball of radius 0.5 at -10 starts well
        // outside it.
        ball.Transform.Position = new Vector3(0f, 0f, -10f);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var body = ball.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        host.Step(2);
        return (host, tally, body);
    }

    /// <summary>
    /// The ball is taken out again so that the next call is a new entry. One call lasts six frames,
    /// 0.12 s.
    /// </summary>
    private static void Enter(HeadlessHost host, Rigidbody ball)
    {
        ball.Position = Vector3.Zero;
        host.Step(3);
        ball.Position = new Vector3(0f, 0f, -10f);
        host.Step(3);
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void The_ball_entering_scores_for_the_goals_side(bool whichSide, int blues, int reds)
    {
        var (host, tally, ball) = Pitch(whichSide);
        using var _ = host;
        Enter(host, ball);
        Assert.Equal((blues, reds), (tally.Blues, tally.Reds));
    }

    [Fact]
    public void A_second_entry_within_two_seconds_does_not_score_and_one_after_does()
    {
        var (host, tally, ball) = Pitch(whichSide: true);
        using var _ = host;
        Enter(host, ball);
        // Counted from the start of the first entry, the second begins at about 1.62 s and is
        // ignored, the third at about 2.24 s and scores. The third comes just 0.62 s after the
        // second, so an ignored entry does not restart the rest.
        host.RunSeconds(1.5f);
        Enter(host, ball);
        Assert.Equal(1, tally.Blues);
        host.RunSeconds(0.5f);
        Enter(host, ball);
        Assert.Equal(2, tally.Blues);
    }

    [Fact]
    public void Only_the_ball_scores_and_only_where_goals_are_counted()
    {
        // The same body tagged as a player, so the tag alone decides that it does not score.
        var (host, tally, car) = Pitch(whichSide: true, tag: "Player");
        using (host)
        {
            Enter(host, car);
            Assert.Equal(0, tally.Blues);
        }

        var (host2, tally2, ball) = Pitch(whichSide: true);
        using (host2)
        {
            tally2.DetectsGoals = false;
            Enter(host2, ball);
            Assert.Equal(0, tally2.Blues);
            tally2.DetectsGoals = true;
            // This entry follows the uncounted one by 0.12 s and still scores, so an entry made
            // while goals are not counted starts no rest.
            Enter(host2, ball);
            Assert.Equal(1, tally2.Blues);
        }
    }
}
