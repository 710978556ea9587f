/*
 * Carries the player's choice, then the purchase's final result.
 */
namespace Curbside.Platform.Purchases;

public enum PurchaseOutcome
{
    Succeeded,
    Cancelled,
    /// <summary>
    /// Also given for unknown products or overlapping purchases.
    /// </summary>
    Failed,
}
