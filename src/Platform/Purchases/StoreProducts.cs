namespace Curbside.Platform.Purchases;

/// <summary>The store's product identifiers, settings of the build, with their shown prices.</summary>
public sealed class StoreProducts
{
    public string LowCoin { get; set; } = "curbside.coins.small";

    public string MidCoin { get; set; } = "curbside.coins.medium";

    public string HighCoin { get; set; } = "curbside.coins.large";

    public string RemoveAds { get; set; } = "curbside.removeads";

    public string SpecialOffer { get; set; } = "curbside.specialoffer";

    /// <summary>Price labels the store shows next to each product.</summary>
    public Dictionary<string, string> PriceLabels { get; } = new(StringComparer.Ordinal)
    {
        ["curbside.coins.small"] = "$0.99",
        ["curbside.coins.medium"] = "$2.99",
        ["curbside.coins.large"] = "$4.99",
        ["curbside.removeads"] = "$1.99",
        ["curbside.specialoffer"] = "$6.99",
    };

    public bool IsKnown(string productId) => PriceLabels.ContainsKey(productId);

    public string PriceOf(string productId) => PriceLabels.TryGetValue(productId, out var p) ? p : "";
}
