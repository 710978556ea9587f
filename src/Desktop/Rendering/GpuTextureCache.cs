using Curbside.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the game's textures: pixels made in code are uploaded again when
/// their <see cref="Engine.Texture2D.Version"/> moves; asset PNGs are read once. A missing or
/// broken file is logged once and drawn plain white.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlNearest = 0x2600;
    private const int GlNearestMipmapLinear = 0x2702;
    private readonly Dictionary<Engine.Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Texture2D> stale = new();
    private byte[] staging = Array.Empty<byte>();

    public GpuTextureCache()
    {
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1x1 white texture for surfaces without one.</summary>
    public RlTexture White { get; }

    public int Count => entries.Count;

    public RlTexture Get(Engine.Texture2D? texture, int frame)
    {
        if (texture is null)
        {
            return White;
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Texture = Load(texture), Version = texture.Version };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version && texture.AssetPath is null)
        {
            entry.Version = texture.Version;
            Refresh(entry, texture);
        }

        entry.LastUsed = frame;
        return entry.Texture.Id == 0 ? White : entry.Texture;
    }

    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            if (entries.Remove(texture, out var entry) && entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }
    }

    private RlTexture Load(Engine.Texture2D texture)
    {
        RlTexture loaded;
        if (texture.AssetPath is { } asset)
        {
            var path = AssetPaths.Resolve(asset);
            if (!File.Exists(path))
            {
                Log.Warning($"Texture '{asset}' not found at {path}; drawing it white");
                return default;
            }

            var file = Raylib.LoadImage(path);
            loaded = file.Data == null ? default : Upload(ref file, texture);
            Raylib.UnloadImage(file);
            if (loaded.Id == 0)
            {
                Log.Warning($"Texture '{asset}' could not be read; drawing it white");
                return default;
            }
        }
        else
        {
            var image = new Image
            {
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            fixed (byte* data = Pack(texture))
            {
                image.Data = data;
                // raylib makes the smaller levels in memory it owns, so they are made on a copy.
                var owned = Raylib.ImageCopy(image);
                loaded = Upload(ref owned, texture);
                Raylib.UnloadImage(owned);
            }
        }

        ApplySampling(ref loaded, texture);
        return loaded;
    }

    /// <summary>
    /// Hands a picture to the graphics card with its smaller levels made beforehand on the CPU
    /// where it wants them: a software OpenGL makes them far more slowly (the first one took a
    /// tenth of a second, the game's start draws dozens). The caller keeps and frees <paramref name="image"/>.
    /// </summary>
    private static RlTexture Upload(ref Image image, Engine.Texture2D texture)
    {
        if (WantsMipmaps(texture))
        {
            // It grows the picture's memory in place, so the caller frees the grown one.
            Raylib.ImageMipmaps(ref image);
        }

        return Raylib.LoadTextureFromImage(image);
    }

    private static bool WantsMipmaps(Engine.Texture2D texture) => texture.Smooth || texture.Repeat;

    private void Refresh(Entry entry, Engine.Texture2D texture)
    {
        if (entry.Texture.Id == 0 || entry.Texture.Width != texture.Width || entry.Texture.Height != texture.Height)
        {
            if (entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }

            entry.Texture = Load(texture);
            return;
        }

        fixed (byte* data = Pack(texture))
        {
            Raylib.UpdateTexture(entry.Texture, data);
        }

        if (entry.Texture.Mipmaps > 1)
        {
            Raylib.GenTextureMipmaps(ref entry.Texture);
        }
    }

    private static void ApplySampling(ref RlTexture loaded, Engine.Texture2D texture)
    {
        // Smooth textures and tiled ones get mipmaps: tiled ground sparkles without them far
        // off, and icons shown smaller than drawn stay clean. Crisp tiles keep hard texels up
        // close (nearest magnification) but still blend levels in the distance.
        bool mipmaps = WantsMipmaps(texture);
        if (mipmaps && loaded.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref loaded);
        }

        if (texture.Smooth)
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        }
        else if (mipmaps)
        {
            Rlgl.TextureParameters(loaded.Id, GlTextureMinFilter, GlNearestMipmapLinear);
            Rlgl.TextureParameters(loaded.Id, GlTextureMagFilter, GlNearest);
        }
        else
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(loaded, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private byte[] Pack(Engine.Texture2D texture)
    {
        int needed = texture.Width * texture.Height * 4;
        if (staging.Length < needed)
        {
            staging = new byte[needed];
        }

        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            staging[i * 4] = c.R8;
            staging[i * 4 + 1] = c.G8;
            staging[i * 4 + 2] = c.B8;
            staging[i * 4 + 3] = c.A8;
        }

        return staging;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Texture.Id != 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
        }

        entries.Clear();
        Raylib.UnloadTexture(White);
    }

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
    }
}
