namespace Curbside.Engine.Audio;

/// <summary>
/// Writes a clip as a 16-bit PCM WAV file, so synthesised sounds can be checked in any player
/// on a machine that has speakers.
/// </summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(output);
        var samples = clip.Samples;
        Span<byte> header = stackalloc byte[WavFormat.HeaderBytes];
        WavFormat.WriteHeader(header, clip.Channels, clip.Frequency, samples.Length * 2);
        output.Write(header);
        WavFormat.WriteSamples(output, samples, new byte[8192]);
    }

    /// <summary>Writes the clip to a file (through a temporary file, so a failed write leaves no half file).</summary>
    public static void Write(AudioClip clip, string path)
    {
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            Write(clip, file);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
