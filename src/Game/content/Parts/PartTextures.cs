using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The sticker textures the sticker catalog names: 512x256, transparent round the artwork,
/// painted the first time each is asked for and then shared. The picture is laid along the
/// side of the car, front at the left edge.
/// </summary>
public static class PartTextures
{
    private static readonly Lazy<Dictionary<string, Lazy<Texture2D>>> Textures = new(() =>
        StickerArt.All().ToDictionary(s => s.Id, s => new Lazy<Texture2D>(s.Paint), StringComparer.Ordinal));

    /// <summary>Width over height of every sticker picture; a sticker surface of this shape shows it undistorted.</summary>
    public const float Aspect = (float)StickerArt.Width / StickerArt.Height;

    /// <summary>Every sticker id that has a texture.</summary>
    public static IReadOnlyCollection<string> Ids => Textures.Value.Keys;

    /// <summary>The texture of a sticker id, or null when no texture has that id.</summary>
    public static Texture2D? Find(string id) => Textures.Value.TryGetValue(id, out var t) ? t.Value : null;

    public static Texture2D? Find(ContentRef? sticker) => sticker is null ? null : Find(sticker.Id);

    /// <summary>
    /// The texture a car's sticker index shows: null for index 0 ("no sticker") and for an index
    /// the catalog does not have, which is also reported.
    /// </summary>
    public static Texture2D? ForStickerIndex(StickerData catalog, int stickerIndex)
    {
        int element = CatalogIndex.StickerElement(stickerIndex);
        if (element < 0)
        {
            return null;
        }

        if (element >= catalog.stickers.Length)
        {
            Log.Warning($"There is no sticker {stickerIndex}: the catalog has {catalog.stickers.Length}");
            return null;
        }

        var texture = Find(catalog.stickers[element]);
        if (texture is null)
        {
            Log.Warning($"Sticker {stickerIndex} names '{catalog.stickers[element]?.Id}', which has no texture");
        }

        return texture;
    }
}
