using System.Globalization;

namespace Curbside.Game.Data;

/// <summary>
/// How game numbers map onto catalog arrays. Levels and car prices are off by one, stickers are
/// off by one with 0 meaning "none"; everything else is used as it is.
/// </summary>
public static class CatalogIndex
{
    public const int CarCount = 9;
    public const int WheelCount = 14;
    public const int PartCount = 10;

    /// <summary>Array element of level <paramref name="levelNumber"/> (levels count from 1).</summary>
    public static int LevelElement(int levelNumber) => levelNumber - 1;

    /// <summary>Element of <see cref="Prices.carPrices"/> for car <paramref name="carIndex"/> (1 or more).</summary>
    public static int CarPriceElement(int carIndex) => carIndex - 1;

    /// <summary>Element of <see cref="StickerData.stickers"/> shown for a sticker index, or -1 for none.</summary>
    public static int StickerElement(int stickerIndex) => stickerIndex <= 0 ? -1 : stickerIndex - 1;

    /// <summary>
    /// The parked-car template a level's car marker stands for: its name is the template index.
    /// A name that is not a number, or names a template that does not exist, gives template 0.
    /// </summary>
    public static int LevelCarTemplate(string markerName, int templateCount)
    {
        if (int.TryParse(markerName, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < templateCount)
        {
            return index;
        }
        return 0;
    }

    /// <summary>The price of car <paramref name="carIndex"/>; car 0 and unknown cars cost nothing.</summary>
    public static int CarPrice(Prices prices, int carIndex)
    {
        var element = CarPriceElement(carIndex);
        return element >= 0 && element < prices.carPrices.Length ? prices.carPrices[element] : 0;
    }
}
