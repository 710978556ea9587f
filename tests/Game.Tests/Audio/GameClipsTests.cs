/*
 * Tests the synthesised sounds by reading their samples: length, loudness, clipping, offset, loop
 * seams, silent ends and pitch. Nothing is played and no host is needed. Channel pulls one channel
 * out of a clip as an array, and most checks work on that array; CrossingsPerSecond turns it into
 * a rough pitch for ranking the engine layers and comparing cars.
 */
using Curbside.Engine.Audio;
using Curbside.Game.Content.Audio;
using Curbside.Game.Content.Cars;

namespace Curbside.Game.Tests.Audio;

public class GameClipsTests
{
    /// <summary>
    /// Name, shortest and longest length in seconds. Equal bounds ask for an exact length, give or
    /// take the millisecond the test allows.
    /// </summary>
    public static TheoryData<string, float, float> Lengths() => new()
    {
        { "Menu Music", 8f, 16f },
        { "Button Click", 0.03f, 0.15f },
        { "Purchase", 0.5f, 1.5f },
        { "Horn", 0.4f, 1f },
        { "Indicator", 0.8f, 0.8f },
        { "Skid", 2f, 2f },
        { "Exhaust Pop", 0.15f, 0.5f },
    };

    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarTemplates.Count));

    private static EngineClips EngineOf(int car) => GameClips.Engine(CarTemplates.Profile(car).Engine);

    /// <summary>
    /// Counts sign changes in the first channel per second, with zero taken as positive. A pure 100
    /// Hz tone crosses twice a cycle and gives about 200; overtones and noise add more, so the
    /// figure suits comparison, not tuning.
    /// </summary>
    private static float CrossingsPerSecond(AudioClip clip)
    {
        var s = Channel(clip, 0);
        int crossings = Enumerable.Range(1, s.Length - 1).Count(i => (s[i] >= 0f) != (s[i - 1] >= 0f));
        return crossings / clip.Length;
    }

    /// <summary>
    /// Fails on a missing name and also on two clips sharing one.
    /// </summary>
    private static AudioClip Named(string name) => Assert.Single(GameClips.All, c => c.Name == name);

    private static float[] Channel(AudioClip clip, int channel) =>
        Enumerable.Range(0, clip.SampleCount).Select(i => clip.Sample(i, channel)).ToArray();

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EveryClipHasItsLengthAndIsAudibleWithoutClipping(string name, float minSeconds, float maxSeconds)
    {
        var clip = Named(name);
        Assert.InRange(clip.Length, minSeconds - 1e-3f, maxSeconds + 1e-3f);
        Assert.Contains(clip.Frequency, new[] { 22050, 44100 });

        var samples = clip.Samples.ToArray();
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // Squared as doubles to keep precision over a long sum. The peak check above would pass a
        // silent clip; this one does not.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms})");
        // The mean must lie near zero, or the wave sits off centre and starting or stopping it
        // would click.
        Assert.InRange(samples.Average(), -0.02f, 0.02f);
    }

    [Fact]
    public void LoopsJoinWithoutAJump()
    {
        foreach (var clip in GameClips.Loops)
        {
            for (int channel = 0; channel < clip.Channels; channel++)
            {
                var s = Channel(clip, channel);
                // When the clip loops, the last sample is followed by the first, so this is the
                // step heard at the join.
                float seam = MathF.Abs(s[0] - s[^1]);
                float typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
                // The join may be three times the average step, but at least 0.01 is allowed so
                // smooth clips are not held to almost nothing: a step of 0.002 allows 0.01, one of
                // 0.02 allows 0.06.
                Assert.True(seam <= Math.Max(0.01f, 3f * typicalStep), $"{clip.Name} channel {channel}: seam {seam}, typical step {typicalStep}");
            }
        }
    }

    [Fact]
    public void OneShotsStartAndEndInSilence()
    {
        foreach (var clip in GameClips.All.Except(GameClips.Loops))
        {
            // Compared to three decimals, on the first channel. A clip that began or ended away
            // from zero would click.
            Assert.Equal(0f, clip.Sample(0, 0), 3);
            Assert.Equal(0f, clip.Sample(clip.SampleCount - 1, 0), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarsEngineLayersAreAudibleSeamlessLoopsRisingInPitchFromIdleToHigh(int car)
    {
        var engine = EngineOf(car);
        foreach (var clip in engine.All)
        {
            Assert.Equal(2f, clip.Length, 3);
            var s = Channel(clip, 0);
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
            double rms = Math.Sqrt(s.Average(x => (double)x * x));
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent (rms {rms})");
            Assert.InRange(s.Average(), -0.02f, 0.02f);
            float seam = MathF.Abs(s[0] - s[^1]);
            float typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= Math.Max(0.01f, 3f * typicalStep), $"{clip.Name}: seam {seam}, typical step {typicalStep}");
        }

        // The order matters: each layer must cross zero more often than the one before it.
        var layers = new[] { engine.Idle, engine.Low, engine.Medium, engine.High };
        var rates = layers.Select(CrossingsPerSecond).ToArray();
        for (int i = 1; i < rates.Length; i++)
        {
            Assert.True(rates[i] > rates[i - 1], $"{layers[i].Name} ({rates[i]}) is not above {layers[i - 1].Name} ({rates[i - 1]})");
        }
    }

    [Fact]
    public void EveryCarHasAnEngineOfItsOwnAndTheSmallCarBuzzesWhereTheMuscleCarRumbles()
    {
        // Compares the engine settings by equality, so two cars with equal settings fail here.
        Assert.Equal(CarTemplates.Count, CarTemplates.All.Select(p => p.Engine).Distinct().Count());

        // The buzz: many sharp crossings a second. The rumble: few, with the beat of the banks underneath.
        float pico = CrossingsPerSecond(EngineOf(0).Low);
        float thunder = CrossingsPerSecond(EngineOf(6).Low);
        Assert.True(pico > 1.5f * thunder, $"Pico {pico} crossings/s, Thunder {thunder}");
    }

    [Fact]
    public void MusicIsStereoAndTheIndicatorTicksTwiceALoop()
    {
        Assert.Equal(2, GameClips.MenuMusic.Channels);
        // Two equal channels would count as stereo but sound mono.
        Assert.NotEqual(Channel(GameClips.MenuMusic, 0), Channel(GameClips.MenuMusic, 1));

        // Loud spots of the relay: one at the start, one 0.4 s in, silence between.
        var tick = GameClips.IndicatorTick;
        var s = Channel(tick, 0);
        // A twentieth of a second, so the 0.8 s loop splits into 16 windows and the tick at 0.4 s
        // falls in window 8 (0.4 / 0.05).
        int window = tick.Frequency / 20;
        var loud = Enumerable.Range(0, s.Length / window)
            .Where(w => s.Skip(w * window).Take(window).Max(MathF.Abs) > 0.2f)
            .ToArray();
        Assert.Equal(new[] { 0, 8 }, loud);
    }

    [Fact]
    public void SynthesisIsTheSameEveryTime()
    {
        Assert.Equal(EffectSounds.Skid().Samples.ToArray(), EffectSounds.Skid().Samples.ToArray());
        // The names differ while the numbers agree, so the name must not influence the samples.
        Assert.Equal(EngineLayers.Create("a", 48f, 0.4f, 0.3f, 0.5f, 0.2f, 9).Samples.ToArray(), EngineLayers.Create("b", 48f, 0.4f, 0.3f, 0.5f, 0.2f, 9).Samples.ToArray());
    }
}
