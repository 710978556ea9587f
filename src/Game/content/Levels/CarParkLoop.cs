using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The one-way road round the rows of the car park that traffic circles at night: east across
/// the top of the aisle (just in front of where the player starts), down the east side, west
/// below the rows and up the west side. It keeps well clear of every bay, kerb and wall a layout
/// puts down, so the only place it meets the player is where the player's way crosses it.
/// </summary>
public static class CarParkLoop
{
    /// <summary>Where the loop runs: its top, east, bottom and west centre lines.</summary>
    public const float Top = 94f;
    public const float East = -64f;
    public const float Bottom = 5f;
    public const float West = -122f;

    public const float CornerRadius = 8f;

    /// <summary>Metres per second through the corners.</summary>
    public const float CornerSpeed = 4f;

    public const float LaneWidth = 3.2f;

    private static readonly Lazy<SceneryModel> Paint = new(BuildPaint);

    /// <summary>The corners of the loop in driving order, starting at the top west corner.</summary>
    private static readonly Vector2[] Corners = [new(West, Top), new(East, Top), new(East, Bottom), new(West, Bottom)];

    /// <summary>The loop as a road network: one lane per side, one per corner, each leading on to the next.</summary>
    public static RoadNetwork Network(float speedLimit)
    {
        var network = new RoadNetwork();
        var lanes = new List<Lane>();
        for (int i = 0; i < Corners.Length; i++)
        {
            var (from, to) = Side(i);
            lanes.Add(network.AddLane([Ground(from), Ground(to)], LaneWidth, speedLimit));
            lanes.Add(network.AddLane([.. Bend(i).Select(Ground)], LaneWidth, Math.Min(speedLimit, CornerSpeed)));
        }

        for (int i = 0; i < lanes.Count; i++)
        {
            network.Link(lanes[i], lanes[(i + 1) % lanes.Count]);
        }

        network.Finish();
        return network;
    }

    /// <summary>
    /// The moving traffic of a level: <paramref name="cars"/> of the fleet set off round the loop at
    /// <paramref name="speedLimit"/>, spread evenly, the first <paramref name="firstAhead"/> metres
    /// before the top side (the one in front of the player). Their headlights are on; it is night.
    /// </summary>
    public static TrafficSystem Spawn(Transform parent, int cars, float speedLimit, float firstAhead, int seed)
    {
        var root = new GameObject("Car Park Traffic", parent);
        Paint.Value.Spawn(root.Transform);
        var traffic = root.AddComponent<TrafficSystem>(t =>
        {
            t.Network = Network(speedLimit);
            t.Seed = seed;
        });

        var lanes = traffic.Network!.Lanes;
        float length = lanes.Sum(l => l.Length);
        for (int k = 0; k < cars; k++)
        {
            var made = traffic.Adopt(CarTemplates.GetProp((seed + k * 4) % CarTemplates.Count).Instantiate(Vector3.Zero, Quaternion.Identity, root.Transform));
            made.GameObject.Name = "Moving Traffic Car " + (k + 1);
            made.GetComponent<VehicleVisuals>()?.SetHeadlights(true);

            // Round the loop backwards from the start of the top side.
            float behind = firstAhead + k * length / cars;
            float at = ((-behind % length) + length) % length;
            int lane = 0;
            while (at > lanes[lane].Length)
            {
                at -= lanes[lane].Length;
                lane++;
            }

            traffic.Place(made, lanes[lane], at, lanes[lane].SpeedLimit);
        }

        return traffic;
    }

    /// <summary>The straight part of side <paramref name="i"/>, between the two bends.</summary>
    private static (Vector2 From, Vector2 To) Side(int i)
    {
        var a = Corners[i];
        var b = Corners[(i + 1) % Corners.Length];
        var dir = Vector2.Normalize(b - a);
        return (a + dir * CornerRadius, b - dir * CornerRadius);
    }

    /// <summary>The quarter circle round corner <paramref name="i"/> + 1, from the end of side i to the start of the next.</summary>
    private static IEnumerable<Vector2> Bend(int i)
    {
        var (_, from) = Side(i);
        var (to, _) = Side((i + 1) % Corners.Length);
        var corner = Corners[(i + 1) % Corners.Length];
        var center = from + to - corner;
        const int pieces = 8;
        float a0 = MathF.Atan2(from.Y - center.Y, from.X - center.X);
        float a1 = MathF.Atan2(to.Y - center.Y, to.X - center.X);
        float sweep = PathTurn(a1 - a0);
        for (int p = 0; p <= pieces; p++)
        {
            float a = a0 + sweep * p / pieces;
            yield return center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * CornerRadius;
        }
    }

    /// <summary>The angle wrapped into -pi..pi, the short way round.</summary>
    private static float PathTurn(float angle)
    {
        while (angle > MathF.PI)
        {
            angle -= 2f * MathF.PI;
        }

        while (angle < -MathF.PI)
        {
            angle += 2f * MathF.PI;
        }

        return angle;
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>Yellow edge dashes down both sides of the straight parts, so the road shows in the headlights.</summary>
    private static SceneryModel BuildPaint()
    {
        var b = new SceneryBuilder();
        for (int i = 0; i < Corners.Length; i++)
        {
            var (from, to) = Side(i);
            var dir = Vector2.Normalize(to - from);
            var edge = new Vector2(dir.Y, -dir.X) * (LaneWidth * 0.5f);
            Props.Dashes(b, from + edge, to + edge, 2f, 2f, MapMaterials.PaintYellow);
            Props.Dashes(b, from - edge, to - edge, 2f, 2f, MapMaterials.PaintYellow);
        }

        return b.Build("Car park loop");
    }
}
