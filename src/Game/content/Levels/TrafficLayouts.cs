using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;
using Curbside.Game.Modes;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// Turns a traffic level plan into its layout: the start and bay markers, the parked cars round
/// the bay, the hint zones before every junction on the way, the route for the automatic driver,
/// the level's amount of traffic, a turning sign over the bay and a start marker that goes away.
/// </summary>
public static class TrafficLayouts
{
    private static readonly Lazy<Template[]> Templates = new(() =>
        [.. Enumerable.Range(1, TrafficLevels.Count).Select(level => new Template("TrafficLevel_" + level, parent => Build(TrafficLevels.Get(level), parent)))]);

    private static readonly Material SignPaint = new("Bay sign", Color.FromBytes(30, 110, 230)) { Emission = Color.FromBytes(10, 50, 120) };
    private static readonly Material StartPaint = new("Start marker", Color.FromBytes(250, 210, 40)) { Emission = Color.FromBytes(120, 90, 0), Unlit = true };

    public static Template Get(int level) => Templates.Value[level - 1];

    /// <summary>The street lanes and connections a level's route takes, with where on its last lane the bay is.</summary>
    public static (List<Lane> Lanes, float BayAlong) Route(TrafficLevelPlan plan, RoadNetwork network)
    {
        var map = TrafficMaps.Plans[plan.Map];
        var crossing = map.Crossing(plan.StartI, plan.StartJ);
        var right = new Vector2(plan.StartHeading.Y, -plan.StartHeading.X);
        var near = crossing + plan.StartHeading * (TrafficMapPlan.StopDistance + 5f) + right * (TrafficMapPlan.LaneWidth * 0.5f);
        var lane = network.NearestLane(new Vector3(near.X, 0f, near.Y), out _)!;
        var lanes = new List<Lane> { lane };
        foreach (var turn in plan.Turns)
        {
            var connection = lane.Next.FirstOrDefault(c => c.Turn == turn)
                ?? throw new InvalidOperationException($"Traffic level {plan.Level}: no {turn} turn at the end of {lane}");
            lanes.Add(connection);
            lane = connection.Next[0];
            lanes.Add(lane);
        }

        return (lanes, Math.Min(26f, lane.Length - 10f));
    }

    private static GameObject Build(TrafficLevelPlan plan, Transform? parent)
    {
        var root = new GameObject("Traffic Level " + plan.Level, parent);
        var network = TrafficMaps.Plans[plan.Map].Streets().Build();
        var (lanes, bayAlong) = Route(plan, network);
        var first = lanes[0];
        var last = lanes[^1];

        Marker<CarPosition>(root, "Car Position", first.PointAt(TrafficLevelPlan.StartAlong), first.Path.StartDirection);

        var bayDir = last.Path.DirectionAt(bayAlong);
        var bayRight = new Vector3(bayDir.Z, 0f, -bayDir.X);
        float toStrip = TrafficMapPlan.StripOffset - TrafficMapPlan.LaneWidth * 0.5f;
        var bay = last.PointAt(bayAlong) + bayRight * toStrip;
        var finish = Marker<FinishPosition>(root, "Finish Position", bay, bayDir);
        finish.AddComponent<BayDimensions>(d =>
        {
            d.Width = TrafficLevelPlan.BayWidth;
            d.Length = TrafficLevelPlan.BayLength;
        });

        // Parked cars: one just ahead of the bay, one behind it when the level leaves less room, one across the street.
        int car = plan.Level % ParkedCars.Templates.Length;
        ParkedCar(root, last, bayAlong + TrafficLevelPlan.BayLength * 0.5f + 4f, toStrip, bayDir, car);
        float behind = bayAlong - TrafficLevelPlan.BayLength * 0.5f - plan.RearRoom - 2.6f;
        if (behind > 3f)
        {
            ParkedCar(root, last, behind, toStrip, bayDir, (car + 3) % ParkedCars.Templates.Length);
        }

        ParkedCar(root, last, bayAlong - 6f, -toStrip - TrafficMapPlan.LaneWidth, -bayDir, (car + 5) % ParkedCars.Templates.Length);

        Hints(root, plan, lanes);
        var route = root.AddComponent<TrafficRoute>();
        RoutePoints(route, lanes, bayAlong, toStrip);
        root.AddComponent<TrafficDensity>(d => d.Cars = plan.TrafficCars);
        Decorations(root, first.PointAt(TrafficLevelPlan.StartAlong), bay);
        return root;
    }

    private static GameObject Marker<T>(GameObject root, string name, Vector3 at, Vector3 heading) where T : Component, new()
    {
        var marker = new GameObject(name, root.Transform);
        marker.Transform.SetPositionAndRotation(at, Yaw(heading));
        marker.AddComponent<T>();
        return marker;
    }

    private static void ParkedCar(GameObject root, Lane lane, float along, float sideways, Vector3 facing, int template)
    {
        var dir = lane.Path.DirectionAt(along);
        var at = lane.PointAt(along) + new Vector3(dir.Z, 0f, -dir.X) * sideways;
        Marker<LevelCar>(root, template.ToString(CultureInfo.InvariantCulture), at, facing);
    }

    /// <summary>A hint zone across the lane, some way before each junction: straight on, left or right.</summary>
    private static void Hints(GameObject root, TrafficLevelPlan plan, List<Lane> lanes)
    {
        for (int k = 0; k < plan.Turns.Length; k++)
        {
            var approach = lanes[k * 2];
            float along = Math.Max(approach.Length - 30f, k == 0 ? TrafficLevelPlan.StartAlong + 4f : 4f);
            var zone = new GameObject("Hint " + (k + 1), root.Transform) { Layer = 2 };
            zone.Transform.SetPositionAndRotation(approach.PointAt(along) + Vector3.UnitY, Yaw(approach.Path.DirectionAt(along)));
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(TrafficMapPlan.LaneWidth, 2f, 6f);
            });
            switch (plan.Turns[k])
            {
                case Turn.Left:
                    zone.AddComponent<MoveLeft>();
                    break;
                case Turn.Right:
                    zone.AddComponent<MoveRight>();
                    break;
                default:
                    zone.AddComponent<MoveForward>();
                    break;
            }
        }
    }

    /// <summary>The route for the automatic driver: lane middles and junction curves, then a gentle swing into the bay.</summary>
    private static void RoutePoints(TrafficRoute route, List<Lane> lanes, float bayAlong, float toStrip)
    {
        for (int k = 0; k < lanes.Count; k++)
        {
            var lane = lanes[k];
            bool last = k == lanes.Count - 1;
            float from = k == 0 ? TrafficLevelPlan.StartAlong : 0f;
            float to = last ? bayAlong - 14f : lane.Length;
            for (float s = from; s < to; s += 1f)
            {
                route.Points.Add(lane.PointAt(s));
            }

            if (lane.EndJunction is { } junction && !last)
            {
                route.StopLines.Add((lane.Path.End, lane.Path.EndDirection, junction.Center));
            }

            if (last)
            {
                // A smooth shift of the lane's line to the bay's middle over twelve metres, then on to the bay.
                var dir = lane.Path.DirectionAt(bayAlong);
                var right = new Vector3(dir.Z, 0f, -dir.X);
                for (float s = bayAlong - 14f; s <= bayAlong + 0.01f; s += 0.5f)
                {
                    float t = Math.Clamp((s - (bayAlong - 14f)) / 12f, 0f, 1f);
                    float shift = toStrip * (0.5f - 0.5f * MathF.Cos(t * MathF.PI));
                    route.Points.Add(lane.PointAt(s) + right * shift);
                }
            }
        }
    }

    /// <summary>A sign turning over the bay, and a marker over the start that goes after a few seconds.</summary>
    private static void Decorations(GameObject root, Vector3 start, Vector3 bay)
    {
        var sign = new GameObject("Bay Sign", root.Transform);
        sign.Transform.Position = bay + new Vector3(0f, 3.2f, 0f);
        Piece(sign, new Vector3(1.2f, 1.2f, 0.12f), SignPaint);
        sign.AddComponent<Rotate>();

        var marker = new GameObject("Start Marker", root.Transform);
        marker.Transform.Position = start + new Vector3(0f, 3f, 0f);
        Piece(marker, new Vector3(0.5f, 0.5f, 0.5f), StartPaint);
        marker.AddComponent<Projectile>();
    }

    private static void Piece(GameObject holder, Vector3 size, Material material)
    {
        var piece = new GameObject(holder.Name + " Piece", holder.Transform);
        piece.Transform.LocalScale = size;
        piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMeshes.Cube;
            r.Material = material;
            r.CastShadows = false;
        });
    }

    private static Quaternion Yaw(Vector3 heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
}
