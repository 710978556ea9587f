/*
 * Checks the engine's clock and the routines that depend on it. A HeadlessHost advances frames by
 * known amounts, and small behaviours and iterators record what they see into lists that the tests
 * compare. Fixed steps are driven by accumulated frame time, while routines resume according to
 * the object they yield. The host is created per test, so frame counts start from zero.
 */
using System.Collections;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class TimeAndRoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Holds Time.DeltaTime as read inside FixedUpdate, where it must be the fixed step and not
        /// the frame's length.
        /// </summary>
        public List<float> SeenDeltas { get; } = new();

        protected override void FixedUpdate()
        {
            Steps++;
            SeenDeltas.Add(Time.DeltaTime);
        }
    }

    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Time left over carries to the next frame. For 0.05, 0.005 and 0.035 the total is 0.09, which
    /// holds four whole steps of 0.02 and leaves 0.01 owed. The last case reaches one step only
    /// when both frames are added up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, 3)]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, 2)]
    [InlineData(new[] { 0.05f, 0.005f, 0.035f }, 4)]
    [InlineData(new[] { 0.1f }, 5)]
    [InlineData(new[] { 0.019f, 0.001f }, 1)]
    public void Fixed_steps_follow_the_time_owed(float[] frames, int expectedSteps)
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        foreach (var dt in frames)
        {
            host.StepWith(dt);
        }

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.SeenDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_game_time()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // A normal frame first makes the clock run, so the checks below show it stopping and not
        // merely never starting.
        host.Step();
        Time.TimeScale = 0f;
        float before = Time.TimeSinceStart;
        int steps = counter.Steps;
        host.RunSeconds(1f);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(before, Time.TimeSinceStart);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
    }

    /// <summary>
    /// Adds the label only after the wait has ended, so the order of the log is the order in which
    /// waits finish.
    /// </summary>
    private static IEnumerator Mark(List<string> log, YieldInstruction wait, string label)
    {
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_waits()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        runner.StartRoutine(Mark(log, new WaitForSeconds(0.5f), "game"));
        runner.StartRoutine(Mark(log, new WaitForSecondsRealtime(0.5f), "real"));
        // Both waits begin before time stops. One real second then passes, which is enough for the
        // 0.5 second real-time wait while the game-time wait makes no progress.
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(new[] { "real" }, log);

        Time.TimeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.Equal(new[] { "real", "game" }, log);
    }

    /// <summary>
    /// Each entry is the frame in which that part ran. With 8 steps the frames are 0 to 7: the
    /// start and the first resume both read 0, the condition holds at 5, Inner adds 100 + 5 at the
    /// end of that frame, and -1 follows once Inner is done.
    /// </summary>
    private static IEnumerator Frames(List<int> frames)
    {
        frames.Add(Time.FrameCount);
        yield return null;
        frames.Add(Time.FrameCount);
        yield return new WaitUntil(() => Time.FrameCount >= 5);
        frames.Add(Time.FrameCount);
        yield return Inner(frames);
        frames.Add(-1);
    }

    private static IEnumerator Inner(List<int> frames)
    {
        yield return new WaitForEndOfFrame();
        frames.Add(100 + Time.FrameCount);
    }

    [Fact]
    public void Routines_resume_next_frame_until_a_condition_and_through_nested_routines()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var frames = new List<int>();
        runner.StartRoutine(Frames(frames));
        Assert.Equal(new[] { 0 }, frames); // runs at once up to the first yield

        host.Step(8);
        Assert.Equal(new[] { 0, 0, 5, 105, -1 }, frames);
    }

    /// <summary>
    /// Has no end of its own, so a list that stops growing proves that the routine was stopped from
    /// outside.
    /// </summary>
    private static IEnumerator Forever(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Routines_die_with_their_object_and_when_stopped()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        var ticksA = new List<int>();
        var ticksB = new List<int>();
        a.StartRoutine(Forever(ticksA));
        var routineB = b.StartRoutine(Forever(ticksB));
        host.Step(2);

        EngineObject.Destroy(a.GameObject);
        b.StopRoutine(routineB);
        host.Step();
        // The counts are taken after one more frame, which gives the destruction time to take
        // effect; from there on neither list may grow.
        int countA = ticksA.Count;
        int countB = ticksB.Count;
        host.Step(3);
        Assert.Equal(countA, ticksA.Count);
        Assert.Equal(countB, ticksB.Count);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var ticks = new List<int>();
        a.StartRoutine(Forever(ticks));
        host.Step();
        a.GameObject.SetActive(false);
        int count = ticks.Count;
        host.Step(3);
        // Activating the object again must not revive the old routine, so the count has to stay
        // the same through these frames too.
        a.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(count, ticks.Count);
    }

    [Fact]
    public void Invoke_repeating_calls_after_the_delay_then_at_the_rate()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var calls = new List<float>();
        host.FrameTime = 0.02f;
        // Calls are due at 2, 2 + 4 = 6 and 10 seconds. The run ends at 10.1, so the third call
        // fits and the one at 14 does not.
        a.InvokeRepeating(() => calls.Add(Time.TimeSinceStart), 2f, 4f);
        host.RunSeconds(10.1f);
        Assert.Equal(3, calls.Count);
        Assert.Equal(2f, calls[0], 1);
        Assert.Equal(6f, calls[1], 1);
        Assert.Equal(10f, calls[2], 1);
    }
}
