namespace Curbside.Engine.Audio;

/// <summary>
/// Records what the game sounds like into a WAV file, with a mixer of its own, so sound can be
/// checked on a machine without a sound card. After every frame it renders exactly as much
/// sound as the frame lasted in real time, so the file runs in step with the game.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    public const int SampleRate = 44100;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly WavStreamWriter writer;
    private float[] buffer = new float[4096];
    private double owed;

    /// <summary>Opens the file; throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public AudioRecorder(string path) => writer = new WavStreamWriter(path, 2, SampleRate);

    /// <summary>Seconds of sound in the file.</summary>
    public double SecondsWritten => writer.FramesWritten / (double)SampleRate;

    /// <summary>Renders <paramref name="seconds"/> of the voices and writes them (the fractions of a sample carry over).</summary>
    public void Capture(IReadOnlyList<AudioVoice> voices, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }

        owed += seconds * (double)SampleRate;
        int frames = (int)owed;
        owed -= frames;
        while (frames > 0)
        {
            int chunk = Math.Min(frames, 8192);
            if (buffer.Length < chunk * 2)
            {
                buffer = new float[chunk * 2];
            }

            var span = buffer.AsSpan(0, chunk * 2);
            mixer.Render(voices, span);
            writer.Write(span);
            frames -= chunk;
        }
    }

    /// <summary>Records the current runtime's voices for the frame that just ended.</summary>
    public void CaptureFrame() => Capture(AudioSystem.Current.Voices, Time.UnscaledDeltaTime);

    public void Dispose() => writer.Dispose();
}
