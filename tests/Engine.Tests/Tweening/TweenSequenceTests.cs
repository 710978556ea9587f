/*
 * Plays tween sequences on plain boxes and checks the order and timing of their steps. Append
 * starts a step after what came before, Join runs one alongside the previous step, and intervals
 * and callbacks take their place in the same line. The sequence is killed, looped and counted as
 * one tween. Each test adds up step lengths and samples values at times that fall inside a known
 * step.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenSequenceTests
{
    private const float Frame = 0.0625f;

    private sealed class Box
    {
        public float X { get; set; }

        public float Y { get; set; }
    }

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(frameTime: Frame);
    }

    [Fact]
    public void BannerSlidesInWaitsAndSlidesOut()
    {
        using var host = NewHost();
        var banner = new Box { X = -600f };
        var order = new List<string>();
        // The timeline is 0.5 s in, 1 s of waiting and 0.5 s out, 2 s in total.
        Tween.Sequence(banner)
            .Append(Tween.To(() => banner.X, v => banner.X = v, 0f, 0.5f).SetEase(Ease.OutCirc).OnComplete(() => order.Add("in")))
            .AppendInterval(1f)
            .AppendCallback(() => order.Add("leaving"))
            .Append(Tween.To(() => banner.X, v => banner.X = v, 600f, 0.5f))
            .OnComplete(() =>
            {
                order.Add("done");
                banner.X = -600f;
            });

        host.RunSeconds(0.25f);
        // OutCirc is at about 0.866 at half time, so the banner has about 80 units left to go.
        Assert.Equal(-600f * (1f - Easing.Evaluate(Ease.OutCirc, 0.5f)), banner.X, 3);
        host.RunSeconds(1f);
        Assert.Equal(0f, banner.X);
        // This reaches 1.75 s, halfway through the slide out that began at 1.5 s, so X is halfway
        // from 0 to 600.
        host.RunSeconds(0.5f);
        Assert.Equal(300f, banner.X, 3);
        host.RunSeconds(1f);

        // The completion callback resets X, so finding -600 rather than 600 shows that it ran
        // after the last tween's final write.
        Assert.Equal(-600f, banner.X);
        Assert.Equal(new[] { "in", "leaving", "done" }, order);
    }

    [Fact]
    public void JoinedTweensRunTogetherAndTheNextWaitsForTheLongest()
    {
        using var host = NewHost();
        var box = new Box();
        Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 1f))
            .Join(Tween.To(() => box.Y, v => box.Y = v, 1f, 0.5f))
            .Append(Tween.To(() => box.Y, v => box.Y = v, 0f, 0.5f));

        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, box.X, 4);
        Assert.Equal(1f, box.Y, 4);
        host.RunSeconds(0.5f);
        // Y finished at 0.5 s but must hold at 1, because the next step waits for the 1 s X tween.
        Assert.Equal(1f, box.Y, 4);
        host.RunSeconds(0.25f);
        Assert.Equal(0.5f, box.Y, 4);
    }

    [Fact]
    public void ARestartingSequenceReplaysFromTheStartValues()
    {
        using var host = NewHost();
        var box = new Box { X = 1f };
        int calls = 0;
        Tween.Sequence()
            .Append(Tween.To(() => box.X, v => box.X = v, 2f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(Tween.To(() => box.X, v => box.X = v, 4f, 0.5f))
            .SetLoops(3, LoopType.Restart);

        host.RunSeconds(1.25f);
        // One cycle lasts 1 s, so 1.25 s is halfway through the first tween of the second cycle.
        // Starting again from 1 gives 1.5; starting from the 4 left by the first cycle would give
        // 3.
        Assert.Equal(1.5f, box.X, 4);
        Assert.Equal(1, calls);

        host.RunSeconds(2f);
        Assert.Equal(4f, box.X);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void KillingTheSequenceByItsTargetStopsEverythingInIt()
    {
        using var host = NewHost();
        var box = new Box();
        Tween.Sequence(box)
            .Append(Tween.To(() => box.X, v => box.X = v, 1f, 1f))
            .Append(Tween.To(() => box.Y, v => box.Y = v, 1f, 1f));

        host.RunSeconds(0.5f);
        // The two inner tweens are not counted apart from their sequence. Completing it also
        // carries Y to its end value, although that tween had not begun at 0.5 s.
        Assert.Equal(1, Tween.KillTweensOf(box, complete: true));
        Assert.Equal(1f, box.X);
        Assert.Equal(1f, box.Y);
        Assert.Equal(0, host.Runtime.System<TweenRunner>().ActiveCount);
    }
}
