/*
 * Decodes a PNG into plain RGB bytes so that window tests can look at captured frames. Read walks
 * the chunks, joins and inflates the image data, then undoes each row's filter using the row
 * above. The indexer and DistinctColours work on the result, which does not change after
 * construction.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.Desktop.Tests.Window;

/// <summary>Reads the 8-bit RGB and RGBA PNGs the game writes, enough to look at screenshots in tests.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Three bytes per pixel, row by row from the top; alpha is dropped when reading.
    /// </summary>
    private readonly byte[] rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // In a picture 320 wide, pixel (5, 2) starts at (2 * 320 + 5) * 3 = 1935.
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Distinct colours on every second pixel of every second row: thousands for a lit, shaded scene, a handful for a blank or flat frame.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < Height; y += 2)
        {
            for (int x = 0; x < Width; x += 2)
            {
                var (r, g, b) = this[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        }

        return colours.Count;
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The first 8 bytes are the PNG signature, so chunks start at 8.
        int pos = 8, width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        while (pos < data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth and byte 9 the colour type, 2 for RGB and
                // 6 for RGBA.
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6))
                {
                    throw new InvalidDataException("Only 8-bit RGB or RGBA images are read here");
                }

                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // Image data may be split over several chunks, which form one zlib stream only
                // when joined in order.
                compressed.Write(body);
            }

            // Besides its body a chunk has 4 bytes of length, 4 of type and 4 of checksum.
            pos += length + 12;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored as one filter byte followed by stride bytes, hence the step of
            // stride + 1.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // The row is decoded in place from left to right, so the byte one pixel back
                // already has its final value.
                int a = x >= channels ? line[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 becomes 44.
                line[x] = (byte)(line[x] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }

            for (int x = 0; x < width; x++)
            {
                Array.Copy(line, x * channels, rgb, (y * width + x) * 3, 3);
            }

            (previous, line) = (line, previous);
        }

        return new PngImage(width, height, rgb);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 100, b = 50,
    /// c = 60 the target is 90 and the distances are 10, 40 and 30, so a is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
