using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Modes;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The two cities of the traffic levels. Each map brings its scenery (streets with lane and
/// parking-strip paint, stop lines and crossings, kerbed blocks with buildings, traffic-light
/// poles), the ground, the off-road zones over every pavement and round the edge, and its
/// traffic: the road network with a light head per approach whose red and green states carry
/// the stop-line zones.
/// </summary>
public static class TrafficMaps
{
    public static readonly TrafficMapPlan[] Plans =
    [
        new(0, "Downtown", [-96f, -32f, 32f, 96f], [-96f, -32f, 32f, 96f], 0),
        new(1, "Riverside", [-120f, -60f, 0f, 60f, 120f], [-70f, 0f, 70f], 5),
    ];

    public static readonly Template[] Templates = [.. Plans.Select(p => new Template("TrafficMap_" + p.Index, parent => Spawn(p, parent)))];

    private static readonly Lazy<SceneryModel>[] Models = [.. Plans.Select(p => new Lazy<SceneryModel>(() => Scenery(p)))];

    private static readonly Material LampRed = new("Traffic light red", Color.FromBytes(255, 40, 30)) { Emission = Color.FromBytes(255, 30, 20), Unlit = true };
    private static readonly Material LampAmber = new("Traffic light amber", Color.FromBytes(255, 180, 20)) { Emission = Color.FromBytes(255, 160, 10), Unlit = true };
    private static readonly Material LampGreen = new("Traffic light green", Color.FromBytes(40, 240, 90)) { Emission = Color.FromBytes(20, 230, 80), Unlit = true };
    private static readonly Material Housing = new("Traffic light housing", Color.FromBytes(30, 32, 34));

    /// <summary>Height of the light heads' middle lamp.</summary>
    public const float HeadHeight = 3.4f;

    private static GameObject Spawn(TrafficMapPlan plan, Transform? parent)
    {
        var root = Models[plan.Index].Value.Spawn(parent);
        root.Name = plan.Name;
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(800f, 1f, 800f));
        OffRoad(plan, root.Transform);

        var streets = plan.Streets();
        var network = streets.Build();
        var traffic = new GameObject("Traffic", root.Transform);
        traffic.AddComponent<TrafficSystem>(t => t.Network = network);
        foreach (var approach in streets.Approaches)
        {
            if (approach.Group is { } group)
            {
                group.AddLight(LightHead(approach, traffic.Transform));
            }
        }

        return root;
    }

    /// <summary>The lamps of one light head, each lit state its own object; red and green carry the stop-line zone.</summary>
    private static TrafficLight LightHead(StreetApproach approach, Transform parent)
    {
        var heading = approach.Heading;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        var pole = PolePoint(approach);
        var head = new GameObject("Light Head", parent);
        head.Transform.SetPositionAndRotation(new Vector3(pole.X, 0f, pole.Y), rotation);
        GameObject Lamp(string name, Material material, float height)
        {
            // The state's object holds its glowing lamp and, for red and green, the zone.
            var state = new GameObject(name, head.Transform);
            var glow = new GameObject(name + " Lamp", state.Transform);
            glow.Transform.LocalPosition = new Vector3(0f, height, -0.2f);
            glow.Transform.LocalScale = new Vector3(0.26f, 0.26f, 0.06f);
            glow.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = PrimitiveMeshes.Cube;
                r.Material = material;
                r.CastShadows = false;
            });
            return state;
        }

        var red = Lamp("Red", LampRed, HeadHeight + 0.34f);
        var amber = Lamp("Amber", LampAmber, HeadHeight);
        var green = Lamp("Green", LampGreen, HeadHeight - 0.34f);
        Zone<LightRed>(red, approach);
        Zone<LightGreen>(green, approach);
        return new TrafficLight(red, amber, green);
    }

    /// <summary>A zone just past the stop line across the arriving lane, under one lit state of the head.</summary>
    private static void Zone<T>(GameObject state, StreetApproach approach) where T : Behaviour, new()
    {
        var zone = new GameObject(typeof(T).Name + " Zone", state.Transform) { Layer = 2 };
        // Kept to the kerb side of the lane: a long car turning right from the cross street may swing its
        // nose over the centre line beside the zone, and that is not driving through this light.
        var centre = approach.StopPoint + approach.Heading * 1.2f + approach.Right * 0.55f + new Vector3(0f, 1f, 0f);
        zone.Transform.SetPositionAndRotation(centre, state.Transform.Rotation);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(TrafficMapPlan.LaneWidth - 1.3f, 2f, 1.6f);
        });
        zone.AddComponent<T>();
    }

    /// <summary>Where the pole of an approach's head stands: on the pavement corner at the right of the stop line.</summary>
    private static Vector2 PolePoint(StreetApproach approach)
    {
        var p = approach.StopPoint + approach.Right * (TrafficMapPlan.StreetWidth * 0.5f - TrafficMapPlan.LaneWidth * 0.5f + 0.6f) + approach.Heading * 0.6f;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Trigger zones over every block's pavement and beyond the outer streets: driving onto them leaves the road.</summary>
    private static void OffRoad(TrafficMapPlan plan, Transform parent)
    {
        void Zone(Vector2 min, Vector2 max)
        {
            var zone = new GameObject("Off Road", parent) { Layer = 2 };
            zone.Transform.LocalPosition = new Vector3((min.X + max.X) * 0.5f, 1f, (min.Y + max.Y) * 0.5f);
            zone.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(max.X - min.X, 2f, max.Y - min.Y);
            });
            zone.AddComponent<RoadCheck>();
        }

        // Kerb stones are 0.3 m wide: a wheel on the kerb's edge is still on the road.
        const float kerb = 0.15f;
        foreach (var (min, max) in Blocks(plan))
        {
            Zone(min + new Vector2(kerb), max - new Vector2(kerb));
        }

        float far = 300f;
        Zone(new Vector2(-far, plan.MaxZ + kerb), new Vector2(far, far));
        Zone(new Vector2(-far, -far), new Vector2(far, plan.MinZ - kerb));
        Zone(new Vector2(plan.MaxX + kerb, plan.MinZ - kerb), new Vector2(far, plan.MaxZ + kerb));
        Zone(new Vector2(-far, plan.MinZ - kerb), new Vector2(plan.MinX - kerb, plan.MaxZ + kerb));
    }

    /// <summary>The blocks between the streets, as corners.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Blocks(TrafficMapPlan plan)
    {
        float h = TrafficMapPlan.StreetWidth * 0.5f;
        for (int i = 0; i + 1 < plan.Xs.Length; i++)
        {
            for (int j = 0; j + 1 < plan.Zs.Length; j++)
            {
                yield return (new Vector2(plan.Xs[i] + h, plan.Zs[j] + h), new Vector2(plan.Xs[i + 1] - h, plan.Zs[j + 1] - h));
            }
        }
    }

    private static SceneryModel Scenery(TrafficMapPlan plan)
    {
        var b = new SceneryBuilder();
        var size = new Vector2(plan.MaxX - plan.MinX, plan.MaxZ - plan.MinZ);
        var middle = new Vector2(plan.MaxX + plan.MinX, plan.MaxZ + plan.MinZ) * 0.5f;
        b.Flat(MapMaterials.Grass, middle, new Vector2(800f, 800f), 0f, 0f);
        b.Flat(MapMaterials.Asphalt, middle, size, 0f, 0.005f);

        int scheme = plan.Scheme;
        foreach (var (min, max) in Blocks(plan))
        {
            CityBlock.Build(b, (min + max) * 0.5f, max - min, ref scheme);
        }

        var streets = plan.Streets();
        streets.Build();
        foreach (var approach in streets.Approaches)
        {
            StreetPaint(b, approach);
        }

        // The verge round the city: trees, and a low wall that keeps the car in.
        float wall = 22f;
        var lo = new Vector2(plan.MinX - wall, plan.MinZ - wall);
        var hi = new Vector2(plan.MaxX + wall, plan.MaxZ + wall);
        Props.Wall(b, lo, new Vector2(hi.X, lo.Y), 1.2f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        Props.Wall(b, new Vector2(hi.X, lo.Y), hi, 1.2f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        Props.Wall(b, hi, new Vector2(lo.X, hi.Y), 1.2f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        Props.Wall(b, new Vector2(lo.X, hi.Y), lo, 1.2f, MapMaterials.Concrete, 0.6f, tag: GameObject.UntaggedTag);
        for (float x = lo.X + 6f; x < hi.X; x += 15f)
        {
            Props.Tree(b, new Vector2(x, lo.Y + 8f), 1.1f);
            Props.Tree(b, new Vector2(x, hi.Y - 8f), 1.1f);
        }

        for (float z = lo.Y + 20f; z < hi.Y - 15f; z += 15f)
        {
            Props.Tree(b, new Vector2(lo.X + 8f, z), 1.1f);
            Props.Tree(b, new Vector2(hi.X - 8f, z), 1.1f);
        }

        return b.Build(plan.Name);
    }

    /// <summary>
    /// The paint of one lane toward a crossing: the dashed centre line on its left, the edge of the
    /// parking strip and its bay marks on its right, the stop line, the zebra crossing before it,
    /// and the pole and head of its light.
    /// </summary>
    private static void StreetPaint(SceneryBuilder b, StreetApproach approach)
    {
        var lane = approach.Lane.Path;
        var dir = Flat(approach.Heading);
        var right = Flat(approach.Right);
        var start = Flat(lane.Start);
        var end = Flat(lane.End);
        var centre = -right * (TrafficMapPlan.LaneWidth * 0.5f);
        Props.Dashes(b, start + centre + dir * 3f, end + centre - dir * 3f, 3f, 3f, MapMaterials.PaintWhite);
        var edge = right * (TrafficMapPlan.LaneWidth * 0.5f);
        Props.Line(b, start + edge + dir * 4f, end + edge - dir * 4f, MapMaterials.PaintWhite);
        var strip = right * (TrafficMapPlan.StripOffset - TrafficMapPlan.LaneWidth * 0.5f);
        for (var s = start + dir * 6f; Vector2.Dot(end - s, dir) > 6f; s += dir * 6.5f)
        {
            Props.Line(b, s + edge, s + strip + right * 1.2f, MapMaterials.PaintWhite, 0.1f);
        }

        var half = right * (TrafficMapPlan.LaneWidth * 0.5f - 0.1f);
        Props.Line(b, end - half, end + half, MapMaterials.PaintWhite, 0.4f);
        if (approach.Group is not null)
        {
            // Zebra stripes across the whole street, between the stop line and the junction.
            var zebra = end + dir * 1.8f - right * (TrafficMapPlan.LaneWidth * 0.5f);
            for (float k = -TrafficMapPlan.StreetWidth * 0.5f + 1f; k < TrafficMapPlan.StreetWidth * 0.5f - 0.5f; k += 1.2f)
            {
                var p = zebra + right * k;
                Props.Line(b, p - dir * 1.1f, p + dir * 1.1f, MapMaterials.PaintWhite, 0.5f);
            }

            var pole = PolePoint(approach);
            b.Box(MapMaterials.Metal, new Vector3(pole.X, HeadHeight * 0.5f, pole.Y), new Vector3(0.14f, HeadHeight + 0.6f, 0.14f), solid: false);
            b.Solid(new Vector3(pole.X, 1.5f, pole.Y), new Vector3(0.3f, 3f, 0.3f), tag: Data.Constants.OBSTACLE_TAG, name: "Light pole");
            float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            var back = new Vector3(pole.X, HeadHeight, pole.Y) + new Vector3(dir.X, 0f, dir.Y) * 0.02f;
            b.Box(Housing, back, new Vector3(0.4f, 1.1f, 0.3f), yaw, solid: false);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
