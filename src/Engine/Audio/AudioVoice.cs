namespace Curbside.Engine.Audio;

/// <summary>
/// One sound being played: a source's main play or one of its one-shots. The audio system
/// refreshes gain, pitch, pan, filter and position every frame; a player (the window) reads
/// them and keeps its own playback per <see cref="Id"/>, which never changes for the voice.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double startFrame)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        SamplePosition = startFrame;
        IsNew = true;
    }

    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor (1 for the main play).</summary>
    public float VolumeScale { get; }

    /// <summary>Wraps round at the clip's end instead of ending.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Play position in sample frames of the clip (fractional: pitch resamples).</summary>
    public double SamplePosition { get; internal set; }

    /// <summary>Play position in seconds of the clip.</summary>
    public float Position => (float)(SamplePosition / Clip.Frequency);

    /// <summary>Output gain: volume, mute, listener volume and distance together.</summary>
    public float Gain { get; internal set; }

    /// <summary>Playback rate: the source's pitch with the Doppler shift.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Stereo placement, -1 left to 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Cut-off in hertz of the high-pass filter on the source's object, null when there is none or it is off.</summary>
    public float? HighPassCutoff { get; internal set; }

    public float HighPassResonance { get; internal set; } = 1f;

    /// <summary>Held where it is: the source is paused, or all audio is paused and the source obeys that.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Started since the last audio update; it does not move until the next.</summary>
    internal bool IsNew { get; set; }

    public override string ToString() => $"Voice {Id} {Clip.Name} at {Position:0.###} s, gain {Gain:0.###}, pitch {Pitch:0.###}";
}
