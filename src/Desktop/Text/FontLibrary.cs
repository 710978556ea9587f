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

    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96 };
    private readonly Dictionary<(bool Bold, int Size), Font> loaded = new();
    private bool warned;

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

        var path = AssetPaths.Resolve(bold ? BoldFile : RegularFile);
        if (File.Exists(path))
        {
            font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        }

        if (font.Texture.Id == 0)
        {
            if (!warned)
            {
                warned = true;
                Engine.Log.Warning($"Font {path} could not be loaded; texts use the built-in font without accented letters");
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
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

    public void Dispose()
    {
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
}
