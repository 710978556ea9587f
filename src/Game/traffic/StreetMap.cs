using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// Builds a road network from a plan of crossings and straight two-way streets between them:
/// one lane each way (driven on the right), stop lines a set distance from each crossing,
/// connections from every arriving lane to every leaving lane but its own street back, and
/// lights at the crossings that ask for them (the two directions of a street share a phase).
/// </summary>
public sealed class StreetMap
{
    private readonly List<Node> nodes = new();
    private readonly List<(int A, int B)> streets = new();
    private readonly List<StreetApproach> approaches = new();

    public float LaneWidth { get; init; } = 3.5f;

    /// <summary>Metres per second on the streets.</summary>
    public float SpeedLimit { get; init; } = 12.5f;

    /// <summary>Metres per second through turns.</summary>
    public float TurnSpeed { get; init; } = 6.5f;

    /// <summary>Distance from a crossing's middle to its stop lines.</summary>
    public float StopDistance { get; init; } = 8f;

    public float GreenSeconds { get; init; } = 12f;

    public float AmberSeconds { get; init; } = 3f;

    public float ClearanceSeconds { get; init; } = 2f;

    public IReadOnlyList<StreetApproach> Approaches => approaches;

    /// <summary>Adds a crossing; <paramref name="lit"/> gives it lights, starting <paramref name="offsetSeconds"/> into their cycle.</summary>
    public int AddCrossing(Vector2 position, bool lit, float offsetSeconds = 0f)
    {
        nodes.Add(new Node(position, lit, offsetSeconds));
        return nodes.Count - 1;
    }

    public void AddStreet(int a, int b)
    {
        if ((uint)a >= nodes.Count || (uint)b >= nodes.Count || a == b)
        {
            throw new ArgumentException($"A street joins two different crossings (got {a} and {b})");
        }

        if (Vector2.Distance(nodes[a].Position, nodes[b].Position) < StopDistance * 2f + 10f)
        {
            throw new ArgumentException($"Crossings {a} and {b} are too close for a street between them");
        }

        streets.Add((a, b));
    }

    /// <summary>A grid of crossings at every pair of <paramref name="xs"/> and <paramref name="zs"/> with streets between neighbours; lit where <paramref name="lit"/> says.</summary>
    public static StreetMap Grid(IReadOnlyList<float> xs, IReadOnlyList<float> zs, Func<int, int, bool> lit, StreetMap? settings = null)
    {
        var map = settings ?? new StreetMap();
        for (int j = 0; j < zs.Count; j++)
        {
            for (int i = 0; i < xs.Count; i++)
            {
                map.AddCrossing(new Vector2(xs[i], zs[j]), lit(i, j), (i * 7 + j * 3) % 10);
            }
        }

        for (int j = 0; j < zs.Count; j++)
        {
            for (int i = 0; i < xs.Count; i++)
            {
                int here = j * xs.Count + i;
                if (i + 1 < xs.Count)
                {
                    map.AddStreet(here, here + 1);
                }

                if (j + 1 < zs.Count)
                {
                    map.AddStreet(here, here + xs.Count);
                }
            }
        }

        return map;
    }

    /// <summary>Builds the network (finished, ready for traffic).</summary>
    public RoadNetwork Build()
    {
        var network = new RoadNetwork();
        approaches.Clear();
        var junctions = nodes.Select(n => network.AddJunction(new Vector3(n.Position.X, 0f, n.Position.Y))).ToArray();
        var arriving = nodes.Select(_ => new List<(Lane Lane, int From)>()).ToArray();
        var leaving = nodes.Select(_ => new List<(Lane Lane, int To)>()).ToArray();
        foreach (var (a, b) in streets)
        {
            arriving[b].Add((Street(network, a, b), a));
            leaving[a].Add((arriving[b][^1].Lane, b));
            arriving[a].Add((Street(network, b, a), b));
            leaving[b].Add((arriving[a][^1].Lane, a));
        }

        for (int n = 0; n < nodes.Count; n++)
        {
            var groups = nodes[n].Lit && arriving[n].Count > 2 ? Lights(junctions[n], arriving[n], nodes[n].Offset) : null;
            foreach (var (lane, from) in arriving[n])
            {
                foreach (var (exit, to) in leaving[n])
                {
                    if (to != from)
                    {
                        network.Connect(lane, exit, junctions[n], TurnSpeed);
                    }
                }

                TrafficLightGroup? group = null;
                if (groups is not null)
                {
                    group = groups[Axis(lane.Path.EndDirection)];
                    network.Signal(lane, group);
                }

                approaches.Add(new StreetApproach(lane, junctions[n], group));
            }
        }

        network.Finish();
        return network;
    }

    /// <summary>The lane from crossing <paramref name="from"/> to <paramref name="to"/>, on the right of the street.</summary>
    private Lane Street(RoadNetwork network, int from, int to)
    {
        var a = nodes[from].Position;
        var b = nodes[to].Position;
        var dir = Vector2.Normalize(b - a);
        var right = new Vector2(dir.Y, -dir.X) * (LaneWidth * 0.5f);
        var start = a + dir * StopDistance + right;
        var end = b - dir * StopDistance + right;
        return network.AddLane([new Vector3(start.X, 0f, start.Y), new Vector3(end.X, 0f, end.Y)], LaneWidth, SpeedLimit);
    }

    /// <summary>Two groups: the streets running one way and the streets crossing them.</summary>
    private TrafficLightGroup[] Lights(Junction junction, List<(Lane Lane, int From)> arriving, float offset)
    {
        var cycle = junction.AddLights(AmberSeconds, ClearanceSeconds, offset);
        var groups = new[] { cycle.AddGroup("along"), cycle.AddGroup("across") };
        var used = arriving.Select(a => Axis(a.Lane.Path.EndDirection)).Distinct().OrderBy(g => g);
        foreach (int g in used)
        {
            cycle.AddPhase(GreenSeconds, groups[g]);
        }

        return groups;
    }

    /// <summary>0 for streets nearer the x axis, 1 for those nearer the z axis.</summary>
    private static int Axis(Vector3 heading) => MathF.Abs(heading.X) >= MathF.Abs(heading.Z) ? 0 : 1;

    private sealed record Node(Vector2 Position, bool Lit, float Offset);
}
