namespace Curbside.Game.Data;

/// <summary>
/// What cars and parts cost. <c>carPrices[k]</c> is the price of car k+1 (car 0 is free);
/// the part arrays are indexed by the part index itself, element 0 being the default part.
/// </summary>
public sealed class Prices
{
    public int[] carPrices = [];
    public int[] wheels = [];
    public int[] spoilers = [];
    public int[] carColors = [];
    public int[] stickers = [];
    public int[] windows = [];
    public int[] scoops = [];
}
