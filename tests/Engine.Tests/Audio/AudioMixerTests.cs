/*
 * Renders real voices through AudioMixer at a low sample rate and checks the numbers that come
 * out. Sources created in a HeadlessHost become voices in AudioSystem.Current, host.Step brings
 * those voices up to date, and Render then mixes them into an interleaved stereo buffer. A change
 * to a source therefore needs a step before the next render. Many tests play a ramp, because its
 * value tells directly which position of the clip was read. Tests that compare successive renders
 * keep one mixer, since it remembers its voices between calls.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 8000;

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        // A frame of 1/16 s is exact in binary and equals 500 sample frames at this rate.
        return new HeadlessHost(frameTime: 0.0625f);
    }

    private static AudioClip Constant(float value, float seconds = 1f) =>
        AudioClip.FromSamples("flat", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    /// <summary>
    /// Play is not called: the source starts by itself when the component is added, so the clip and
    /// the settings must be in place inside the callback.
    /// </summary>
    private static AudioSource Playing(AudioClip clip, Action<AudioSource>? configure = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            configure?.Invoke(s);
        });
        return source;
    }

    private static float[] Render(AudioMixer mixer, int frames)
    {
        // Two floats per frame, left then right, so frame n sits at 2n and 2n + 1.
        var buffer = new float[frames * 2];
        mixer.Render(AudioSystem.Current.Voices, buffer);
        return buffer;
    }

    /// <summary>
    /// Panning only turns down the far side: at 0.5 the left drops from 0.5 to 0.25 while the right
    /// keeps its full 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void GainAndPanSetTheLevelOfEachSide(float pan, float expectedLeft, float expectedRight)
    {
        using var host = NewHost();
        Playing(Constant(1f), s =>
        {
            s.Volume = 0.5f;
            s.StereoPan = pan;
        });
        host.Step();

        var output = Render(new AudioMixer(Rate), 100);
        Assert.Equal(expectedLeft, output[100], 4);
        Assert.Equal(expectedRight, output[101], 4);
    }

    [Theory]
    [InlineData(1f, 8000)]
    [InlineData(2f, 8000)]
    [InlineData(1f, 16000)]
    [InlineData(0.5f, 11025)]
    public void PitchAndOutputRateResampleTheClip(float pitch, int outputRate)
    {
        using var host = NewHost();

        // A rising ramp: how fast the output climbs tells how fast the clip is read.
        var ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, Rate).Select(i => i / (float)Rate * 0.5f).ToArray(), 1, Rate);
        Playing(ramp, s => s.Pitch = pitch);
        host.Step();

        var output = Render(new AudioMixer(outputRate), 400);
        float perFrame = (output[2 * 300] - output[2 * 100]) / 200f;
        // The ramp climbs 0.5 / Rate per clip sample, and each output frame advances pitch * Rate
        // / outputRate samples. Pitch 2 at 8000 gives 0.000125 per frame.
        float expected = 0.5f / Rate * pitch * Rate / outputRate;
        Assert.Equal(expected, perFrame, 6);
    }

    [Fact]
    public void HighPassFilterThinsOutTheLows()
    {
        using var host = NewHost();
        var hum = AudioClip.FromSamples("hum", Enumerable.Range(0, Rate).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 50f * i / Rate)).ToArray(), 1, Rate);
        var source = Playing(hum);
        host.Step();
        var mixer = new AudioMixer(Rate);
        // Skipping 4000 floats drops the first 2000 frames, so the peak is taken after the start
        // has settled.
        float open = Render(mixer, 4000).Skip(4000).Max(MathF.Abs);

        // The cutoff is 30 times the 50 Hz of the hum, and the step carries it to the voice before
        // the same mixer renders again.
        source.GameObject.AddComponent<AudioHighPassFilter>(f => f.CutoffFrequency = 1500f);
        host.Step();
        float filtered = Render(mixer, 4000).Skip(4000).Max(MathF.Abs);

        Assert.InRange(open, 0.45f, 0.51f);
        Assert.True(filtered < 0.02f, $"filtered peak {filtered}");
    }

    [Fact]
    public void AStoppedVoiceFadesOutInsteadOfCuttingOff()
    {
        using var host = NewHost();
        var source = Playing(Constant(0.5f));
        host.Step();
        var mixer = new AudioMixer(Rate);
        Render(mixer, 100);

        source.Stop();
        host.Step();
        var tail = Render(mixer, 100);

        // The first sample is still near the old level and frame 60, 7.5 ms later, is silent; a
        // hard cut would click. After one more render the mixer has let go of the voice.
        Assert.InRange(tail[0], 0.3f, 0.5f);
        Assert.Equal(0f, tail[2 * 60]);
        Render(mixer, 100);
        Assert.Equal(0, mixer.TrackedVoices);
    }

    [Fact]
    public void PausedVoicesAreSilentAndResumeWhereTheyWere()
    {
        using var host = NewHost();
        var ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray(), 1, Rate);
        var source = Playing(ramp);
        host.Step();
        var mixer = new AudioMixer(Rate);
        var before = Render(mixer, 100);

        source.Pause();
        host.Step();
        Assert.All(Render(mixer, 100), s => Assert.Equal(0f, s));

        source.UnPause();
        host.Step();
        var after = Render(mixer, 100);
        // The first sample after the pause must be exactly one ramp step above the last one before
        // it, so the silent frames used up none of the clip.
        Assert.Equal(before[2 * 99] + 1f / Rate, after[0], 4);
    }

    [Fact]
    public void ManyLoudVoicesAreRoundedOffBelowFullScale()
    {
        using var host = NewHost();
        // Six voices at 0.9 add up to 5.4, far over full scale, yet the output must stay loud
        // without passing 1.
        for (int i = 0; i < 6; i++)
        {
            Playing(Constant(0.9f));
        }

        host.Step();
        var output = Render(new AudioMixer(Rate), 50);
        Assert.All(output, s => Assert.InRange(s, 0.8f, 1f));
    }

    [Fact]
    public void ASeekMovesTheMixerToTheNewPosition()
    {
        using var host = NewHost();
        var ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, Rate * 2).Select(i => i / (float)(Rate * 2)).ToArray(), 1, Rate);
        var source = Playing(ramp);
        host.Step();
        var mixer = new AudioMixer(Rate);
        Render(mixer, 100);

        source.Time = 1.5f;
        host.Step();
        var output = Render(mixer, 10);
        // One frame (1/16 s) has passed since the seek.
        Assert.Equal(1.5625f / 2f, output[0], 3);
    }

    [Fact]
    public void AMixerRunningAheadOfTheGameByItsBufferingPlaysOnSmoothly()
    {
        using var host = NewHost();
        var ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, Rate * 4).Select(i => i / (float)(Rate * 4)).ToArray(), 1, Rate);
        Playing(ramp);
        host.Step();
        var mixer = new AudioMixer(Rate);

        // The device takes two buffers at once, then one frame's worth per frame.
        var heard = new List<float>();
        // This puts the mixer 0.2 s ahead of the game's own position, a lead it must not correct
        // by jumping back. Even indices pick out the left channel.
        heard.AddRange(Render(mixer, Rate / 5).Where((_, i) => i % 2 == 0));
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            heard.AddRange(Render(mixer, Rate / 16).Where((_, i) => i % 2 == 0));
        }

        // About 2.7 s of the 4 s ramp is heard, so the loop point is not reached and any uneven
        // step would be a skip or a repeat.
        for (int i = 1; i < heard.Count; i++)
        {
            Assert.Equal(1f / (Rate * 4), heard[i] - heard[i - 1], 5);
        }
    }
}
