/*
 * Generates the checkpoint plans once, on first access, and serves them by level number. Each plan
 * is a random walk between neighbouring junctions, seeded by its level alone, and the car starts
 * halfway along the street leading to the first checkpoint.
 */
using System.Numerics;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The ten checkpoint levels: routes through the city's junctions, from 5 checkpoints on level 1
/// to 12 on level 10, each a fixed walk over the street grid that never turns straight back.
/// </summary>
public static class CheckpointLevels
{
    public const int Count = 10;

    private static readonly Lazy<CheckpointLevelPlan[]> Plans = new(() => Enumerable.Range(1, Count).Select(Make).ToArray());

    public static IReadOnlyList<CheckpointLevelPlan> All => Plans.Value;

    public static CheckpointLevelPlan Get(int level) => Plans.Value[level - 1];

    /// <summary>
    /// Rises evenly from 5 to 12 and rounds: level 5 gives 7 * 4 / 9 = 3.11, so 5 + 3 = 8.
    /// </summary>
    public static int CheckpointCount(int level) => 5 + (int)MathF.Round(7f * (level - 1) / (Count - 1));

    private static CheckpointLevelPlan Make(int level)
    {
        var random = new Random(level * 104729 + 3);
        (int I, int J)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        // The upper bound is exclusive, so the walk begins off the grid's outer lines.
        var node = (I: random.Next(1, CityMap.Lines - 1), J: random.Next(1, CityMap.Lines - 1));
        var came = steps[random.Next(4)];
        var before = (I: node.I - came.I, J: node.J - came.J);
        if (!Inside(before))
        {
            came = (-came.I, -came.J);
            before = (node.I - came.I, node.J - came.J);
        }

        var start = (Point(before) + Point(node)) * 0.5f;
        float heading = MathF.Atan2(came.I, came.J) * 180f / MathF.PI;
        var route = new List<Vector2> { Point(node) };
        int total = CheckpointCount(level);
        while (route.Count < total)
        {
            // Even a corner leaves one way on once turning back is ruled out, so options is not
            // empty. A route may cross a junction again.
            var options = steps.Where(s => (s.I, s.J) != (-came.I, -came.J) && Inside((node.I + s.I, node.J + s.J))).ToArray();
            var step = options[random.Next(options.Length)];
            node = (node.I + step.I, node.J + step.J);
            came = step;
            route.Add(Point(node));
        }

        return new CheckpointLevelPlan(level, start, heading, route, 200 + (level - 1) * 50, CheckpointTimes.For(level));
    }

    private static bool Inside((int I, int J) n) => n.I >= 0 && n.J >= 0 && n.I < CityMap.Lines && n.J < CityMap.Lines;

    private static Vector2 Point((int I, int J) n) => new(CityMap.Street(n.I), CityMap.Street(n.J));
}
