using System.Numerics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The 25 traffic levels, rising in difficulty: first a straight drive over one lit junction,
/// then a turn, then longer routes with two, three and four junctions, more traffic and less room
/// behind the bay; the bonus rises level by level. Each start is the first place on its map from
/// which the level's turns stay on the streets.
/// </summary>
public static class TrafficLevels
{
    public const int Count = 25;

    private static readonly Lazy<TrafficLevelPlan[]> Plans = new(() => [.. Enumerable.Range(1, Count).Select(Design)]);

    public static IReadOnlyList<TrafficLevelPlan> All => Plans.Value;

    public static TrafficLevelPlan Get(int level) => Plans.Value[level - 1];

    private static readonly Turn[][] Routes =
    [
        [Turn.Straight],
        [Turn.Straight],
        [Turn.Straight],
        [Turn.Right],
        [Turn.Right],
        [Turn.Left],
        [Turn.Right],
        [Turn.Left],
        [Turn.Straight, Turn.Right],
        [Turn.Right, Turn.Straight],
        [Turn.Left, Turn.Straight],
        [Turn.Right, Turn.Left],
        [Turn.Straight, Turn.Left],
        [Turn.Left, Turn.Right],
        [Turn.Right, Turn.Straight, Turn.Right],
        [Turn.Straight, Turn.Left, Turn.Straight],
        [Turn.Left, Turn.Straight, Turn.Right],
        [Turn.Right, Turn.Left, Turn.Straight],
        [Turn.Straight, Turn.Right, Turn.Left],
        [Turn.Left, Turn.Right, Turn.Left],
        [Turn.Right, Turn.Straight, Turn.Left, Turn.Straight],
        [Turn.Straight, Turn.Right, Turn.Straight, Turn.Left],
        [Turn.Left, Turn.Straight, Turn.Right, Turn.Right],
        [Turn.Right, Turn.Left, Turn.Left, Turn.Straight],
        [Turn.Left, Turn.Right, Turn.Straight, Turn.Right],
    ];

    private static TrafficLevelPlan Design(int level)
    {
        int map = (level - 1) % 2;
        var turns = Routes[level - 1];
        var plan = TrafficMaps.Plans[map];
        float rearRoom = 22f - (level - 1) * 0.45f;
        int cars = 4 + (level - 1);
        int bonus = 250 + (level - 1) * 75;

        // The first crossing and way out (in a fixed order) from which every turn stays on the map;
        // the level number picks how far down that list to start, so levels do not repeat.
        var starts = new List<(int I, int J, Vector2 Heading)>();
        for (int j = 0; j < plan.Zs.Length; j++)
        {
            for (int i = 0; i < plan.Xs.Length; i++)
            {
                foreach (var heading in new[] { Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX })
                {
                    if (Fits(plan, i, j, heading, turns))
                    {
                        starts.Add((i, j, heading));
                    }
                }
            }
        }

        var (si, sj, sh) = starts[(level * 7) % starts.Count];
        return new TrafficLevelPlan(level, map, si, sj, sh, turns, rearRoom, cars, bonus);
    }

    /// <summary>Whether the route from crossing (i, j) leaving along <paramref name="heading"/> stays on the map and meets lit junctions.</summary>
    private static bool Fits(TrafficMapPlan plan, int i, int j, Vector2 heading, Turn[] turns)
    {
        int ci = i;
        int cj = j;
        var h = heading;
        for (int k = 0; k <= turns.Length; k++)
        {
            ci += (int)h.X;
            cj += (int)h.Y;
            if (ci < 0 || cj < 0 || ci >= plan.Xs.Length || cj >= plan.Zs.Length)
            {
                return false;
            }

            if (k == turns.Length)
            {
                return true;
            }

            // Every junction on the way has lights: three or four streets meet there.
            int streets = (ci > 0 ? 1 : 0) + (ci < plan.Xs.Length - 1 ? 1 : 0) + (cj > 0 ? 1 : 0) + (cj < plan.Zs.Length - 1 ? 1 : 0);
            if (streets < 3)
            {
                return false;
            }

            h = Apply(h, turns[k]);
        }

        return true;
    }

    /// <summary>The new heading (x, z) after a turn; the right of (x, z) is (z, -x).</summary>
    public static Vector2 Apply(Vector2 heading, Turn turn) => turn switch
    {
        Turn.Right => new Vector2(heading.Y, -heading.X),
        Turn.Left => new Vector2(-heading.Y, heading.X),
        _ => heading,
    };
}
