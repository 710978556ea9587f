using Curbside.Engine;
using Curbside.Game.Content.Parts;
using Curbside.Game.Data;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

/// <summary>
/// Where the garage and the car dresser get part models and sticker textures: the part
/// catalogs' models. A test may put in its own.
/// </summary>
public static class GaragePartModels
{
    public static Func<int, WheelData, Transform, GameObject?> Wheel { get; set; } = Utilities.CreateWheels;

    public static Func<int, SpoilerData, Transform, GameObject?> Spoiler { get; set; } = Utilities.CreateSpoilers;

    public static Func<int, ScoopData, Transform, GameObject?> Scoop { get; set; } = Utilities.CreateScoops;

    public static Func<ContentRef, Texture2D?> Sticker { get; set; } = PartTextures.Find;

    /// <summary>The radius the wheel models are made at; a car scales them to its own wheels.</summary>
    public static float WheelModelRadius => PartModels.WheelRadius;

    /// <summary>The texture shown for sticker index <paramref name="stickerIndex"/>, or none for 0 and unknown stickers.</summary>
    public static Texture2D? StickerFor(StickerData data, int stickerIndex)
    {
        var element = CatalogIndex.StickerElement(stickerIndex);
        return element >= 0 && element < data.stickers.Length ? Sticker(data.stickers[element]) : null;
    }

    /// <summary>A spoiler or scoop in the car's colour where the part is meant to be painted.</summary>
    public static void PaintLikeBody(GameObject? part, Material? bodyPaint)
    {
        if (part is not null && bodyPaint is not null)
        {
            PartPaint.Apply(part, bodyPaint);
        }
    }
}
