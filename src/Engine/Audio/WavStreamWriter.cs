namespace Curbside.Engine.Audio;

/// <summary>
/// Writes interleaved float samples to a 16-bit PCM WAV file as they come. The header's
/// lengths are brought up to date every second of sound and on closing, so a run that is cut
/// short still leaves a file that players open.
/// </summary>
public sealed class WavStreamWriter : IDisposable
{
    private const int HeaderBytes = WavFormat.HeaderBytes;
    private readonly FileStream file;
    private readonly byte[] block = new byte[16384];
    private long dataBytes;
    private long bytesAtLastHeader;

    /// <summary>Creates (or replaces) the file; throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public WavStreamWriter(string path, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Channels = channels;
        SampleRate = sampleRate;
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => dataBytes / (2 * Channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(!file.CanWrite, this);
        WavFormat.WriteSamples(file, interleaved, block);
        dataBytes += interleaved.Length * 2L;
        if (dataBytes - bytesAtLastHeader >= SampleRate * Channels * 2L)
        {
            WriteHeader();
        }
    }

    public void Dispose()
    {
        if (!file.CanWrite)
        {
            return;
        }

        WriteHeader();
        file.Dispose();
    }

    private void WriteHeader()
    {
        int data = (int)Math.Min(dataBytes, int.MaxValue - HeaderBytes);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WavFormat.WriteHeader(header, Channels, SampleRate, data);
        long end = file.Position;
        file.Position = 0;
        file.Write(header);
        file.Position = Math.Max(end, HeaderBytes);
        file.Flush();
        bytesAtLastHeader = dataBytes;
    }
}
