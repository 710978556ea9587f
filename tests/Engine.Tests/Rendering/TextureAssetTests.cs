/*
 * Checks that a texture made from a file takes its size from the PNG header, and that unreadable
 * files give a warning and no size. Each test writes its own bytes into a temporary folder that
 * lives as long as the test instance.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

public sealed class TextureAssetTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases that run side by side out of each other's folders, since
    /// each deletes its whole folder at the end.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-png-" + Guid.NewGuid().ToString("N"));

    public TextureAssetTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Holds just the signature and the header chunk: 8 bytes of signature, 4 of length, 4 of type,
    /// 13 of data and 4 of checksum make 33. Width and height are big-endian at offsets 16 and 20.
    /// The checksum stays zero, so the size must be readable without checking it.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void Picture_size_comes_from_the_png_header()
    {
        var path = Write("bay.png", PngHeader(512, 256));
        using var host = new HeadlessHost();
        var texture = Texture2D.FromAsset(path);
        Assert.Equal((512, 256), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void A_file_that_is_not_a_png_gives_no_size_and_a_warning(byte[] content)
    {
        var path = Write("bad.png", content);
        using var host = new HeadlessHost();
        // Has to be listening before the texture is made, or the warning could be missed.
        using var capture = new LogCapture();
        var texture = Texture2D.FromAsset(path);
        Assert.Equal(0, texture.Width);
        Assert.True(capture.Contains("could not be read", LogLevel.Warning));
        // A missing file yields false instead of an exception.
        Assert.False(Texture2D.TryReadPngSize(Path.Combine(folder, "missing.png"), out _, out _));
    }
}
