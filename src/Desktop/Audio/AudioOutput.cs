using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Audio;

/// <summary>
/// The sound card through raylib. When there is no device (a server, a test machine) the game
/// runs silent: one log line, and every call after that does nothing.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool available) => Available = available;

    public bool Available { get; private set; }

    /// <summary>Opens the default device; <paramref name="wanted"/> false (headless runs) stays silent without trying.</summary>
    public static AudioOutput Open(bool wanted = true)
    {
        if (!wanted)
        {
            return new AudioOutput(false);
        }

        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new AudioOutput(true);
            }

            Log.Warning("No sound device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"Sound is unavailable ({e.Message}); the game runs silent");
        }

        return new AudioOutput(false);
    }

    public void Dispose()
    {
        if (Available)
        {
            Available = false;
            Raylib.CloseAudioDevice();
        }
    }
}
