/*
 * Encodes a picture as a PNG file without an imaging library. Write asks the pixel callback for
 * colours row by row, compresses them in memory and then emits the signature and three chunks in
 * the order PNG requires. Chunk frames each block with its length, type and checksum, which Crc32
 * computes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Window;

/// <summary>Writes an RGBA PNG from engine colours (for looking at painted sprites).</summary>
public static class PngWriter
{
    public static void Write(string path, int width, int height, Func<int, int, Color> pixel)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the bytes that follow are stored
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                raw.Write(new[] { c.R8, c.G8, c.B8, c.A8 });
            }
        }

        using var compressed = new MemoryStream();
        // The stream must be closed before ToArray, since closing writes the last compressed data
        // and the zlib checksum; leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 with colour type 6 means four bytes per pixel, RGBA.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        // The checksum covers the type and the body but not the length.
        var crcInput = new byte[4 + body.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(body, 0, crcInput, 4, body.Length);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }
}
