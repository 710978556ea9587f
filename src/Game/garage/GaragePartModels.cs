using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Garage;

/// <summary>
/// Where the garage and the car dresser get part models and sticker textures from. The defaults
/// build the showroom's own shapes; the part catalog's real models can be put in instead.
/// </summary>
public static class GaragePartModels
{
    public static Func<int, WheelData, Transform, GameObject> Wheel { get; set; } = (i, _, parent) => ShowroomParts.CreateWheel(i, parent);

    public static Func<int, SpoilerData, Transform, GameObject> Spoiler { get; set; } = (i, _, parent) => ShowroomParts.CreateSpoiler(i, parent);

    public static Func<int, ScoopData, Transform, GameObject> Scoop { get; set; } = (i, _, parent) => ShowroomParts.CreateScoop(i, parent);

    public static Func<ContentRef, Texture2D> Sticker { get; set; } = ShowroomParts.StickerTexture;

    /// <summary>The texture shown for sticker index <paramref name="stickerIndex"/>, or none for 0 and unknown stickers.</summary>
    public static Texture2D? StickerFor(StickerData data, int stickerIndex)
    {
        var element = CatalogIndex.StickerElement(stickerIndex);
        return element >= 0 && element < data.stickers.Length ? Sticker(data.stickers[element]) : null;
    }
}
