using Curbside.Desktop.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Text;

/// <summary>
/// The game's TrueType fonts, rasterised on demand at a few pixel sizes with every letter of
/// Latin-1 and Latin Extended-A (so Turkish and German texts show whole), plus the punctuation
/// the game writes. Text is drawn from the nearest size at or above the one asked for.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>raylib's own padding around each glyph of a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96 };
    private static readonly object EarlyGate = new();
    private static Dictionary<(bool Bold, int Size), Task<Rasterized?>>? early;
    private readonly Dictionary<(bool Bold, int Size), Font> loaded = new();
    private readonly Dictionary<(bool Bold, int Size), Task<Rasterized?>> rasterizing;
    private bool warned;

    public FontLibrary()
    {
        lock (EarlyGate)
        {
            rasterizing = early ?? StartAll();
            early = null;
        }
    }

    /// <summary>
    /// Starts drawing every atlas's letters on worker threads, before the window is open: that
    /// needs no graphics card, and the first menu frame asks for most of the sizes at once. The
    /// next <see cref="FontLibrary"/> takes them over; only the upload is left for its thread.
    /// </summary>
    public static void StartRasterizing()
    {
        lock (EarlyGate)
        {
            early ??= StartAll();
        }
    }

    private static Dictionary<(bool Bold, int Size), Task<Rasterized?>> StartAll()
    {
        var files = new Dictionary<bool, Task<byte[]?>>
        {
            [false] = Task.Run(() => ReadFont(RegularFile)),
            [true] = Task.Run(() => ReadFont(BoldFile)),
        };
        var all = new Dictionary<(bool Bold, int Size), Task<Rasterized?>>();
        foreach (var bold in new[] { false, true })
        {
            foreach (var size in Sizes)
            {
                all[(bold, size)] = files[bold].ContinueWith(file => Rasterize(file.Result, size), TaskScheduler.Default);
            }
        }

        return all;
    }

    /// <summary>The codepoints every atlas holds.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>The atlas for <paramref name="pixelSize"/> text; the caller scales from its base size.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        }

        return Load(bold, size);
    }

    /// <summary>The largest atlas, for text drawn in the 3D world.</summary>
    public Font World => Load(true, 64);

    private Font Load(bool bold, int size)
    {
        if (loaded.TryGetValue((bold, size), out var font))
        {
            return font;
        }

        if (rasterizing.Remove((bold, size), out var work) && work.Result is { } letters)
        {
            font = letters.Upload();
        }

        if (font.Texture.Id == 0)
        {
            if (!warned)
            {
                warned = true;
                Engine.Log.Warning($"Font {AssetPaths.Resolve(bold ? BoldFile : RegularFile)} could not be loaded; texts use the built-in font without accented letters");
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        loaded[(bold, size)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (int c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet, ellipsis, euro and lira signs, arrows and a tick the menus use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2190, 0x2192, 0x2713 });
        return list.ToArray();
    }

    private static byte[]? ReadFont(string file)
    {
        try
        {
            return File.ReadAllBytes(AssetPaths.Resolve(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The letters of one size drawn into an atlas picture, in raylib's own way (as its font loader does).</summary>
    private static Rasterized? Rasterize(byte[]? file, int size)
    {
        if (file is null)
        {
            return null;
        }

        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            // The smaller copies for text drawn small are made here too: a CPU renderer takes
            // longer over them on the window's thread than over everything else in the frame.
            Raylib.ImageMipmaps(&atlas);
            return new Rasterized(size, glyphs, recs, atlas);
        }
    }

    /// <summary>Waits for atlases still being drawn and frees those never used.</summary>
    private void DropUnused()
    {
        foreach (var work in rasterizing.Values)
        {
            work.Result?.Free();
        }

        rasterizing.Clear();
    }

    public void Dispose()
    {
        DropUnused();
        var fallback = Raylib.GetFontDefault();
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }

        loaded.Clear();
    }

    /// <summary>An atlas drawn on a worker thread, waiting to be handed to the graphics card.</summary>
    private sealed class Rasterized(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        /// <summary>The font on the graphics card, or an empty one (texture 0) when the card refused the atlas.</summary>
        public Font Upload()
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            if (texture.Id == 0)
            {
                Free();
                return default;
            }

            Raylib.UnloadImage(atlas);
            return new Font
            {
                BaseSize = size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = texture,
            };
        }

        public void Free()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            Raylib.MemFree(recs);
        }
    }
}
