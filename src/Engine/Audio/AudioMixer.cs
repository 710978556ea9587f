namespace Curbside.Engine.Audio;

/// <summary>
/// Renders the audio system's voices into one stereo stream, for a window that has an audio
/// device: it resamples each voice by its pitch, applies gain, pan and the high-pass filter,
/// ramps gain changes and fades stopped voices out over a few milliseconds so nothing clicks.
/// Each voice keeps its own play cursor between calls and follows the model's position again
/// when the two drift apart (a seek, a long stall).
/// <code>
/// while (Raylib.IsAudioStreamProcessed(stream)) { mixer.Render(audio.Voices, buffer); Raylib.UpdateAudioStream(stream, buffer, frames); }
/// </code>
/// Use from one thread (the main thread).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>
    /// How far (seconds) a voice's cursor may jump against the model before it is put back. The
    /// mixer runs ahead of the model by the device's buffering; that steady lead is allowed for.
    /// </summary>
    public const float ResyncSeconds = 0.25f;

    private const float FadeOutSeconds = 0.006f;
    private const float LimiterKnee = 0.8f;

    private readonly Dictionary<long, VoiceState> states = new();
    private readonly List<long> gone = new();
    private int renderStamp;

    public AudioMixer(int outputRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 8000);
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Voices the mixer is following (playing or fading out).</summary>
    public int TrackedVoices => states.Count;

    /// <summary>Overwrites <paramref name="output"/> (interleaved left, right) with the next stretch of sound.</summary>
    public void Render(IReadOnlyList<AudioVoice> voices, Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0)
        {
            return;
        }

        renderStamp++;
        foreach (var voice in voices)
        {
            if (!states.TryGetValue(voice.Id, out var state))
            {
                state = new VoiceState(voice.Clip, voice.SamplePosition, voice.Gain);
                states[voice.Id] = state;
            }

            state.Stamp = renderStamp;
            state.Loop = voice.Loop;
            Follow(state, voice);
            if (voice.IsPaused)
            {
                continue;
            }

            float left = Math.Min(1f, 1f - voice.Pan);
            float right = Math.Min(1f, 1f + voice.Pan);
            Mix(state, output, frames, voice.Pitch, voice.Gain, left, right, voice.HighPassCutoff, voice.HighPassResonance, fadeOut: false);
        }

        // Voices that ended or were stopped since the last call fade out instead of cutting off.
        gone.Clear();
        foreach (var (id, state) in states)
        {
            if (state.Stamp == renderStamp)
            {
                continue;
            }

            if (state.Fading || state.Finished)
            {
                gone.Add(id);
                continue;
            }

            state.Fading = true;
            Mix(state, output, frames, state.LastPitch, 0f, state.LastLeft, state.LastRight, state.LastCutoff, state.LastResonance, fadeOut: true);
        }

        foreach (var id in gone)
        {
            states.Remove(id);
        }

        Limit(output);
    }

    /// <summary>Forgets every voice (after the device was reopened).</summary>
    public void Reset() => states.Clear();

    private void Follow(VoiceState state, AudioVoice voice)
    {
        double length = voice.Clip.SampleCount;
        double drift = state.Cursor - voice.SamplePosition;
        if (voice.Loop && length > 0)
        {
            // Round the loop the short way: just before and just after the seam are close.
            drift = Math.IEEERemainder(drift, length);
        }

        if (Math.Abs(drift - state.Lead) > ResyncSeconds * voice.Clip.Frequency)
        {
            state.Cursor = voice.SamplePosition;
            state.Lead = 0;
            state.Finished = false;
            return;
        }

        state.Lead += (drift - state.Lead) * 0.05;
    }

    private void Mix(VoiceState state, Span<float> output, int frames, float pitch, float targetGain, float left, float right, float? cutoff, float resonance, bool fadeOut)
    {
        var clip = state.Clip;
        int length = clip.SampleCount;
        if (length == 0 || state.Finished)
        {
            return;
        }

        var samples = clip.Samples;
        int channels = clip.Channels;
        double step = pitch * clip.Frequency / (double)OutputRate;
        int rampFrames = fadeOut ? Math.Min(frames, Math.Max(1, (int)(FadeOutSeconds * OutputRate))) : frames;
        float startGain = state.Gain;
        bool filtered = cutoff.HasValue;
        if (filtered && (cutoff != state.FilterCutoff || resonance != state.FilterResonance))
        {
            state.FilterLeft.SetHighPass(OutputRate, cutoff!.Value, 0.7071f * resonance);
            state.FilterRight.SetHighPass(OutputRate, cutoff.Value, 0.7071f * resonance);
            state.FilterCutoff = cutoff;
            state.FilterResonance = resonance;
        }

        double cursor = state.Cursor;
        if (startGain == 0f && targetGain == 0f)
        {
            // Silent all through (a car's quiet engine layers): only the play position moves on.
            cursor += step * rampFrames;
            if (cursor >= length)
            {
                if (state.Loop)
                {
                    cursor %= length;
                }
                else
                {
                    state.Finished = true;
                }
            }

            rampFrames = 0;
        }

        bool mono = channels == 1;
        float gain = startGain;
        float gainStep = rampFrames > 0 ? (targetGain - startGain) / rampFrames : 0f;
        for (int i = 0; i < rampFrames; i++)
        {
            // Most of the time a mono voice is well inside its clip: mix that stretch in one go.
            if (mono && cursor < length - 1)
            {
                int run = (int)Math.Min(rampFrames - i, (length - 1 - cursor) / step);
                if (run > 1)
                {
                    MixMonoRun(samples, output, i, run, ref cursor, step, ref gain, gainStep, left, right, filtered, ref state.FilterLeft);
                    i += run - 1;
                    continue;
                }
            }

            if (cursor >= length)
            {
                if (!state.Loop)
                {
                    state.Finished = true;
                    break;
                }

                cursor %= length;
            }

            int index = (int)cursor;
            float frac = (float)(cursor - index);
            int next = index + 1;
            if (next >= length)
            {
                next = state.Loop ? 0 : index;
            }

            float l, r;
            if (mono)
            {
                float a = samples[index];
                l = a + (samples[next] - a) * frac;

                // Both sides hear the same sound, so one filter serves both.
                if (filtered)
                {
                    l = state.FilterLeft.Process(l);
                }

                r = l;
            }
            else
            {
                l = Lerp(samples[index * channels], samples[next * channels], frac);
                r = Lerp(samples[index * channels + 1], samples[next * channels + 1], frac);
                if (filtered)
                {
                    l = state.FilterLeft.Process(l);
                    r = state.FilterRight.Process(r);
                }
            }

            gain += gainStep;
            output[2 * i] += l * gain * left;
            output[2 * i + 1] += r * gain * right;
            cursor += step;
        }

        state.Cursor = cursor;
        state.Gain = targetGain;
        state.LastPitch = pitch;
        state.LastLeft = left;
        state.LastRight = right;
        state.LastCutoff = cutoff;
        state.LastResonance = resonance;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary><paramref name="run"/> output frames of a mono voice whose cursor stays short of the clip's last sample all through.</summary>
    private static void MixMonoRun(ReadOnlySpan<float> samples, Span<float> output, int start, int run, ref double cursor, double step, ref float gain, float gainStep, float left, float right, bool filtered, ref BiquadFilter filter)
    {
        double c = cursor;
        float g = gain;
        var target = output.Slice(2 * start, 2 * run);
        for (int k = 0; k < target.Length; k += 2)
        {
            int index = (int)c;
            float frac = (float)(c - index);
            float a = samples[index];
            float v = a + (samples[index + 1] - a) * frac;
            if (filtered)
            {
                v = filter.Process(v);
            }

            g += gainStep;
            v *= g;
            target[k] += v * left;
            target[k + 1] += v * right;
            c += step;
        }

        cursor = c;
        gain = g;
    }

    /// <summary>Leaves normal levels alone and rounds off only what would clip when many sounds pile up.</summary>
    private static void Limit(Span<float> output)
    {
        const float room = 1f - LimiterKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            if (a > LimiterKnee)
            {
                output[i] = MathF.Sign(x) * (LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room));
            }
        }
    }

    private sealed class VoiceState(AudioClip clip, double cursor, float gain)
    {
        public BiquadFilter FilterLeft;
        public BiquadFilter FilterRight;

        public AudioClip Clip { get; } = clip;

        public double Cursor { get; set; } = cursor;

        public float Gain { get; set; } = gain;

        public bool Loop { get; set; }

        /// <summary>The cursor's usual lead over the model's position, in clip samples.</summary>
        public double Lead { get; set; }

        public int Stamp { get; set; }

        public bool Fading { get; set; }

        public bool Finished { get; set; }

        public float? FilterCutoff { get; set; }

        public float FilterResonance { get; set; }

        public float LastPitch { get; set; } = 1f;

        public float LastLeft { get; set; } = 1f;

        public float LastRight { get; set; } = 1f;

        public float? LastCutoff { get; set; }

        public float LastResonance { get; set; } = 1f;
    }
}
