/*
 * Writes a tiny stereo clip to memory and reads the bytes back at the fixed offsets of a 44-byte
 * WAV header: channels at 22, sample rate at 24 and data size at 40.
 */
using System.Buffers.Binary;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void WritesAStandardHeaderAndClampedSixteenBitSamples()
    {
        var clip = AudioClip.FromSamples("tone", new[] { 0f, 0.5f, -1f, 2f }, 2, 22050);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var bytes = stream.ToArray();

        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        var values = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // Samples scale by 32767, so 0.5 becomes 16383.5 and rounds to 16384, -1 gives -32767, and
        // 2 is clamped to 1 first.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, values);
    }
}
