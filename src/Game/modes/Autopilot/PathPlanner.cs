using System.Numerics;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// Finds a drivable path for the car's outline through the obstacle grid: a search over poses
/// (position and heading) made of short arcs forward and, where allowed, backward, guided by the
/// shortest way round the obstacles for a point as wide as the car.
/// </summary>
public sealed class PathPlanner
{
    private const float SubStep = 0.2f;
    private readonly ObstacleGrid grid;
    private readonly CarShape car;
    private readonly PlannerSettings settings;
    /// <summary>Forward, and backward where the settings allow it.</summary>
    private readonly int[] directions;
    private readonly List<PathPoint> landing = new(256);
    private Vector2? squeezeFrom;

    /// <summary>How far a car that starts too close to something may move with less room, metres.</summary>
    private const float SqueezeDistance = 2f;

    public PathPlanner(ObstacleGrid grid, CarShape car, PlannerSettings settings)
    {
        this.grid = grid;
        this.car = car;
        this.settings = settings;
        directions = settings.AllowReverse ? [1, -1] : [1];
    }

    /// <summary>Poses expanded by the last search (for the level check's report).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// A path from the rear-axle pose <paramref name="start"/> to any pose whose outline middle and
    /// heading satisfy <paramref name="isGoal"/>; <paramref name="target"/> is where that middle should be.
    /// Null when none was found.
    /// </summary>
    public List<PathPoint>? Plan(PathPoint start, Vector2 target, Func<Vector2, float, bool> isGoal, IReadOnlyList<PathPoint>? exactGoals = null)
    {
        var distance = grid.DistancesTo(target, car.Width * 0.5f);
        var nodes = new List<Node>(4096);
        var best = new Dictionary<long, int>();
        var open = new PriorityQueue<int, float>();
        nodes.Add(new Node(start.Position, start.Heading, start.Direction == 0 ? 1 : start.Direction, 0f, -1, 0f));
        open.Enqueue(0, Heuristic(distance, start.Position, start.Heading, target));
        float kMax = car.MaxCurvature;
        Expanded = 0;

        // A car already brushing something (pushed off its line) may first ease away from it.
        squeezeFrom = car.Fits(grid, start.Position, start.Heading, settings.Margin) ? null : start.Position;

        while (open.TryDequeue(out int index, out _))
        {
            var node = nodes[index];
            if (node.Closed)
            {
                continue;
            }

            nodes[index] = node with { Closed = true };
            Expanded++;
            if (Expanded > settings.MaxExpansions)
            {
                return null;
            }

            if (isGoal(Middle(node.Position, node.Heading), node.Heading))
            {
                return Rebuild(nodes, index);
            }

            if (exactGoals is not null && Expanded % 4 == 1 && Vector2.Distance(Middle(node.Position, node.Heading), target) < ShotRange)
            {
                var shot = Shot(node, exactGoals);
                if (shot is not null)
                {
                    var path = Rebuild(nodes, index);
                    path.AddRange(shot);
                    return path;
                }
            }

            foreach (int dir in directions)
            {
                foreach (float share in settings.SteerShares)
                {
                    float k = share * kMax * (dir < 0 ? settings.ReverseSteerLimit : 1f);
                    if (!Move(node.Position, node.Heading, dir, k, settings.Step, out var p, out float h))
                    {
                        continue;
                    }

                    float cost = settings.Step * (dir < 0 ? settings.ReverseCost : 1f) + MathF.Abs(share) * settings.Step * settings.SteerCost;
                    if (index != 0 && dir != node.Direction)
                    {
                        cost += settings.SwitchCost;
                    }

                    float g = node.Cost + cost;
                    long key = Key(p, h, dir);
                    if (best.TryGetValue(key, out int known) && nodes[known].Cost <= g)
                    {
                        continue;
                    }

                    nodes.Add(new Node(p, h, dir, g, index, k));
                    best[key] = nodes.Count - 1;
                    open.Enqueue(nodes.Count - 1, g + Heuristic(distance, p, h, target));
                }
            }
        }

        return null;
    }

    /// <summary>How near the bay (metres) the search starts trying to land on it in one move.</summary>
    public const float ShotRange = 22f;

    /// <summary>The shortest free one-move landing on any of the goal poses, backward or forward, or null.</summary>
    private List<PathPoint>? Shot(Node node, IReadOnlyList<PathPoint> goals)
    {
        List<PathPoint>? best = null;
        float radius = 1f / car.MaxCurvature;
        foreach (var goal in goals)
        {
            foreach (int dir in directions)
            {
                // Arriving backward only at a goal that is meant to be backed into, and likewise forward.
                if (goal.Direction != 0 && goal.Direction != dir)
                {
                    continue;
                }

                // Sampling and checking a landing costs far more than its length: weigh it up first.
                float turning = dir < 0 ? radius / settings.ReverseSteerLimit : radius;
                int? count = DubinsShot.PointCount(node.Position, node.Heading, goal.Position, goal.Heading, turning, dir);
                if (count is not { } points || (best is not null && points >= best.Count) || points * 0.2f > ShotRange * 2.5f)
                {
                    continue;
                }

                // Most landings hit something: they are sampled into one list, and only a free one is kept.
                var path = landing;
                DubinsShot.Sample(node.Position, node.Heading, goal.Position, goal.Heading, turning, dir, path);

                // From the goal back: the tight end by the bay is where a landing usually hits something.
                bool free = true;
                for (int i = path.Count - 1; i >= 0; i--)
                {
                    if (!car.Fits(grid, path[i].Position, path[i].Heading, settings.Margin))
                    {
                        free = false;
                        break;
                    }
                }

                if (free)
                {
                    best = new List<PathPoint>(path);
                }
            }
        }

        return best;
    }

    /// <summary>The middle of the car's outline for a rear-axle pose.</summary>
    public Vector2 Middle(Vector2 axle, float heading) => axle + CarShape.Direction(heading) * car.CenterAhead;

    private bool Move(Vector2 from, float heading, int dir, float k, float length, out Vector2 p, out float h)
    {
        p = from;
        h = heading;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / SubStep));
        float ds = length / steps;
        for (int s = 0; s < steps; s++)
        {
            h += dir * k * ds;
            var along = CarShape.Direction(h);
            p += along * (dir * ds);
            bool squeezing = squeezeFrom is { } origin && Vector2.Distance(origin, p) < SqueezeDistance;
            if (!car.Fits(grid, p, along, squeezing ? -car.CircleRadius * 0.3f : settings.Margin))
            {
                return false;
            }
        }

        return true;
    }

    private List<PathPoint> Rebuild(List<Node> nodes, int index)
    {
        var chain = new List<Node>();
        for (int i = index; i >= 0; i = nodes[i].Parent)
        {
            chain.Add(nodes[i]);
        }

        chain.Reverse();
        var path = new List<PathPoint>();
        path.Add(new PathPoint(chain[0].Position, chain[0].Heading, chain.Count > 1 ? chain[1].Direction : 1));
        for (int c = 1; c < chain.Count; c++)
        {
            var p = chain[c - 1].Position;
            float h = chain[c - 1].Heading;
            int dir = chain[c].Direction;
            int steps = Math.Max(1, (int)MathF.Ceiling(settings.Step / SubStep));
            float ds = settings.Step / steps;
            for (int s = 0; s < steps; s++)
            {
                h += dir * chain[c].Curvature * ds;
                p += CarShape.Direction(h) * (dir * ds);
                path.Add(new PathPoint(p, h, dir));
            }
        }

        return path;
    }

    private float Heuristic(float[] distance, Vector2 axle, float heading, Vector2 target)
    {
        var middle = Middle(axle, heading);
        float straight = Vector2.Distance(middle, target);
        float around = grid.TryCell(middle, out int i, out int j) ? distance[j * grid.Width + i] : float.PositiveInfinity;
        return float.IsInfinity(around) ? straight * 1.2f : Math.Max(straight, around);
    }

    private long Key(Vector2 p, float heading, int dir)
    {
        long x = (long)MathF.Floor(p.X / settings.CellSize) + 100_000;
        long y = (long)MathF.Floor(p.Y / settings.CellSize) + 100_000;
        float turn = heading / MathF.Tau;
        int bin = (int)MathF.Floor((turn - MathF.Floor(turn)) * settings.HeadingBins) % settings.HeadingBins;
        return (((x * 200_003L) + y) * 512L + bin) * 2L + (dir > 0 ? 1 : 0);
    }

    private readonly record struct Node(Vector2 Position, float Heading, int Direction, float Cost, int Parent, float Curvature)
    {
        public bool Closed { get; init; }
    }
}
