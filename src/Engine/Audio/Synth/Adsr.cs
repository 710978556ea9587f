namespace Curbside.Engine.Audio;

/// <summary>
/// A note's loudness over time: rise in <see cref="Attack"/> seconds, fall in <see cref="Decay"/>
/// to the <see cref="Sustain"/> level while held, then die away in <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: quick rise, falls away while held.</summary>
    public static readonly Adsr Pluck = new(0.004f, 0.18f, 0.25f, 0.08f);

    /// <summary>A held tone with soft ends.</summary>
    public static readonly Adsr Pad = new(0.03f, 0.1f, 0.8f, 0.15f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < held)
        {
            return Holding(t);
        }

        float releaseFrom = Holding(held);
        float r = t - held;
        return Release <= 0f || r >= Release ? 0f : releaseFrom * (1f - r / Release);
    }

    /// <summary>Seconds the note sounds in all, release included.</summary>
    public float Total(float held) => held + Math.Max(0f, Release);

    private float Holding(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t < Decay)
        {
            return 1f + (Sustain - 1f) * (t / Decay);
        }

        return Sustain;
    }
}
