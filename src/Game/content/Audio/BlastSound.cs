/*
 * Synthesises the blast in code on the first request and keeps that one clip, which later calls
 * share.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>The bang of an exploding barrel: a sharp crack of noise over a low, falling boom, muffled a little.</summary>
public static class BlastSound
{
    private static readonly Lazy<AudioClip> Clip = new(Build);

    public static AudioClip Get() => Clip.Value;

    private static AudioClip Build()
    {
        int rate = ClipSynth.DefaultRate;
        var buffer = new float[ClipSynth.Samples(1.2f, rate)];
        ClipSynth.AddNote(buffer, rate, 0f, 0.08f, 1f, 1f, Waveform.Noise, new Adsr(0.001f, 0.25f, 0.15f, 0.6f), new NoteShape(NoiseSeed: 77));
        // Starts together with the noise and slides from 70 down to 30 over half a second, giving
        // the falling boom.
        ClipSynth.AddNote(buffer, rate, 0f, 0.2f, 70f, 1f, Waveform.Sine, new Adsr(0.002f, 0.4f, 0.1f, 0.4f), new NoteShape(SlideTo: 30f, SlideTime: 0.5f));
        BiquadFilter.LowPass(rate, 1800f, 0.9f).Process(buffer);
        ClipSynth.SoftLimit(buffer, 0.8f);
        // Set after the filter and limiter because both change the peak level.
        ClipSynth.Normalize(buffer, 0.95f);
        ClipSynth.FadeEdges(buffer, rate);
        return ClipSynth.ToClip("Barrel Blast", buffer, rate);
    }
}
