using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>
/// The car record a new player starts with: the hatchback (car 0) is owned, every car wears its
/// stock parts, and each car owns only its stock parts. The store takes a fresh copy as its
/// working record, so every call builds a new one.
/// </summary>
public static class CarRecordContent
{
    // Ride height per car in metres of suspension travel, front and rear. The sports cars (4, 7)
    // sit a touch lower and the pick-up (6) and the off-roader (8) higher; everything else is stock.
    private static readonly (float front, float back)[] StockSuspension =
    [
        (0.25f, 0.25f), // 0 hatchback
        (0.25f, 0.25f), // 1 saloon
        (0.25f, 0.25f), // 2 estate
        (0.25f, 0.25f), // 3 coupé
        (0.24f, 0.24f), // 4 sports car
        (0.25f, 0.25f), // 5 van
        (0.27f, 0.27f), // 6 pick-up
        (0.24f, 0.24f), // 7 supercar
        (0.28f, 0.28f), // 8 off-roader
    ];

    public static CarDatas Create()
    {
        var slots = new CarDataSlots[CatalogIndex.CarCount];
        for (var car = 0; car < slots.Length; car++)
        {
            slots[car] = new CarDataSlots
            {
                isCarUnlocked = car == 0,
                camber = 0f,
                suspensionFront = StockSuspension[car].front,
                suspensionBack = StockSuspension[car].back,
                wheels = StockOnly(CatalogIndex.WheelCount),
                spoilers = StockOnly(CatalogIndex.PartCount),
                carColor = StockOnly(CatalogIndex.PartCount),
                stickers = StockOnly(CatalogIndex.PartCount),
                windows = StockOnly(CatalogIndex.PartCount),
                scoops = StockOnly(CatalogIndex.PartCount),
            };
        }
        return new CarDatas { carDataSlots = slots };
    }

    private static bool[] StockOnly(int count)
    {
        var flags = new bool[count];
        flags[0] = true;
        return flags;
    }
}
