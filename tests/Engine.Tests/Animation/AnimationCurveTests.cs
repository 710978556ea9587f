/*
 * Pins down how AnimationCurve evaluates between and outside its keys, how it orders and edits
 * keys, and how it smooths tangents. The tests build small curves whose results can be worked out
 * by hand and compare them with Evaluate, the key list or the tangents. No host or shared state is
 * involved, so the tests are independent of each other.
 */
using Curbside.Engine.Animation;

namespace Curbside.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 2f)]
    public void A_straight_line_passes_its_keys_and_holds_its_ends_outside_them(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(time), 4);

    [Fact]
    public void Between_keys_the_curve_leaves_and_arrives_with_the_keys_tangents()
    {
        // Flat tangents: an ease in and out, half way at the middle, slow near the keys.
        var eased = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f));
        Assert.Equal(0.5f, eased.Evaluate(1f), 4);
        // Time 0.2 is a tenth of the way along. A cubic with flat ends gives 3 * 0.01 - 2 * 0.001
        // = 0.028, while a straight line would give 0.1; the limit is half of that.
        Assert.True(eased.Evaluate(0.2f) < 0.1f * 0.5f);

        // A steep out-tangent overshoots early; an infinite one holds until the next key.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f));
        // The straight line would be at 0.3 here; a cubic leaving with slope 4 is already near
        // 0.8.
        Assert.True(steep.Evaluate(0.3f) > 0.5f);
        var stepped = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(3f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_a_second_key_at_a_time_leaves_the_curve_unchanged()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f));
        Assert.Equal(1, curve.AddKey(10f, 2f));
        // AddKey returns the index where the key landed: 5 goes in before 10, so both calls answer
        // 1.
        Assert.Equal(1, curve.AddKey(5f, 8f));
        var before = curve.Keys.ToArray();

        // A refused key is reported as -1, and the old value 8 stays.
        Assert.Equal(-1, curve.AddKey(5f, 100f));
        Assert.Equal(before, curve.Keys);
        Assert.Equal(new[] { 0f, 5f, 10f }, curve.Keys.Select(k => k.Time));

        // Moving the first key changes its value and keeps its place.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(0f, 4f)));
        Assert.Equal(4f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(-1f));
    }

    /// <summary>
    /// The tangent is (1 - weight) / 2 of the slope before plus (1 + weight) / 2 of the slope
    /// after: for 0.5 that is 0.25 * 1 + 0.75 * 2 = 1.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]    // evened out: the mean of the slopes 1 and 2
    [InlineData(1f, 2f)]      // all towards the next key
    [InlineData(-1f, 1f)]     // all from the previous key
    [InlineData(0.5f, 1.75f)]
    [InlineData(-0.5f, 1.25f)]
    public void Smoothing_a_key_blends_the_slopes_to_its_neighbours_by_the_weight(float weight, float tangent)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 3f));
        curve.SmoothTangents(1, weight);
        Assert.Equal(tangent, curve[1].InTangent, 4);
        Assert.Equal(tangent, curve[1].OutTangent, 4);
    }

    /// <summary>
    /// Over a curve one second long, 2.5 loops to 0.5. PingPong runs backwards on its second leg,
    /// so 1.25 reads 0.75, and -0.25 loops round to 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 1f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    public void Wrap_modes_decide_outside_the_keys(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void An_empty_or_single_key_curve_is_flat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f)).Evaluate(-100f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationCurve().SmoothTangents(0, 0f));
    }
}
