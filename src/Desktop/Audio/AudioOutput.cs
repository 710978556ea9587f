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

        if (!SoundSystemPresent())
        {
            Log.Warning("No sound device found; the game runs silent");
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

    /// <summary>
    /// On Linux, asking for a device where there is none fills the console with sound-library
    /// complaints; a look for sound cards and sound servers first keeps it to one line.
    /// </summary>
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0")));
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
