namespace Curbside.Engine;

/// <summary>
/// An image: either pixels made in code (RGBA, row 0 at the top) or a PNG file of the game's
/// assets. The window uploads it to the graphics card on first use and again after
/// <see cref="MarkChanged"/>. Pixels made in code may be painted only when first needed
/// (<see cref="Painted"/>), so a screen full of pictures nobody has looked at yet costs nothing.
/// </summary>
public sealed class Texture2D
{
    private readonly object paintGate = new();
    private Color[] pixels;
    private Action<Color[]>? painter;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    private Texture2D(string assetPath)
    {
        AssetPath = assetPath;
        pixels = Array.Empty<Color>();
    }

    private Texture2D(int width, int height, Action<Color[]> paint)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = Array.Empty<Color>();
        painter = paint;
    }

    /// <summary>
    /// A texture of a known size whose pixels <paramref name="paint"/> fills (row 0 at the top)
    /// the first time anything reads or writes them: drawing it, <see cref="GetPixel"/>,
    /// <see cref="Pixels"/>. Its size is there at once, so layouts need not wait for the picture.
    /// </summary>
    public static Texture2D Painted(int width, int height, Action<Color[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, paint);
    }

    /// <summary>False while a <see cref="Painted"/> texture's picture has not been needed yet.</summary>
    public bool IsPainted => Volatile.Read(ref painter) is null;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        }
    }

    /// <summary>A texture read from a PNG under the game's assets folder; its size is read from the file's header.</summary>
    public static Texture2D FromAsset(string assetPath)
    {
        var texture = new Texture2D(assetPath);
        if (TryReadPngSize(AssetFolder.Resolve(assetPath), out int width, out int height))
        {
            texture.Width = width;
            texture.Height = height;
        }
        else
        {
            Log.Warning($"Picture {assetPath} could not be read; it has no size until the window loads it");
        }

        return texture;
    }

    /// <summary>Reads the width and height from a PNG's header chunk without decoding the picture.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            if (stream.Read(header) != header.Length || header[0] != 0x89 || header[1] != (byte)'P' ||
                header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R')
            {
                return false;
            }

            width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public string Name { get; set; } = "texture";

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public string? AssetPath { get; }

    public Color[] Pixels
    {
        get
        {
            if (Volatile.Read(ref painter) is not null)
            {
                PaintNow();
            }

            return pixels;
        }
    }

    /// <summary>Linear filtering when true, crisp pixels when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat the image outside 0..1 texture coordinates.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped whenever the pixels change, so the window knows to upload again.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Pixels[y * Width + x] = c;
        }
    }

    /// <summary>Paints a <see cref="Painted"/> texture's picture once; a second thread asking meanwhile waits for it.</summary>
    private void PaintNow()
    {
        lock (paintGate)
        {
            var paint = painter;
            if (paint is null)
            {
                return;
            }

            var made = new Color[Width * Height];
            paint(made);
            pixels = made;
            Volatile.Write(ref painter, null);
        }
    }

    public Color GetPixel(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[y * Width + x] : Color.Clear;

    public void Fill(Color c) => Array.Fill(Pixels, c);

    public void MarkChanged() => Version++;
}
