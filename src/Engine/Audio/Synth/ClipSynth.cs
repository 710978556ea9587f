namespace Curbside.Engine.Audio;

/// <summary>
/// Small tools for making sounds in code: band-limited oscillators, notes with envelopes, noise,
/// and the finishing steps that make loops seamless and one-shots click-free. Everything is
/// deterministic, so a sound is the same on every run.
/// </summary>
public static class ClipSynth
{
    public const int DefaultRate = 22050;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    public static int Samples(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>
    /// One sample of a waveform at <paramref name="phase"/> (0..1) that moves <paramref name="increment"/>
    /// per sample. Pulse and saw smooth their jumps (PolyBLEP) so high notes do not alias into hiss.
    /// </summary>
    public static float Oscillator(Waveform wave, double phase, double increment, float duty, ref NoiseGenerator noise)
    {
        double p = phase - Math.Floor(phase);
        double dt = Math.Clamp(increment, 1e-9, 0.5);
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(p * 2.0 * Math.PI));
            case Waveform.Triangle:
                return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
            case Waveform.Saw:
                return (float)(2.0 * p - 1.0 - PolyBlep(p, dt));
            case Waveform.Pulse:
                {
                    double d = Math.Clamp(duty, 0.02f, 0.98f);
                    double v = p < d ? 1.0 : -1.0;
                    v += PolyBlep(p, dt);
                    v -= PolyBlep((p - d + 1.0) % 1.0, dt);

                    // Centre it so thin pulses carry no offset.
                    return (float)(v - (2.0 * d - 1.0));
                }

            case Waveform.Noise:
                return noise.Next();
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Adds a note into <paramref name="buffer"/>: <paramref name="held"/> seconds from <paramref name="start"/>
    /// seconds, plus its release. Samples past the buffer's end are dropped (leave room for tails,
    /// then <see cref="WrapTail"/> for loops).
    /// </summary>
    public static void AddNote(float[] buffer, int rate, float start, float held, float frequency, float amplitude, Waveform wave, Adsr envelope, in NoteShape shape = default)
    {
        int first = Math.Max(0, Samples(start, rate));
        int count = Samples(envelope.Total(held), rate);
        var noise = new NoiseGenerator(shape.NoiseSeed == 0 ? (uint)(first * 2654435761u + 1u) : shape.NoiseSeed);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)rate;
            float f = frequency;
            if (shape.SlideTo > 0f)
            {
                float k = Math.Min(1f, t / Math.Max(1e-3f, shape.SlideTime));
                f = frequency * MathF.Pow(shape.SlideTo / frequency, k);
            }

            if (shape.VibratoDepth > 0f && t > shape.VibratoDelay)
            {
                // Vibrato in semitones, easing in after its delay so short notes stay clean.
                float depth = shape.VibratoDepth * Math.Min(1f, (t - shape.VibratoDelay) * 4f);
                f *= MathF.Pow(2f, depth * MathF.Sin(2f * MathF.PI * shape.VibratoRate * t) / 12f);
            }

            double increment = f / rate;
            float duty = shape.Duty <= 0f ? 0.5f : shape.Duty;
            buffer[first + i] += amplitude * envelope.Level(t, held) * Oscillator(wave, phase, increment, duty, ref noise);
            phase += increment;
        }
    }

    /// <summary>
    /// A loop of <paramref name="loopLength"/> samples from a buffer rendered longer: whatever
    /// rang on past the loop's end is added back onto its start, exactly as if the loop had been
    /// playing round already, so the seam is inaudible.
    /// </summary>
    public static float[] WrapTail(float[] buffer, int loopLength)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < buffer.Length; i++)
        {
            loop[i % loopLength] += buffer[i];
        }

        return loop;
    }

    /// <summary>
    /// A loop from material that has no natural period (noise): the last <paramref name="fadeSamples"/>
    /// are blended into the first with equal power, and the result is that much shorter.
    /// </summary>
    public static float[] CrossfadeLoop(float[] buffer, int fadeSamples)
    {
        fadeSamples = Math.Clamp(fadeSamples, 1, buffer.Length / 2);
        int length = buffer.Length - fadeSamples;
        var loop = new float[length];
        Array.Copy(buffer, loop, length);
        for (int i = 0; i < fadeSamples; i++)
        {
            float k = (i + 0.5f) / fadeSamples;
            float fadeIn = MathF.Sin(k * MathF.PI * 0.5f);
            float fadeOut = MathF.Cos(k * MathF.PI * 0.5f);
            loop[i] = buffer[i] * fadeIn + buffer[length + i] * fadeOut;
        }

        return loop;
    }

    /// <summary>Short fades at both ends of a one-shot, so it neither starts nor stops with a click.</summary>
    public static void FadeEdges(float[] buffer, int rate, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fadeIn = Math.Min(buffer.Length, Math.Max(1, Samples(fadeInSeconds, rate)));
        int fadeOut = Math.Min(buffer.Length, Math.Max(1, Samples(fadeOutSeconds, rate)));
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= i / (float)fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        if (max < 1e-9f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    /// <summary>Gentle saturation: quiet parts pass, peaks round off below <paramref name="ceiling"/>.</summary>
    public static void SoftLimit(float[] buffer, float ceiling = 0.95f)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = ceiling * MathF.Tanh(buffer[i] / ceiling);
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/>.</summary>
    public static void MixInto(float[] destination, float[] source, float gain)
    {
        int n = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < n; i++)
        {
            destination[i] += source[i] * gain;
        }
    }

    public static AudioClip ToClip(string name, float[] mono, int rate) => AudioClip.FromSamples(name, mono, 1, rate);

    public static AudioClip ToClip(string name, float[] left, float[] right, int rate)
    {
        int n = Math.Min(left.Length, right.Length);
        var interleaved = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
        }

        return AudioClip.FromSamples(name, interleaved, 2, rate);
    }

    private static double PolyBlep(double p, double dt)
    {
        if (p < dt)
        {
            p /= dt;
            return p + p - p * p - 1.0;
        }

        if (p > 1.0 - dt)
        {
            p = (p - 1.0) / dt;
            return p * p + p + p + 1.0;
        }

        return 0.0;
    }
}
