/*
 * Checks the easing curves as plain functions of progress, without a host or frames. AllEases
 * feeds each enum value to the theories, so a newly added ease is tested without editing a list.
 * The theories pin the ends, the midpoints and the steady rise, and a separate fact covers the
 * overshoot.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsExactlyAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    public void MidpointsMatchTheirCurves(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void CurvesWithoutOvershootRiseSteadilyWithinRange(Ease ease)
    {
        // These four may leave the 0 to 1 range or fall back on the way, so the steady-rise rule
        // does not apply to them.
        if (ease is Ease.InBack or Ease.OutBack or Ease.InOutBack or Ease.OutBounce)
        {
            return;
        }

        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float value = Easing.Evaluate(ease, i / 200f);
            // The lower bound is the previous sample less 1e-6, which forgives float rounding but
            // not a real dip.
            Assert.InRange(value, previous - 1e-6f, 1f);
            previous = value;
        }
    }

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        float peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
