/*
 * Encodes the 44-byte header and the 16-bit little-endian samples of a WAV file. Neither method
 * tracks totals: the caller counts two bytes per sample and passes that as dataBytes, which lets
 * WavStreamWriter rewrite the header as its file grows.
 */
using System.Buffers.Binary;

namespace Curbside.Engine.Audio;

/// <summary>The pieces of a 16-bit PCM WAV file that the clip writer and the stream writer share.</summary>
internal static class WavFormat
{
    public const int HeaderBytes = 44;

    public static void WriteHeader(Span<byte> header, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(header);
        // The RIFF length leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second: 22050 Hz stereo gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }

    /// <summary>Writes the samples as 16-bit values through <paramref name="block"/> (anything not a number is written as silence).</summary>
    public static void WriteSamples(Stream output, ReadOnlySpan<float> samples, byte[] block)
    {
        int filled = 0;
        foreach (float sample in samples)
        {
            float s = float.IsFinite(sample) ? sample : 0f;
            // Full scale is 32767 either way, and louder samples clip instead of wrapping: 1.2
            // becomes 39321, then 32767.
            short value = (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(filled), value);
            filled += 2;
            // The block needs an even, non-zero length, or a sample would not fit before this test
            // matches.
            if (filled == block.Length)
            {
                output.Write(block, 0, filled);
                filled = 0;
            }
        }

        // Sends the partly filled last block, or zero bytes if the samples ended exactly on a
        // block.
        output.Write(block, 0, filled);
    }
}
