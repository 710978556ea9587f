/*
 * Builds a new WheelData on each call; a wheel's position in the array is its index, so reordering
 * or inserting entries changes which wheel a stored CarDataSlots.wheelIndex selects, and the count
 * matches CatalogIndex.WheelCount.
 */
using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The 14 wheels, stock first, roughly in the order of their price.</summary>
public static class WheelContent
{
    public static WheelData Create() => new()
    {
        wheels =
        [
            new("wheel.stock"),
            new("wheel.steel"),
            new("wheel.five-spoke"),
            new("wheel.six-spoke"),
            new("wheel.mesh"),
            new("wheel.dish"),
            new("wheel.split-spoke"),
            new("wheel.turbine"),
            new("wheel.star"),
            new("wheel.deep-dish"),
            new("wheel.rally"),
            new("wheel.offroad"),
            new("wheel.carbon"),
            new("wheel.chrome"),
        ],
    };
}
