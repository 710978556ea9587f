namespace Curbside.Engine.Audio;

/// <summary>
/// A sound in memory: float PCM in -1..1, channels interleaved. Clips are made by code (the
/// synthesiser) or loaded by the window; sources play them. <see cref="Version"/> rises whenever
/// the samples change, so a player that uploaded them knows to do it again.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }

    /// <summary>Unique per clip in this process, for players that cache uploaded sounds.</summary>
    public int Id { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int SampleCount => data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)Frequency;

    public int Version { get; private set; }

    /// <summary>All samples, channels interleaved.</summary>
    public ReadOnlySpan<float> Samples => data;

    /// <summary>A silent clip of the given length, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int sampleCount, int channels, int frequency)
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        return new AudioClip(name, new float[sampleCount * channels], channels, frequency);
    }

    /// <summary>A clip over the given interleaved samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        }

        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>One sample of one channel; 0 outside the clip.</summary>
    public float Sample(int frame, int channel)
    {
        if ((uint)frame >= (uint)SampleCount || (uint)channel >= (uint)Channels)
        {
            return 0f;
        }

        return data[frame * Channels + channel];
    }

    /// <summary>Copies interleaved samples out, starting at sample frame <paramref name="offsetFrames"/>.</summary>
    public int GetData(Span<float> destination, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, SampleCount) * Channels;
        int count = Math.Min(destination.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(destination);
        return count;
    }

    /// <summary>Overwrites interleaved samples from sample frame <paramref name="offsetFrames"/>; what does not fit is dropped.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        int start = Math.Clamp(offsetFrames, 0, SampleCount) * Channels;
        int count = Math.Min(source.Length, data.Length - start);
        source[..count].CopyTo(data.AsSpan(start, count));
        Version++;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {Channels} ch, {Frequency} Hz)";

    private static void Validate(int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, 192000);
    }
}
