/*
 * Finds driving routes as lists of ground points, where a Vector2's Y holds the world z. Route
 * turns each end into candidate junctions with Entries, runs Distances once per start candidate,
 * keeps the cheapest pairing and has PathTo read back its junctions; Length adds up the same
 * route. They all share one graph, built on first use and not changed afterwards, in which a
 * junction's index follows from its column and row and the apron gate comes last.
 */
using System.Numerics;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Modes.Autopilot;

/// <summary>
/// The free-ride map's roads as the automatic driver sees them: the city's junctions joined along
/// its streets, the access road down to the apron gate, and the open airport beyond the gate,
/// where any place can be driven to in a straight line. A route runs along the streets from the
/// nearest junctions of both ends.
/// </summary>
public static class FreeRideRoads
{
    /// <summary>
    /// Build must not read Graph.Value or GateNode, because a Lazy that asks for its own value
    /// while creating it throws.
    /// </summary>
    private static readonly Lazy<(Vector2[] Nodes, List<int>[] Links)> Graph = new(Build);

    private static int GateNode => Graph.Value.Nodes.Length - 1;

    /// <summary>Waypoints from <paramref name="from"/> to <paramref name="to"/>, both ends included.</summary>
    public static List<Vector2> Route(Vector2 from, Vector2 to)
    {
        var (nodes, _) = Graph.Value;
        // Only when both ends lie outside the city is the graph skipped; a trip with one end in
        // the city has to pass through the gate or a junction.
        if (!InCity(from) && !InCity(to))
        {
            return [from, to];
        }

        float best = float.MaxValue;
        List<int>? bestPath = null;
        foreach (int a in Entries(from))
        {
            var (distances, previous) = Distances(a);
            foreach (int b in Entries(to))
            {
                // The straight legs to and from the junctions count too, so the nearest junction
                // loses when it lies in the wrong direction. On a tie the earlier pair stays.
                float total = Vector2.Distance(from, nodes[a]) + distances[b] + Vector2.Distance(nodes[b], to);
                if (total < best)
                {
                    best = total;
                    bestPath = PathTo(previous, a, b);
                }
            }
        }

        var route = new List<Vector2> { from };
        if (bestPath is not null)
        {
            route.AddRange(bestPath.Select(i => nodes[i]));
        }

        route.Add(to);
        return route;
    }

    /// <summary>Length of the route between two places, metres.</summary>
    public static float Length(Vector2 from, Vector2 to)
    {
        var route = Route(from, to);
        float sum = 0f;
        for (int i = 1; i < route.Count; i++)
        {
            sum += Vector2.Distance(route[i - 1], route[i]);
        }

        return sum;
    }

    /// <summary>
    /// A point exactly on the boundary counts as airport.
    /// </summary>
    private static bool InCity(Vector2 p) => p.Y > FreeRideMap.BoundaryZ;

    /// <summary>The junctions a place is driven to or from: the two ends of its street, or the gate for the airport.</summary>
    private static IEnumerable<int> Entries(Vector2 p)
    {
        var xs = FreeRideMap.StreetsX;
        var zs = FreeRideMap.StreetsZ;
        // The stretch of access road south of the first cross street lies in the city but between
        // no two junctions, so it is handled here with the airport. From there the car may leave
        // by the gate or by the junction at the road's top; from the airport only by the gate.
        if (!InCity(p) || (p.Y < zs[0] && MathF.Abs(p.X - FreeRideMap.AccessRoadX) < FreeRideMap.StreetWidth))
        {
            yield return GateNode;
            if (InCity(p))
            {
                yield return Node(Array.IndexOf(xs, FreeRideMap.AccessRoadX), 0);
            }

            yield break;
        }

        float half = FreeRideMap.StreetWidth * 0.5f;
        int column = Array.FindIndex(xs, x => MathF.Abs(p.X - x) <= half);
        int row = Array.FindIndex(zs, z => MathF.Abs(p.Y - z) <= half);
        if (column >= 0)
        {
            // With cross streets at 0, 50 and 100, a place at 60 gives rows 1 and 2; beyond 100
            // only the last row is left. At a crossing the row branch runs as well and may repeat
            // a junction, which costs a search but does not change the result.
            int below = Math.Clamp(LastBelow(zs, p.Y), 0, zs.Length - 1);
            yield return Node(column, below);
            if (below + 1 < zs.Length)
            {
                yield return Node(column, below + 1);
            }
        }

        if (row >= 0)
        {
            int left = Math.Clamp(LastBelow(xs, p.X), 0, xs.Length - 1);
            yield return Node(left, row);
            if (left + 1 < xs.Length)
            {
                yield return Node(left + 1, row);
            }
        }

        if (column < 0 && row < 0)
        {
            var nodes = Graph.Value.Nodes;
            // The range stops one short of the end to leave out the gate.
            yield return Enumerable.Range(0, nodes.Length - 1).MinBy(i => Vector2.DistanceSquared(nodes[i], p));
        }
    }

    /// <summary>
    /// Relies on the street lines being in ascending order; a value before the first line also
    /// gives 0.
    /// </summary>
    private static int LastBelow(float[] lines, float value)
    {
        int last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] <= value)
            {
                last = i;
            }
        }

        return last;
    }

    /// <summary>
    /// With 4 rows, column 2 and row 1 give 2 * 4 + 1 = 9.
    /// </summary>
    private static int Node(int column, int row) => column * FreeRideMap.StreetsZ.Length + row;

    private static (Vector2[] Nodes, List<int>[] Links) Build()
    {
        var xs = FreeRideMap.StreetsX;
        var zs = FreeRideMap.StreetsZ;
        var nodes = new Vector2[xs.Length * zs.Length + 1];
        var links = new List<int>[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            links[i] = new List<int>();
        }

        for (int c = 0; c < xs.Length; c++)
        {
            for (int r = 0; r < zs.Length; r++)
            {
                nodes[Node(c, r)] = new Vector2(xs[c], zs[r]);
                // Linking only back to the previous column and row enters each street piece once,
                // since Link records both directions.
                if (c > 0)
                {
                    Link(links, Node(c, r), Node(c - 1, r));
                }

                if (r > 0)
                {
                    Link(links, Node(c, r), Node(c, r - 1));
                }
            }
        }

        nodes[^1] = FreeRideMap.ApronGate;
        // AccessRoadX must equal one of the StreetsX values exactly, or IndexOf gives -1 and the
        // index falls outside the array.
        Link(links, nodes.Length - 1, Node(Array.IndexOf(xs, FreeRideMap.AccessRoadX), 0));
        return (nodes, links);
    }

    private static void Link(List<int>[] links, int a, int b)
    {
        links[a].Add(b);
        links[b].Add(a);
    }

    /// <summary>
    /// Dijkstra's search with a plain scan for the nearest open node; previous stays -1 at the
    /// start and at nodes not reached.
    /// </summary>
    private static (float[] Distances, int[] Previous) Distances(int start)
    {
        var (nodes, links) = Graph.Value;
        var distance = Enumerable.Repeat(float.MaxValue, nodes.Length).ToArray();
        var previous = Enumerable.Repeat(-1, nodes.Length).ToArray();
        var done = new bool[nodes.Length];
        distance[start] = 0f;
        for (int step = 0; step < nodes.Length; step++)
        {
            int u = -1;
            for (int i = 0; i < nodes.Length; i++)
            {
                if (!done[i] && (u < 0 || distance[i] < distance[u]))
                {
                    u = i;
                }
            }

            if (u < 0 || distance[u] == float.MaxValue)
            {
                break;
            }

            done[u] = true;
            foreach (int v in links[u])
            {
                float d = distance[u] + Vector2.Distance(nodes[u], nodes[v]);
                if (d < distance[v])
                {
                    distance[v] = d;
                    previous[v] = u;
                }
            }
        }

        return (distance, previous);
    }

    private static List<int> PathTo(int[] previous, int start, int end)
    {
        var path = new List<int>();
        // Walks back from the end: with previous[5] = 4 and previous[4] = 0, a path from 0 to 5 is
        // collected as 5, 4, 0 and then reversed.
        for (int at = end; at >= 0; at = at == start ? -1 : previous[at])
        {
            path.Add(at);
        }

        path.Reverse();
        return path;
    }
}
