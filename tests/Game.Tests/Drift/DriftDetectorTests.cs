/*
 * Checks the drift counter from the verdict on a single frame to the texts and the total of the
 * run. IsDrifting judges skid and steering, Count also respects the mode, the pause and the end of
 * the run, and Step is handed the verdict, the controller and the two texts directly. Two tallies
 * run side by side: the streak on the screen, which ends after two seconds without a slide, and
 * controller.driftPoint, which keeps its points when the streak ends.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Drift;

/// <summary>The drift counter: which frames count, the streak, its labels and the hold after a slide.</summary>
public sealed class DriftDetectorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host must stay above the game objects that
    /// are created in it.
    /// </summary>
    private readonly HeadlessHost host = new(EngineOptions.ForTests());
    private readonly DriftDetector detector = new GameObject("Car").AddComponent<DriftDetector>();
    private readonly GameManagerDrift controller = new GameObject("Game Manager Drift").AddComponent<GameManagerDrift>();
    private readonly Text praise;
    private readonly Text streak;

    public DriftDetectorTests()
    {
        var canvas = UIFactory.CreateCanvas("HUD").RectTransform;
        praise = UIFactory.CreateText("Drift Text", canvas, Vector2.Zero, new Vector2(400f, 60f), string.Empty);
        streak = UIFactory.CreateText("Drift Point Text", canvas, Vector2.Zero, new Vector2(400f, 40f), string.Empty);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Both limits are strict and both must be passed: a skid above 0.6 and more than 12 degrees of
    /// steering to either side. A skid of 0.3 fails even at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 30f, false)]
    [InlineData(0.6001f, 30f, true)]
    [InlineData(1f, 12f, false)]
    [InlineData(1f, -12f, false)]
    [InlineData(1f, 12.01f, true)]
    [InlineData(1f, -12.01f, true)]
    [InlineData(0.3f, 45f, false)]
    [InlineData(1f, 0f, false)]
    public void A_frame_counts_only_above_both_limits(float skidRatio, float steerAngle, bool drifting) =>
        Assert.Equal(drifting, DriftDetector.IsDrifting(skidRatio, steerAngle));

    /// <summary>
    /// The rows sit on both sides of each change of word: 100 and 101, 250 and 251, 400 and 401.
    /// The colour is given by name because an attribute takes only constants.
    /// </summary>
    [Theory]
    [InlineData(1, "Drift", "black")]
    [InlineData(100, "Drift", "black")]
    [InlineData(101, "Good Drift", "orange")]
    [InlineData(250, "Good Drift", "orange")]
    [InlineData(251, "Perfect Drift !!", "green")]
    [InlineData(400, "Perfect Drift !!", "green")]
    [InlineData(401, "Drift King !!!", "green")]
    [InlineData(900, "Drift King !!!", "green")]
    public void The_praise_follows_the_length_of_the_slide(int frames, string word, string colour)
    {
        // A frame without a slide comes first and must add nothing: the streak and the total below
        // equal the sliding frames alone, one point for each.
        Frames(drifting: false, 1, 0.1f);
        Frames(drifting: true, frames, 1f / 30f);

        var expected = colour switch { "orange" => DriftDetector.colorOrange, "green" => Color.Green, _ => Color.Black };
        Assert.Equal(word, praise.Value);
        Assert.Equal("+" + frames, streak.Value);
        Assert.Equal(expected, praise.Color);
        Assert.Equal(expected, streak.Color);
        Assert.True(praise.GameObject.ActiveSelf && streak.GameObject.ActiveSelf);
        Assert.Equal(frames, controller.driftPoint);
    }

    /// <summary>
    /// Three frames of half a second make 1.5 s and keep the streak; four make exactly 2 s, which
    /// is already enough to end it. Halves add up without rounding in a float, so the edge is hit
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_break_shorter_than_two_seconds_keeps_the_streak_and_two_seconds_end_it(int halfSecondFrames, bool kept)
    {
        // 260 frames lie between 251 and 400, so an ended streak shows in the word and in the
        // colour.
        Frames(drifting: true, 260, 1f / 30f);
        Assert.Equal("Perfect Drift !!", praise.Value);

        Frames(drifting: false, halfSecondFrames, 0.5f);
        Assert.Equal(kept, praise.GameObject.ActiveSelf);
        Assert.Equal(kept, streak.GameObject.ActiveSelf);
        // Ending the streak hides the texts and also sets them back to the first word and black,
        // before the next slide shows them again.
        Assert.Equal(kept ? "Perfect Drift !!" : "Drift", praise.Value);
        Assert.Equal(kept ? Color.Green : Color.Black, praise.Color);
        Assert.Equal(kept ? Color.Green : Color.Black, streak.Color);

        Frames(drifting: true, 1, 1f / 30f);
        Assert.Equal(kept ? "+261" : "+1", streak.Value);
        Assert.Equal(kept ? "Perfect Drift !!" : "Drift", praise.Value);

        // The run's total keeps every point, streak or no streak.
        Assert.Equal(261, controller.driftPoint);
    }

    [Fact]
    public void Nothing_counts_outside_a_drift_run_while_paused_or_after_its_minute()
    {
        // The skid and steering passed to Count would score each time, so only the mode, the pause
        // or the end of the run can hold a point back.
        detector.isDriftMode = false;
        detector.Count(1f, 40f, 1f / 30f);
        Assert.Equal(0, controller.driftPoint);

        detector.isDriftMode = true;
        detector.Count(1f, 40f, 1f / 30f);
        Assert.Equal(1, controller.driftPoint);

        // The time scale is shared by the whole process; the finally block puts it back so that a
        // failure here does not leave later tests paused.
        Time.TimeScale = 0f;
        try
        {
            detector.Count(1f, 40f, 0f);
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        Assert.Equal(1, controller.driftPoint);

        controller.isTimeOver = true;
        // Ninety frames are three seconds of sliding, and none of them may score.
        for (int i = 0; i < 90; i++)
        {
            detector.Count(1f, 40f, 1f / 30f);
        }

        Assert.Equal(1, controller.driftPoint);
    }

    /// <summary>
    /// Feeds one verdict to Step count times, without the checks in Count. The detector keeps its
    /// streak and its pause between calls, so successive calls form one continuous run.
    /// </summary>
    private void Frames(bool drifting, int count, float deltaTime)
    {
        for (int i = 0; i < count; i++)
        {
            detector.Step(drifting, deltaTime, controller, praise, streak);
        }
    }
}
