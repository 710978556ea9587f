using Curbside.Desktop.CommandLine;
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Desktop.Audio;

/// <summary>The --record-audio file, opened before the first frame so a bad path stops the start with a clear message.</summary>
internal static class MixRecording
{
    /// <summary>The recorder asked for, or null; throws <see cref="CommandLineException"/> when the file cannot be written.</summary>
    public static AudioRecorder? Open(LaunchOptions options)
    {
        if (options.RecordAudio is not { } path)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        try
        {
            var recorder = new AudioRecorder(full);
            Log.Info($"Recording the game's sound to {full}");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CommandLineException($"--record-audio: cannot write '{full}': {e.Message}");
        }
    }

    /// <summary>Closes the file and says how long the recording is.</summary>
    public static void Close(AudioRecorder? recorder)
    {
        if (recorder is null)
        {
            return;
        }

        double seconds = recorder.SecondsWritten;
        recorder.Dispose();
        Log.Info($"Recorded {seconds:0.0} s of sound");
    }
}
