/*
 * Covers the life of a single tween: start, delay, easing, loops, callbacks, kills and the death
 * of its target. Each test creates a headless host first, starts tweens through the static Tween
 * class, and lets the host's frames advance them in TweenRunner. Values go through getter and
 * setter lambdas into a Box or a local, so the tests see exactly what was written. Sampling times
 * are multiples of the frame length, which allows hand-worked expectations. Assertions without a
 * precision argument demand the exact end value.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenTests
{
    // 1/16 s frames add up exactly in binary floats, so times in the tests are exact.
    private const float Frame = 0.0625f;

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(frameTime: Frame);
    }

    private sealed class Box
    {
        public float Value { get; set; }
    }

    /// <summary>
    /// Shares the easing tests' list, so both suites cover the same enum values.
    /// </summary>
    public static TheoryData<Ease> AllEases() => EasingTests.AllEases();

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EndValueIsExactForEveryEase(Ease ease)
    {
        using var host = NewHost();
        var box = new Box { Value = 0.1f };
        var colour = Color.FromBytes(10, 20, 30, 0);
        var vector = new Vector3(0.1f, 0.2f, 0.3f);
        // 0.7 s is 11.2 frames, so the tween ends inside its twelfth frame. The end value must
        // then be written as given, because the start values and targets here are prone to
        // rounding error if interpolated.
        Tween.To(() => box.Value, v => box.Value = v, 0.3f, 0.7f).SetEase(ease);
        Tween.To(() => colour, c => colour = c, new Color(0.9f, 0.3f, 0.7f, 0.9f), 0.7f).SetEase(ease);
        Tween.To(() => vector, v => vector = v, new Vector3(1.7f, -0.3f, 2.9f), 0.7f).SetEase(ease);

        host.RunSeconds(1f);

        Assert.Equal(0.3f, box.Value);
        Assert.Equal(new Color(0.9f, 0.3f, 0.7f, 0.9f), colour);
        Assert.Equal(new Vector3(1.7f, -0.3f, 2.9f), vector);
    }

    [Fact]
    public void ValuesFollowTheEaseOnTheWayAndCallbacksRunOnce()
    {
        using var host = NewHost();
        var box = new Box();
        int completed = 0;
        int updates = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f)
            .SetEase(Ease.OutQuint)
            .OnComplete(() => completed++)
            .OnUpdate(() => updates++);

        host.RunSeconds(0.5f);
        Assert.Equal(10f * Easing.Evaluate(Ease.OutQuint, 0.5f), box.Value, 4);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);

        host.RunSeconds(2f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        // One second is 16 frames of 0.0625 s. The finishing frame counts as an update, and the
        // frames after it add none.
        Assert.Equal(16, updates);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheTweenStarts()
    {
        using var host = NewHost();
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetDelay(0.5f);

        host.RunSeconds(0.25f);
        Assert.Equal(0f, box.Value);

        // Something else moves the value during the delay: the tween starts from there.
        box.Value = 6f;
        host.RunSeconds(0.25f + 0.5f);
        // After 1 s in total, the 0.5 s delay is over and half the tween has run: halfway from 6
        // to 10 is 8. A start value read at creation, 0, would have given 5.
        Assert.Equal(8f, box.Value, 4);

        host.RunSeconds(0.5f);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void RestartLoopsJumpBackAndCountTheirCycles()
    {
        using var host = NewHost();
        var box = new Box();
        int steps = 0;
        int completed = 0;
        Tween.To(() => box.Value, v => box.Value = v, 4f, 1f)
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completed++);

        host.RunSeconds(1.25f);
        // A quarter into the second cycle the value is back at 1 of 4, and one cycle has been
        // counted.
        Assert.Equal(1f, box.Value, 4);
        Assert.Equal(1, steps);

        host.RunSeconds(1.75f);
        // At exactly 3 s the last cycle ends. The value must rest at 4 and not jump back to the
        // start for a fourth cycle.
        Assert.Equal(4f, box.Value);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);

        host.RunSeconds(1f);
        Assert.Equal(3, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoGoesBackAndAnEvenCountEndsExactlyAtTheStart()
    {
        using var host = NewHost();
        var box = new Box { Value = 0.1f };
        var tween = Tween.To(() => box.Value, v => box.Value = v, 4.1f, 1f).SetLoops(2, LoopType.Yoyo);

        host.RunSeconds(1.25f);
        // A quarter of the way back from 4.1 to 0.1 is one unit, which gives 3.1.
        Assert.Equal(3.1f, box.Value, 4);

        host.RunSeconds(1f);
        // Two yoyo cycles end where they began. The comparison is exact, so the captured start
        // value itself must be written.
        Assert.Equal(0.1f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void InfiniteYoyoNeverCompletesUntilKilledWithCompletion()
    {
        using var host = NewHost();
        var box = new Box();
        int completed = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed++);

        host.RunSeconds(100.25f);
        Assert.True(tween.IsActive);
        // 100.25 s is 200 cycles of 0.5 s and half of another. After an even number of cycles the
        // tween is moving forward, so it stands at 0.5.
        Assert.Equal(0.5f, box.Value, 4);
        Assert.Equal(0, completed);

        tween.Kill(complete: true);
        // An endless tween has no last cycle, so completing it by a kill settles on the target
        // value, 1.
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completed);
        // A second kill finds the tween finished and must not run the completion callback again.
        tween.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void TimeAtAFrameBoundaryCarriesIntoTheNextCycle()
    {
        using var host = NewHost();
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.25f).SetLoops(-1, LoopType.Restart);

        // One long frame spans two and a half cycles.
        host.StepWith(0.3125f);
        // 0.3125 s is one full 0.25 s cycle plus 0.0625 s, a quarter of the next. The remainder
        // has to carry over: dropping it at the boundary would leave the value at 0 or 1.
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillByTargetStopsOnlyThatTargetsTweens(bool complete)
    {
        using var host = NewHost();
        var a = new Box();
        var b = new Box();
        int aCompleted = 0;
        Tween.To(() => a.Value, v => a.Value = v, 10f, 1f, target: a).OnComplete(() => aCompleted++);
        // Binds the target through SetTarget instead of the parameter, so that both ways are shown
        // to be found by a kill.
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(a);
        var other = Tween.To(() => b.Value, v => b.Value = v, 10f, 1f, target: b);

        host.RunSeconds(0.5f);
        Assert.Equal(2, Tween.KillTweensOf(a, complete));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        // Half of the 1 s tween gives 5 when it is just stopped, and completing writes the end
        // value 10.
        Assert.Equal(complete ? 10f : 5f, a.Value, 4);
        Assert.Equal(complete ? 1 : 0, aCompleted);

        // Running past the planned end shows that the killed tweens write nothing more and do not
        // complete late, while the tween on b finishes normally.
        host.RunSeconds(1f);
        Assert.Equal(complete ? 10f : 5f, a.Value, 4);
        Assert.Equal(complete ? 1 : 0, aCompleted);
        Assert.Equal(10f, b.Value);
        Assert.False(other.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillAllStopsEveryTween(bool complete)
    {
        using var host = NewHost();
        var boxes = Enumerable.Range(0, 4).Select(_ => new Box()).ToArray();
        int completed = 0;
        foreach (var box in boxes)
        {
            // Each pass of foreach has its own box variable, so every pair of lambdas drives a
            // different box.
            Tween.To(() => box.Value, v => box.Value = v, 2f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        }

        host.RunSeconds(0.25f);
        Assert.Equal(4, Tween.KillAll(complete));
        host.RunSeconds(1f);

        Assert.Equal(0, host.Runtime.System<TweenRunner>().ActiveCount);
        // A quarter of the way to 2 is 0.5. With completion, even these endless loops land on 2.
        Assert.All(boxes, box => Assert.Equal(complete ? 2f : 0.5f, box.Value, 4));
        Assert.Equal(complete ? 4 : 0, completed);
    }

    [Fact]
    public void ATweenStartedByACompletionDuringKillAllSurvives()
    {
        // The panel-swap pattern: closing one panel opens the next in its completion callback.
        using var host = NewHost();
        var closing = new Box { Value = 1f };
        var opening = new Box();
        // The opening tween is created inside the completion callback, that is, while KillAll is
        // still at work. It must not be swept up in the same call.
        Tween.To(() => closing.Value, v => closing.Value = v, 0f, 0.2f)
            .OnComplete(() => Tween.To(() => opening.Value, v => opening.Value = v, 1f, 0.2f));

        // No frame has run yet, so this also completes a tween that has not begun to move.
        Tween.KillAll(complete: true);
        host.RunSeconds(0.5f);

        Assert.Equal(0f, closing.Value);
        Assert.Equal(1f, opening.Value);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotUnscaledOnes()
    {
        using var host = NewHost();
        var game = new Box();
        var real = new Box();
        var delayed = new Box();
        Tween.To(() => game.Value, v => game.Value = v, 1f, 1f);
        Tween.To(() => real.Value, v => real.Value = v, 1f, 1f).SetUnscaled();
        Tween.To(() => delayed.Value, v => delayed.Value = v, 1f, 1f).SetDelay(0.25f);

        host.RunSeconds(0.125f);
        Time.TimeScale = 0f;
        // The host still counts 0.5 s of its own time while the time scale is 0. The unscaled
        // tween therefore reaches 0.125 + 0.5 = 0.625, and the others stand still.
        host.RunSeconds(0.5f);

        Assert.Equal(0.125f, game.Value, 4);
        Assert.Equal(0.625f, real.Value, 4);
        // Only 0.125 s of the 0.25 s delay had passed before the freeze. A delay counted in real
        // time would have run out and let the value move.
        Assert.Equal(0f, delayed.Value);

        Time.TimeScale = 1f;
        host.RunSeconds(0.125f);
        // Game time resumes where it stopped: 0.125 + 0.125 = 0.25.
        Assert.Equal(0.25f, game.Value, 4);
    }

    [Fact]
    public void DestroyedTargetStopsTheTweenSilently()
    {
        using var host = NewHost();
        var go = new GameObject("Panel");
        int completed = 0;
        int writesAfterDeath = 0;
        var tween = go.Transform.TweenScaleY(0f, 1f).OnComplete(() => completed++);
        var custom = Tween.To(
            () => 1f,
            _ =>
            {
                // Counts setter calls that arrive once the transform is dead. Reading IsAlive on a
                // destroyed transform is how the test tells the two periods apart.
                if (!go.Transform.IsAlive)
                {
                    writesAfterDeath++;
                }
            },
            0f,
            1f,
            target: go.Transform);

        host.RunSeconds(0.25f);
        EngineObject.Destroy(go);
        host.RunSeconds(2f);
        // Asking for completion after the target is gone must not run the callback either, as the
        // zero count below checks.
        Tween.KillTweensOf(go.Transform, complete: true);

        Assert.False(tween.IsActive);
        Assert.False(custom.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, writesAfterDeath);
        Assert.Equal(0, host.Runtime.System<TweenRunner>().ActiveCount);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        using var host = NewHost();
        // With rethrowing on, the callback's exception would leave the frame and fail the test.
        // Turned off, it is expected in the log as an error.
        host.Runtime.RethrowBehaviourErrors = false;
        using var log = new LogCapture();
        var box = new Box();
        // Ends at 0.1 s, well before the other tween, which must go on through the frames after
        // the failure.
        Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f);

        host.RunSeconds(1f);

        Assert.True(log.Contains("boom", LogLevel.Error));
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void RelativeTweensAddToTheStartValue()
    {
        using var host = NewHost();
        var box = new Box { Value = 3f };
        Tween.To(() => box.Value, v => box.Value = v, 2f, 0.5f).SetRelative();
        host.RunSeconds(1f);
        // The 2 is an offset here, so the end is 3 + 2 = 5 and not 2.
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        using var host = NewHost();
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        // Seven frames, one short of the 0.5 s delay.
        host.RunSeconds(0.4375f);
        Assert.Equal(0, calls);
        host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }
}
