/*
 * Builds the game's short effect clips by adding notes and noise into a mono float buffer, then
 * filtering, limiting and normalising it before it becomes an AudioClip. One-shot sounds end in
 * Finish, which also fades the edges. The two loops, the indicator and the skid, skip it and
 * handle their own joins. Each call renders a new clip, and GameClips wraps the methods in Lazy so
 * that each is made once and shared.
 */
using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>The short effects: menu click, purchase jingle, horn, indicator relay, tyre squeal, exhaust pop.</summary>
internal static class EffectSounds
{
    public const int Rate = ClipSynth.DefaultRate;

    public static AudioClip ButtonClick()
    {
        // The buffer is longer than either note with its release (0.015 s held and 0.02 s release
        // for the longer), so nothing is cut off.
        var buffer = new float[ClipSynth.Samples(0.07f, Rate)];
        ClipSynth.AddNote(buffer, Rate, 0f, 0.015f, 1900f, 0.7f, Waveform.Sine, new Adsr(0.001f, 0.025f, 0f, 0.02f), new NoteShape(SlideTo: 1100f, SlideTime: 0.03f));
        ClipSynth.AddNote(buffer, Rate, 0f, 0.004f, 1f, 0.25f, Waveform.Noise, new Adsr(0.0005f, 0.006f, 0f, 0.004f), new NoteShape(NoiseSeed: 7));
        return Finish("Button Click", buffer, 0.8f);
    }

    public static AudioClip PurchaseJingle()
    {
        var buffer = new float[ClipSynth.Samples(1.1f, Rate)];
        // The last echo starts at 0.53 + 0.13 s, is held 0.3 s and releases over 0.12 s, ending at
        // 1.08 s, just inside the 1.1 s buffer. Later or longer notes need a longer buffer.
        var coin = new Adsr(0.002f, 0.12f, 0.45f, 0.12f);
        var shape = new NoteShape(Duty: 0.25f);

        // The coin (B5 then E6), then a rising C major arpeggio with a held top note.
        (float At, float Held, int Note)[] notes =
        {
            (0f, 0.07f, 83), (0.07f, 0.22f, 88),
            (0.32f, 0.06f, 72), (0.39f, 0.06f, 76), (0.46f, 0.06f, 79), (0.53f, 0.3f, 84),
        };
        foreach (var (at, held, note) in notes)
        {
            float f = ClipSynth.NoteFrequency(note);
            ClipSynth.AddNote(buffer, Rate, at, held, f, 0.3f, Waveform.Pulse, coin, shape);
            // A faint triangle an octave up adds sparkle, and the next call repeats the pulse 0.13
            // s later as an echo.
            ClipSynth.AddNote(buffer, Rate, at, held, f * 2f, 0.06f, Waveform.Triangle, coin);
            ClipSynth.AddNote(buffer, Rate, at + 0.13f, held, f, 0.08f, Waveform.Pulse, coin, shape);
        }

        var soften = BiquadFilter.LowPass(Rate, 5000f);
        soften.Process(buffer);
        return Finish("Purchase", buffer, 0.8f);
    }

    public static AudioClip Horn()
    {
        // Two horns a little under a third apart, the usual pair on a car.
        var buffer = new float[ClipSynth.Samples(0.7f, Rate)];
        var envelope = new Adsr(0.012f, 0.05f, 0.85f, 0.07f);
        // The two pulses differ in duty and in vibrato rate (9 and 8 Hz), so they don't waver in
        // step and stay audible as two horns. The saw at 830 Hz is the octave of the lower one.
        ClipSynth.AddNote(buffer, Rate, 0f, 0.58f, 415f, 0.5f, Waveform.Pulse, envelope, new NoteShape(Duty: 0.42f, VibratoDepth: 0.04f, VibratoRate: 9f, VibratoDelay: 0f));
        ClipSynth.AddNote(buffer, Rate, 0f, 0.58f, 498f, 0.45f, Waveform.Pulse, envelope, new NoteShape(Duty: 0.38f, VibratoDepth: 0.04f, VibratoRate: 8f, VibratoDelay: 0f));
        ClipSynth.AddNote(buffer, Rate, 0f, 0.58f, 830f, 0.08f, Waveform.Saw, envelope);
        var body = BiquadFilter.LowPass(Rate, 2400f, 1.2f);
        body.Process(buffer);
        var hum = BiquadFilter.HighPass(Rate, 180f);
        hum.Process(buffer);
        // Limiting changes the peak, so it has to come before Finish normalises.
        ClipSynth.SoftLimit(buffer, 0.6f);
        return Finish("Horn", buffer, 0.85f);
    }

    /// <summary>
    /// The indicator relay as a loop of 0.8 s: a tick as the lamp lights and a lower tock as it
    /// goes out 0.4 s later, in step with the blinking lamps.
    /// </summary>
    public static AudioClip IndicatorTick()
    {
        // The length is twice the 0.4 s between tick and tock, so the spacing stays even when the
        // clip repeats.
        var buffer = new float[ClipSynth.Samples(0.8f, Rate)];
        AddRelayClick(buffer, 0f, 3100f, 1f, 21);
        AddRelayClick(buffer, 0.4f, 2300f, 0.75f, 22);

        // Both clicks die away long before the end, so the loop joins on silence.
        ClipSynth.Normalize(buffer, 0.7f);
        return ClipSynth.ToClip("Indicator", buffer, Rate);
    }

    /// <summary>Tyre squeal: band-limited noise with a wavering tonal squeal, a seamless 2 s loop.</summary>
    public static AudioClip Skid()
    {
        // The extra half second is material for CrossfadeLoop to blend over the join. The wavers
        // don't complete whole cycles in 2 s (3.3 Hz makes 6.6), so a plain cut would click.
        int fade = ClipSynth.Samples(0.5f, Rate);
        var buffer = new float[ClipSynth.Samples(2f, Rate) + fade];
        var noise = new NoiseGenerator(31);
        var rubber = BiquadFilter.BandPass(Rate, 1100f, 1.1f);
        var squeal = BiquadFilter.BandPass(Rate, 2300f, 6f);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            float waver = 1f + 0.04f * MathF.Sin(2f * MathF.PI * 3.3f * t) + 0.02f * MathF.Sin(2f * MathF.PI * 7.1f * t);
            // Phase is summed sample by sample because the pitch moves, between 0.94 and 1.06
            // times 1650 Hz. Multiplying the current frequency by t instead would make the pitch
            // swings grow with time.
            phase += 1650.0 * waver / Rate;
            float tone = MathF.Sin((float)(phase * 2.0 * Math.PI)) * (0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 1.7f * t));
            // Both filters carry state from sample to sample, so each must see every noise sample
            // once and in order.
            buffer[i] = rubber.Process(n) * 0.9f + squeal.Process(n) * 0.8f + tone * 0.12f;
        }

        var loop = ClipSynth.CrossfadeLoop(buffer, fade);
        ClipSynth.Normalize(loop, 0.7f);
        return ClipSynth.ToClip("Skid", loop, Rate);
    }

    public static AudioClip ExhaustPop()
    {
        var buffer = new float[ClipSynth.Samples(0.35f, Rate)];
        var bang = new Adsr(0.001f, 0.06f, 0.1f, 0.12f);
        ClipSynth.AddNote(buffer, Rate, 0f, 0.05f, 1f, 0.9f, Waveform.Noise, bang, new NoteShape(NoiseSeed: 41));
        // A second, weaker burst 45 ms after the first, with its own seed so it isn't a copy,
        // makes the pop crackle.
        ClipSynth.AddNote(buffer, Rate, 0.045f, 0.03f, 1f, 0.5f, Waveform.Noise, bang, new NoteShape(NoiseSeed: 42));
        ClipSynth.AddNote(buffer, Rate, 0f, 0.08f, 95f, 0.8f, Waveform.Sine, new Adsr(0.001f, 0.1f, 0f, 0.05f), new NoteShape(SlideTo: 38f, SlideTime: 0.1f));
        var muffle = BiquadFilter.LowPass(Rate, 1100f, 1.3f);
        muffle.Process(buffer);
        ClipSynth.SoftLimit(buffer, 0.7f);
        return Finish("Exhaust Pop", buffer, 0.85f);
    }

    /// <summary>
    /// Adds one click at the given time in seconds: a noise tap, a ping and a lower triangle at
    /// 0.37 of the ping (3100 Hz gives 1147 Hz). Level scales all three together, so the tock keeps
    /// its balance while being quieter.
    /// </summary>
    private static void AddRelayClick(float[] buffer, float at, float ping, float level, uint seed)
    {
        ClipSynth.AddNote(buffer, Rate, at, 0.002f, 1f, 0.6f * level, Waveform.Noise, new Adsr(0.0005f, 0.003f, 0f, 0.004f), new NoteShape(NoiseSeed: seed));
        ClipSynth.AddNote(buffer, Rate, at, 0.004f, ping, 0.5f * level, Waveform.Sine, new Adsr(0.0008f, 0.02f, 0f, 0.015f));
        ClipSynth.AddNote(buffer, Rate, at, 0.004f, ping * 0.37f, 0.3f * level, Waveform.Triangle, new Adsr(0.0008f, 0.015f, 0f, 0.01f));
    }

    /// <summary>
    /// Works on the caller's buffer in place. Normalising comes first, so the level is set from the
    /// whole sound and the edges are faded afterwards.
    /// </summary>
    private static AudioClip Finish(string name, float[] buffer, float peak)
    {
        ClipSynth.Normalize(buffer, peak);
        ClipSynth.FadeEdges(buffer, Rate);
        return ClipSynth.ToClip(name, buffer, Rate);
    }
}
