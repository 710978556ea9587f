/*
 * Feeds FlushPacer a run of triangle counts and checks the answer after each, since a true means
 * "hand the work to the driver now". Each test builds its own pacer, because the count of waiting
 * work lives inside it and carries from one Sent call to the next. PassEnded and Restart are
 * tested as the two ways to clear that count. The last test ties pacing to the render tiers
 * through RenderSettings.FlushEvery.
 */
using Curbside.Desktop.Rendering;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>A long pass is handed to the driver after a set amount of work, counted per triangle and per call.</summary>
public class FlushPacerTests
{
    /// <summary>
    /// A call weighs as much as 100 triangles: 5000 + 5000 + 1700 plus three calls is exactly
    /// 12000, which is enough, and 1699 is one short. After 40000 the surplus is dropped, so the
    /// next 10 triangles wait. A limit of zero or below turns pacing off.
    /// </summary>
    public static TheoryData<int, int[], bool[]> Calls => new()
    {
        // every, triangles per call -> handed over after each call?
        { 12000, new[] { 5000, 5000, 1700 }, new[] { false, false, true } },
        { 12000, new[] { 5000, 5000, 1699 }, new[] { false, false, false } },
        { 12000, new[] { 40000, 10, 11800 }, new[] { true, false, true } },
        { 12000, new[] { 11900 }, new[] { true } },
        // Many small calls cost the calling thread too: 120 empty calls are as much work as 12,000 triangles.
        { 12000, Enumerable.Repeat(0, 120).ToArray(), Enumerable.Repeat(false, 119).Append(true).ToArray() },
        { 1000, new[] { 900, 900, 900, 900 }, new[] { true, true, true, true } },
        { 0, new[] { 100000, 100000 }, new[] { false, false } },
        { -5, new[] { 100000 }, new[] { false } },
        { 12000, new[] { -50, 12000 }, new[] { false, true } },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Hands_the_work_over_once_enough_was_sent_since_the_last_time(int every, int[] triangles, bool[] expected)
    {
        var pacer = new FlushPacer { Every = every };
        // Sent runs in array order on one pacer, so each answer depends on the counts before it.
        Assert.Equal(expected, triangles.Select(pacer.Sent).ToArray());
    }

    [Theory]
    [InlineData(12000, new int[0], false)]
    [InlineData(12000, new[] { 10 }, true)]
    [InlineData(12000, new[] { 11900 }, false)]
    [InlineData(12000, new[] { 11900, 10 }, true)]
    [InlineData(0, new[] { 10 }, false)]
    public void A_pass_that_ends_hands_over_only_what_still_waits(int every, int[] triangles, bool expected)
    {
        var pacer = new FlushPacer { Every = every };
        foreach (int count in triangles)
        {
            pacer.Sent(count);
        }

        Assert.Equal(expected, pacer.PassEnded());
        // The first call cleared the count, so a second finds nothing waiting.
        Assert.False(pacer.PassEnded());
    }

    [Fact]
    public void Counting_starts_again_after_a_pass_ends_or_the_target_changes()
    {
        var pacer = new FlushPacer { Every = 12000 };
        pacer.Sent(11000);
        pacer.Restart();
        Assert.False(pacer.Sent(11000));
        pacer.PassEnded();
        Assert.False(pacer.Sent(11000));
        // The 11100 left waiting by the call above plus 1100 passes 12000.
        Assert.True(pacer.Sent(1000));
    }

    [Theory]
    [InlineData("Light", true)]
    [InlineData("Full", false)]
    public void Only_the_software_tier_hands_long_passes_over_early(string tier, bool paced)
    {
        var settings = new RenderSettings();
        settings.Apply(Enum.Parse<RenderTier>(tier));
        Assert.Equal(paced, settings.FlushEvery > 0);
    }
}
