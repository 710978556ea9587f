using System.Numerics;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// One city of the traffic levels: streets along <see cref="Xs"/> (running north-south) and
/// <see cref="Zs"/> (east-west), crossing at every pair; crossings where three or four streets
/// meet have lights. Each street is two lanes, a parking strip on either side and kerbed pavements.
/// </summary>
public sealed record TrafficMapPlan(int Index, string Name, float[] Xs, float[] Zs, int Scheme)
{
    public const float StreetWidth = 12f;

    public const float LaneWidth = 3.5f;

    /// <summary>Distance from a crossing's middle to its stop lines.</summary>
    public const float StopDistance = 9f;

    /// <summary>Speed limit of the streets, m/s (45 km/h).</summary>
    public const float SpeedLimit = 12.5f;

    /// <summary>From the street's middle to the middle of its parking strip.</summary>
    public const float StripOffset = LaneWidth + (StreetWidth * 0.5f - LaneWidth) * 0.5f;

    public float MinX => Xs[0] - StreetWidth * 0.5f;

    public float MaxX => Xs[^1] + StreetWidth * 0.5f;

    public float MinZ => Zs[0] - StreetWidth * 0.5f;

    public float MaxZ => Zs[^1] + StreetWidth * 0.5f;

    public Vector2 Crossing(int i, int j) => new(Xs[i], Zs[j]);

    /// <summary>The streets as the traffic sees them; every call builds a fresh plan.</summary>
    public StreetMap Streets()
    {
        var map = new StreetMap { LaneWidth = LaneWidth, SpeedLimit = SpeedLimit, StopDistance = StopDistance };
        return StreetMap.Grid(Xs, Zs, (i, j) => true, map);
    }
}
