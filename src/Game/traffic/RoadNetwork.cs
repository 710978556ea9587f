using System.Numerics;

namespace Curbside.Game.Traffic;

/// <summary>
/// The roads traffic drives on: lanes, the junctions between them with the connections across
/// each junction, and the lights that guard the stop lines. Built once by the map, then
/// <see cref="Finish"/>ed, which works out where connections cross.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>Connections whose centre lines come closer than this cross or merge: wider than a car, narrower than two lanes.</summary>
    public const float ConflictClearance = 3.2f;

    private readonly List<Lane> lanes = new();
    private readonly List<Junction> junctions = new();

    public IReadOnlyList<Lane> Lanes => lanes;

    public IReadOnlyList<Junction> Junctions => junctions;

    public bool IsFinished { get; private set; }

    public Lane AddLane(IReadOnlyList<Vector3> points, float width, float speedLimit)
    {
        CheckOpen();
        var lane = new Lane(lanes.Count, new LanePath(points), width, speedLimit, null);
        lanes.Add(lane);
        return lane;
    }

    public Junction AddJunction(Vector3 center)
    {
        CheckOpen();
        var junction = new Junction(junctions.Count, center);
        junctions.Add(junction);
        return junction;
    }

    /// <summary>Lets cars go straight on from the end of <paramref name="from"/> to <paramref name="to"/> (a bend in a street, no junction).</summary>
    public void Link(Lane from, Lane to)
    {
        CheckOpen();
        if (from.EndJunction is not null || from.IsConnection || to.IsConnection)
        {
            throw new InvalidOperationException($"{from} already ends at a junction; link lanes of one street only");
        }

        if (Vector3.Distance(from.Path.End, to.Path.Start) > 0.5f)
        {
            throw new ArgumentException($"{from} ends {Vector3.Distance(from.Path.End, to.Path.Start):0.0} m from the start of {to}");
        }

        from.AddNext(to);
    }

    /// <summary>
    /// A connection across <paramref name="junction"/> from the stop line at the end of
    /// <paramref name="from"/> to the start of <paramref name="to"/>: a curve meeting both lanes
    /// along their direction. The connection takes the slower of the two speed limits (turns
    /// are driven at most at <paramref name="turnSpeed"/>).
    /// </summary>
    public Lane Connect(Lane from, Lane to, Junction junction, float turnSpeed = 7f)
    {
        CheckOpen();
        if (from.IsConnection || to.IsConnection)
        {
            throw new ArgumentException("Connections join street lanes, not other connections");
        }

        if (from.EndJunction is not null && from.EndJunction != junction)
        {
            throw new InvalidOperationException($"{from} already ends at {from.EndJunction}");
        }

        if (from.Next.Count > 0 && from.EndJunction is null)
        {
            throw new InvalidOperationException($"{from} is linked straight on and cannot also end at a junction");
        }

        var points = Curve(from.Path.End, from.Path.EndDirection, to.Path.Start, to.Path.StartDirection, out var turn);
        float limit = Math.Min(from.SpeedLimit, to.SpeedLimit);
        if (turn != Turn.Straight)
        {
            limit = Math.Min(limit, turnSpeed);
        }

        var lane = new Lane(lanes.Count, new LanePath(points), Math.Min(from.Width, to.Width), limit, junction) { Turn = turn };
        lanes.Add(lane);
        lane.AddNext(to);
        from.AddNext(lane);
        from.EndJunction = junction;
        junction.AddConnection(lane);
        return lane;
    }

    /// <summary>Puts the stop line at the end of <paramref name="approach"/> under <paramref name="group"/>.</summary>
    public void Signal(Lane approach, TrafficLightGroup group)
    {
        CheckOpen();
        if (approach.EndJunction?.Lights is not { } lights || !lights.Groups.Contains(group))
        {
            throw new ArgumentException($"{approach} does not end at the junction of light group '{group.Name}'");
        }

        approach.Signal = group;
    }

    /// <summary>Checks the network and works out which connections cross; no more roads can be added after.</summary>
    public void Finish()
    {
        CheckOpen();
        foreach (var junction in junctions)
        {
            if (junction.Lights is { } lights && lights.Phases.Count == 0)
            {
                throw new InvalidOperationException($"The lights of {junction} have no phases");
            }

            junction.FindConflicts(ConflictClearance);
        }

        foreach (var lane in lanes)
        {
            if (lane.EndJunction?.Lights is not null && lane.Signal is null)
            {
                throw new InvalidOperationException($"{lane} ends at the lit {lane.EndJunction} but no light group watches its stop line");
            }
        }

        IsFinished = true;
    }

    /// <summary>The street lane (not a connection) nearest to <paramref name="point"/>, with the distance along it.</summary>
    public Lane? NearestLane(Vector3 point, out float along)
    {
        Lane? best = null;
        float bestDistance = float.MaxValue;
        along = 0f;
        foreach (var lane in lanes)
        {
            if (lane.IsConnection)
            {
                continue;
            }

            lane.Path.Project(point, out float s, out _, out float distance);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = lane;
                along = s;
            }
        }

        return best;
    }

    private static Vector3[] Curve(Vector3 start, Vector3 startDir, Vector3 end, Vector3 endDir, out Turn turn)
    {
        float cross = startDir.Z * endDir.X - startDir.X * endDir.Z;
        float dot = Vector2.Dot(new Vector2(startDir.X, startDir.Z), new Vector2(endDir.X, endDir.Z));
        if (dot > 0.985f)
        {
            turn = Turn.Straight;
            return [start, end];
        }

        // Heading (x, z) turns right when its right side (z, -x) swings toward the new heading.
        turn = cross > 0f ? Turn.Right : Turn.Left;

        // A quadratic curve whose middle point is where the two lanes' lines meet.
        var a = new Vector2(start.X, start.Z);
        var da = new Vector2(startDir.X, startDir.Z);
        var b = new Vector2(end.X, end.Z);
        var db = new Vector2(endDir.X, endDir.Z);
        float det = da.X * -db.Y - da.Y * -db.X;
        var control3 = (start + end) * 0.5f;
        if (MathF.Abs(det) > 1e-4f)
        {
            var d = b - a;
            float t = (d.X * -db.Y - d.Y * -db.X) / det;
            var c = a + da * t;
            control3 = new Vector3(c.X, (start.Y + end.Y) * 0.5f, c.Y);
        }

        float length = Vector3.Distance(start, control3) + Vector3.Distance(control3, end);
        int pieces = Math.Max(6, (int)MathF.Ceiling(length / 0.75f));
        var points = new Vector3[pieces + 1];
        for (int i = 0; i <= pieces; i++)
        {
            float u = i / (float)pieces;
            points[i] = (1 - u) * (1 - u) * start + 2 * (1 - u) * u * control3 + u * u * end;
        }

        return points;
    }

    private void CheckOpen()
    {
        if (IsFinished)
        {
            throw new InvalidOperationException("The road network is finished; build all roads before traffic starts");
        }
    }
}
