using System.Numerics;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The rules of the six race areas: where the finish stands ahead of each, which area a new race
/// uses, and where the two cars line up.
/// </summary>
public static class RaceAreas
{
    /// <summary>How many race areas a free-roam city has.</summary>
    public const int Count = 6;

    /// <summary>
    /// Metres per unit of the finish table. The table's 8 to 13 units become 240 to 390 m of road,
    /// long enough for a race to be won on speed rather than on the start.
    /// </summary>
    public const float UnitLength = 30f;

    /// <summary>How far apart sideways the two racers start, each this far from the area's middle.</summary>
    public const float SideOffset = 2.5f;

    /// <summary>The area whose road runs along z, so its racers line up along x.</summary>
    public const int LinedUpAlongX = 5;

    private static readonly int[] FinishUnits = [8, 13, 10, 8, 12, 9];

    /// <summary>Metres from the start of area <paramref name="index"/> to its finish line.</summary>
    public static float FinishDistance(int index) => FinishUnits[index] * UnitLength;

    /// <summary>True for an index of one of the areas; the finish ignores any other.</summary>
    public static bool IsArea(int index) => index is >= 0 and < Count;

    /// <summary>
    /// The area for a new race: the drawn one when it is free, else the first free one, and the
    /// drawn one again when every area is taken (a race never fails to start).
    /// </summary>
    public static int Choose(int drawn, IReadOnlyList<bool> isEmpty)
    {
        if (isEmpty[drawn])
        {
            return drawn;
        }
        for (int i = 0; i < Count; i++)
        {
            if (isEmpty[i])
            {
                return i;
            }
        }
        return drawn;
    }

    /// <summary>
    /// Where a racer starts in an area standing at <paramref name="area"/>: the requester (left) on
    /// the lower side, the other on the upper side, side by side across the area's road.
    /// </summary>
    public static Vector3 StartPosition(int index, Vector3 area, bool isLeft)
    {
        float side = isLeft ? -SideOffset : SideOffset;
        // The left car starts 0.1 m lower; the drop settles onto the road within the countdown.
        float y = isLeft ? area.Y - 0.1f : area.Y;
        return index == LinedUpAlongX
            ? new Vector3(area.X + side, y, area.Z)
            : new Vector3(area.X, y, area.Z + side);
    }
}
