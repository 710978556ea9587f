/*
 * Checks the sound synthesis helpers by their numbers. Each test feeds a known signal or setting
 * to an envelope, oscillator, noise source, filter or buffer operation and compares the samples
 * that come out with values worked out by hand or with a reference buffer. The tests share only
 * the sample rate constant, so they can run in any order.
 */
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class ClipSynthTests
{
    private const int Rate = 8000;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.1f, 0.25f)]
    [InlineData(1.2f, 0f)]
    [InlineData(5f, 0f)]
    public void EnvelopeRisesFallsHoldsAndReleases(float t, float expected)
    {
        // With these settings t = 0.2 is halfway down the decay from 1 to 0.5, which gives 0.75,
        // and t = 1.1 is halfway through the release that starts at 1, which gives 0.25.
        var envelope = new Adsr(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(expected, envelope.Level(t, held: 1f), 4);
    }

    [Fact]
    public void WrappedLoopSoundsLikeThePatternPlayedOnAndOn()
    {
        // A pattern whose last note rings past the loop's end.
        int loop = Rate;
        void Pattern(float[] buffer, float offset)
        {
            ClipSynth.AddNote(buffer, Rate, offset + 0.1f, 0.2f, 440f, 0.5f, Waveform.Pulse, Adsr.Pluck);
            ClipSynth.AddNote(buffer, Rate, offset + 0.8f, 0.3f, 330f, 0.5f, Waveform.Triangle, Adsr.Pad);
        }

        // Two loop lengths leave room for the tail beyond the first second, which WrapTail has to
        // fold back onto the start.
        var once = new float[loop * 2];
        Pattern(once, 0f);
        var wrapped = ClipSynth.WrapTail(once, loop);

        var continuous = new float[loop * 3];
        for (int repeat = 0; repeat < 3; repeat++)
        {
            Pattern(continuous, repeat);
        }

        Assert.Equal(loop, wrapped.Length);
        // The middle repeat is the reference because it already carries the tail of the repeat
        // before it, which the first one lacks.
        for (int i = 0; i < loop; i++)
        {
            Assert.Equal(continuous[loop + i], wrapped[i], 4);
        }
    }

    [Fact]
    public void CrossfadedNoiseLoopHasNoJumpAtTheSeam()
    {
        var noise = new NoiseGenerator(5);
        var smooth = BiquadFilter.LowPass(Rate, 500f);
        var buffer = new float[Rate * 2];
        for (int i = 0; i < buffer.Length; i++)
        {
            // Low-passing keeps neighbouring samples close together; in raw noise a bad seam would
            // be lost among steps just as large.
            buffer[i] = smooth.Process(noise.Next());
        }

        var loop = ClipSynth.CrossfadeLoop(buffer, Rate / 4);

        Assert.Equal(buffer.Length - Rate / 4, loop.Length);
        float seam = MathF.Abs(loop[0] - loop[^1]);
        float typicalStep = Enumerable.Range(1, loop.Length - 1).Average(i => MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(seam < 4f * typicalStep, $"seam {seam} vs typical step {typicalStep}");
    }

    [Theory]
    [InlineData(Waveform.Pulse, 0.5f)]
    [InlineData(Waveform.Pulse, 0.125f)]
    [InlineData(Waveform.Saw, 0.5f)]
    [InlineData(Waveform.Triangle, 0.5f)]
    [InlineData(Waveform.Sine, 0.5f)]
    public void OscillatorsAreCentredAndBounded(Waveform wave, float duty)
    {
        var noise = new NoiseGenerator(1);
        const int period = 200;
        double sum = 0;
        for (int i = 0; i < period * 10; i++)
        {
            // Ten whole cycles are summed so that a centred wave cancels out. A plain pulse
            // between -1 and 1 with duty 0.125 would average -0.75; taking that offset away lifts
            // its peak to 1.75, which still fits the bound of 2.
            float v = ClipSynth.Oscillator(wave, i / (double)period, 1.0 / period, duty, ref noise);
            Assert.InRange(v, -2f, 2f);
            sum += v;
        }

        Assert.Equal(0.0, sum / (period * 10), 2);
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndSpreadAroundZero()
    {
        var a = new NoiseGenerator(42);
        var b = new NoiseGenerator(42);
        var c = new NoiseGenerator(43);
        var first = Enumerable.Range(0, 1000).Select(_ => a.Next()).ToArray();
        var again = Enumerable.Range(0, 1000).Select(_ => b.Next()).ToArray();
        var other = Enumerable.Range(0, 1000).Select(_ => c.Next()).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(first.Average(), -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(60f, 0f, 0.05f)]
    [InlineData(6000f, 0.9f, 1.1f)]
    public void HighPassCutsLowsAndKeepsHighs(float frequency, float minGain, float maxGain)
    {
        const int rate = 22050;
        var filter = BiquadFilter.HighPass(rate, 1500f);
        float peak = 0f;
        for (int i = 0; i < rate; i++)
        {
            float y = filter.Process(MathF.Sin(2f * MathF.PI * frequency * i / rate));
            // The first half second is left out so that the filter's start-up transient does not
            // count towards the peak.
            if (i > rate / 2)
            {
                peak = Math.Max(peak, MathF.Abs(y));
            }
        }

        Assert.InRange(peak, minGain, maxGain);
    }

    [Fact]
    public void FadeEdgesLeavesNoClickAtEitherEnd()
    {
        var buffer = Enumerable.Repeat(0.8f, 1000).ToArray();
        ClipSynth.FadeEdges(buffer, Rate);
        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1]);
        // Sample 500 lies 62.5 ms from the start at this rate, so a fade must be shorter than that
        // to leave it untouched.
        Assert.Equal(0.8f, buffer[500]);
    }
}
