/*
 * Drives the menu to a screen through MenuRoutes, paints the UI draw list into a colour array on
 * the CPU and saves it as a PNG. Preview is the entry point: it settles the harness, then passes
 * the pixels from Render to WritePng. Render draws images by sampling their sprites and text as
 * one bar per character, and Blend lays each pixel over what is already there. WritePng builds the
 * file by hand from Chunk, WriteBE and Crc, so no image library is needed.
 */
using System.IO.Compression;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// A rough picture of the menu's UI without a window: images with their sprites and colours,
/// texts as bars the size of their letters. For checking layout by eye; runs only when
/// CURBSIDE_UI_PREVIEW names an output folder.
/// </summary>
[Collection(MenuTestCollection.Name)]
public sealed class MenuPreview
{
    /// <summary>
    /// The first value is a key of MenuRoutes.To and the second is the file name without its
    /// extension. A key missing there throws when the route is looked up.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "main", "main" }, { "garage", "garage" }, { "wheels", "wheels" }, { "carcolors", "carcolors" }, { "stickers", "stickers" },
        { "suspension", "suspension" }, { "plate", "plate" }, { "settings", "settings" }, { "store", "store" }, { "modes", "modes" },
        { "parking", "parking" }, { "gift", "gift" }, { "part not enough", "notenough" }, { "quit", "quit" }, { "special offer", "special" },
        { "info", "info" }, { "car not enough", "carnotenough" }, { "purchased", "purchased" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Preview(string route, string file)
    {
        // Without the variable the test passes at once, before the cost of starting a menu.
        var folder = Environment.GetEnvironmentVariable("CURBSIDE_UI_PREVIEW");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        using var menu = new MenuHarness();
        MenuRoutes.To[route](menu);
        menu.Settle(1.2f);
        Directory.CreateDirectory(folder);
        WritePng(Path.Combine(folder, file + ".png"), Render(1280, 720));
    }

    /// <summary>
    /// Paints in list order, so later items cover earlier ones. The result is row by row from the
    /// top left, with pixel (x, y) at y * w + x.
    /// </summary>
    private static Color[] Render(int w, int h)
    {
        var pixels = new Color[w * h];
        Array.Fill(pixels, Color.FromBytes(70, 74, 86));
        var items = new List<UIDrawItem>();
        UICanvas.CollectDrawList(items);
        foreach (var item in items)
        {
            if (item.IsInvisible)
            {
                continue;
            }
            // The smallest upright box around the four corners, so a rotated item is drawn as its
            // bounding box.
            var min = Vector2.Min(Vector2.Min(item.TopLeft, item.BottomRight), Vector2.Min(item.TopRight, item.BottomLeft));
            var max = Vector2.Max(Vector2.Max(item.TopLeft, item.BottomRight), Vector2.Max(item.TopRight, item.BottomLeft));
            if (item.Graphic is Image image)
            {
                // The draw area is in fractions of the box, with Y counted up from the bottom
                // while screen Y grows downwards. For a box from 100 to 200 with area Y 0.25 and
                // height 0.5, y1 is 175 and y0 is 125.
                var area = image.GetDrawArea(item.LocalSize);
                var size = max - min;
                var x0 = min.X + area.X * size.X;
                var x1 = x0 + area.Width * size.X;
                var y1 = max.Y - area.Y * size.Y;
                var y0 = y1 - area.Height * size.Y;
                // Both loops are clipped to the picture, which keeps the index used by Blend in
                // range.
                for (var y = (int)MathF.Max(0, y0); y < (int)MathF.Min(h, y1); y++)
                {
                    for (var x = (int)MathF.Max(0, x0); x < (int)MathF.Min(w, x1); x++)
                    {
                        var c = item.Color;
                        if (image.Sprite is { } sprite)
                        {
                            // Samples at the pixel's centre: with x0 = 10 and x1 = 20, pixel 10
                            // gives u = 0.05. The loop start is cut down to a whole pixel, so u
                            // can fall slightly below 0; the clamps below keep the lookup inside
                            // the texture.
                            var u = (x + 0.5f - x0) / (x1 - x0);
                            var v = (y + 0.5f - y0) / (y1 - y0);
                            var src = sprite.Source;
                            var tx = Math.Clamp((int)(src.X + u * src.Width), 0, sprite.Texture.Width - 1);
                            var ty = Math.Clamp((int)(src.Y + v * src.Height), 0, sprite.Texture.Height - 1);
                            c *= sprite.Texture.GetPixel(tx, ty);
                        }
                        Blend(pixels, w, x, y, c);
                    }
                }
            }
            else if (item.Graphic is Text text && text.PlainText.Length > 0)
            {
                var fontPx = text.ResolveFontSize(item.LocalSize) * item.PixelsPerUnitY;
                var lines = text.PlainText.Split('\n');
                var lineH = fontPx * 1.15f;
                var totalH = lineH * lines.Length;
                // Upper alignments start at the top of the box, lower ones end at its bottom, and
                // the rest centre the whole block of lines.
                var top = text.Alignment is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight ? min.Y
                    : text.Alignment is TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight ? max.Y - totalH
                    : (min.Y + max.Y - totalH) * 0.5f;
                for (var l = 0; l < lines.Length; l++)
                {
                    // No real glyph widths are used: a character counts as 0.52 of the font size,
                    // so 10 letters at 20 px take 104 px. The cap at the box width affects only
                    // where the line starts.
                    var width = MathF.Min(lines[l].Length * fontPx * 0.52f, max.X - min.X);
                    var left = text.Alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? min.X
                        : text.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? max.X - width
                        : (min.X + max.X - width) * 0.5f;
                    // At 20 px a line is 23 px high and its bars run from 4 to 19 px, which leaves
                    // a gap between lines. Bars are 8.4 px wide in steps of 10.4 px, so letters
                    // stay apart.
                    var yTop = top + l * lineH + fontPx * 0.2f;
                    for (var c = 0; c < lines[l].Length; c++)
                    {
                        if (lines[l][c] == ' ')
                        {
                            continue;
                        }
                        var cx = left + c * fontPx * 0.52f;
                        for (var y = (int)MathF.Max(0, yTop); y < (int)MathF.Min(h, yTop + fontPx * 0.75f); y++)
                        {
                            for (var x = (int)MathF.Max(0, cx); x < (int)MathF.Min(w, cx + fontPx * 0.42f); x++)
                            {
                                Blend(pixels, w, x, y, item.Color);
                            }
                        }
                    }
                }
            }
        }
        return pixels;
    }

    /// <summary>
    /// Mixes the colour over the pixel by its alpha and leaves the pixel opaque: white at alpha 0.5
    /// over 0.2 gives 0.6.
    /// </summary>
    private static void Blend(Color[] pixels, int w, int x, int y, Color c)
    {
        ref var p = ref pixels[y * w + x];
        var a = Math.Clamp(c.A, 0f, 1f);
        p = new Color(p.R + (c.R - p.R) * a, p.G + (c.G - p.G) * a, p.B + (c.B - p.B) * a, 1f);
    }

    private static void WritePng(string path, Color[] pixels)
    {
        // These must match the size Preview passes to Render, since the pixel array carries no
        // dimensions of its own.
        const int w = 1280, h = 720;
        var raw = new byte[h * (w * 3 + 1)];
        for (var y = 0; y < h; y++)
        {
            // PNG puts a filter byte before each row, and 0 means unfiltered. That is the extra
            // byte in the row length of 1280 * 3 + 1 = 3841.
            raw[y * (w * 3 + 1)] = 0;
            for (var x = 0; x < w; x++)
            {
                var c = pixels[y * w + x];
                var o = y * (w * 3 + 1) + 1 + x * 3;
                raw[o] = (byte)Math.Clamp(c.R * 255f, 0, 255);
                raw[o + 1] = (byte)Math.Clamp(c.G * 255f, 0, 255);
                raw[o + 2] = (byte)Math.Clamp(c.B * 255f, 0, 255);
            }
        }
        using var file = File.Create(path);
        // The PNG signature must come first, followed by the IHDR, IDAT and IEND chunks in that
        // order.
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBE(header, 0, w);
        WriteBE(header, 4, h);
        // Eight bits per channel and colour type 2, which is RGB without alpha. The last three
        // header bytes stay 0: standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using var compressed = new MemoryStream();
        // The zlib stream has to be disposed before the bytes are taken, because closing it writes
        // the last data and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 1280 becomes 0, 0, 5, 0.
    /// </summary>
    private static void WriteBE(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, so the empty IEND chunk has length 0 but still a checksum over its
    /// four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the lowest bit without a lookup
    /// table. The register starts with all bits set and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
