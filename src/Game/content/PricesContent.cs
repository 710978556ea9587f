using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>
/// Prices in coins. A parking level pays about 100-400, so paint is a level or two, wheels and
/// scoops take an evening, and the later cars are long-term goals. Element 0 of every part list is
/// the stock part and is free.
/// </summary>
public static class PricesContent
{
    public static Prices Create() => new()
    {
        // Cars 1 to 8; car 8 is also the reward of the last parking level and of the special offer.
        carPrices = [6_000, 9_000, 14_000, 20_000, 28_000, 38_000, 50_000, 65_000],
        wheels = [0, 400, 600, 800, 1_000, 1_250, 1_500, 1_800, 2_100, 2_500, 3_000, 3_500, 4_200, 5_000],
        spoilers = [0, 350, 500, 700, 900, 1_100, 1_400, 1_700, 2_100, 2_600],
        carColors = [0, 100, 100, 150, 150, 200, 250, 300, 400, 500],
        stickers = [0, 150, 200, 250, 300, 400, 500, 600, 750, 900],
        windows = [0, 120, 150, 180, 220, 260, 300, 350, 420, 500],
        scoops = [0, 450, 650, 850, 1_050, 1_300, 1_600, 1_900, 2_300, 2_800],
    };
}
