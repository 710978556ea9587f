using Curbside.Engine;
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// Plays the game's voices on the sound card: the engine's mixer renders them (pitch, gain,
/// pan, high-pass filter) into one stereo float stream that raylib plays. Silent, and doing
/// nothing, when the device is missing.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames per device buffer: about 46 ms, short enough for a horn, long enough not to starve at 30 fps.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer mixer = new(SampleRate);
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool playing;

    public AudioPlayer(AudioOutput output)
    {
        if (!output.Available)
        {
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound stream could not be opened; the game runs silent");
            return;
        }

        // Prime both device buffers with silence, then keep them filled from the mixer.
        fixed (float* p = buffer)
        {
            Raylib.UpdateAudioStream(stream, p, BufferFrames);
            Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }

        Raylib.PlayAudioStream(stream);
        playing = true;
    }

    public bool Playing => playing;

    /// <summary>Refills the device buffers that have been played; call once a frame after the game's frame.</summary>
    public void Update(EngineRuntime runtime)
    {
        if (!playing)
        {
            return;
        }

        var voices = runtime.System<AudioSystem>().Voices;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(voices, buffer);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    /// <summary>A new runtime (or a long stall) starts from a clean mix.</summary>
    public void Reset() => mixer.Reset();

    public void Dispose()
    {
        if (playing)
        {
            playing = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
