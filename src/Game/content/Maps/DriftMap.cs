using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The drift ground: a wide concrete pad with room to slide in every direction. Two painted
/// donut rings round tyre-stack islands (the first one passes through the start box, so a run
/// begins on its line), sweeping lines linking them, a cone slalom, striped kerbs on the apexes,
/// a few concrete blocks to slide round, and a tyre wall, lamps, trees and stands all round.
/// </summary>
public static class DriftMap
{
    public const float MinX = -60f;
    public const float MaxX = 100f;
    public const float MinZ = -100f;
    public const float MaxZ = 60f;

    /// <summary>Where a drift run starts, facing east along the first ring.</summary>
    public static readonly Vector3 StartPosition = new(16f, 0f, -19f);

    public const float StartYaw = 90f;

    /// <summary>The ring through the start box: its middle and painted radius.</summary>
    public static readonly Vector2 FirstRingCenter = new(16f, -4f);

    public const float FirstRingRadius = 15f;

    public static readonly Vector2 SecondRingCenter = new(62f, -58f);

    public const float SecondRingRadius = 17f;

    /// <summary>Radius of the tyre stack in the middle of each ring.</summary>
    public const float IslandRadius = 3f;

    private static readonly Lazy<Mesh> TyreMesh = new(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 14));

    private static readonly Lazy<SceneryModel> Model = new(BuildModel);

    public static readonly Template Template = new("DriftMap", Spawn);

    /// <summary>The pad inside its tyre wall.</summary>
    public static (Vector2 Min, Vector2 Max) Pad => (new Vector2(MinX, MinZ), new Vector2(MaxX, MaxZ));

    private static GameObject Spawn(Transform? parent)
    {
        var root = Model.Value.Spawn(parent);
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3((MinX + MaxX) * 0.5f, -0.5f, (MinZ + MaxZ) * 0.5f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(500f, 1f, 500f));
        return root;
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        var center = new Vector2((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
        var size = new Vector2(MaxX - MinX, MaxZ - MinZ);
        b.Flat(MapMaterials.Grass, center, new Vector2(500f, 500f), 0f, 0f);
        b.Flat(MapMaterials.DriftPad, center, size, 0f, 0.005f);

        StartBox(b);
        Ring(b, FirstRingCenter, FirstRingRadius, MapMaterials.PaintYellow, 0f, 360f);
        Ring(b, FirstRingCenter, FirstRingRadius - 5f, MapMaterials.PaintWhite, 0f, 360f);
        Island(b, FirstRingCenter);
        Ring(b, SecondRingCenter, SecondRingRadius, MapMaterials.PaintYellow, 0f, 360f);
        Ring(b, SecondRingCenter, SecondRingRadius - 5f, MapMaterials.PaintWhite, 0f, 360f);
        Island(b, SecondRingCenter);

        // Sweeping lines from one ring to the other and out to the far corners: lines to follow in a long slide.
        Ring(b, new Vector2(62f, -4f), 31f, MapMaterials.PaintBlue, 180f, 270f);
        Ring(b, new Vector2(16f, -58f), 31f, MapMaterials.PaintBlue, 0f, 90f);
        Ring(b, new Vector2(-20f, 20f), 28f, MapMaterials.PaintWhite, 90f, 200f);
        Ring(b, new Vector2(70f, 25f), 22f, MapMaterials.PaintWhite, 200f, 330f);

        // Striped kerbs on the apexes of the sweeps.
        ArcKerb(b, new Vector2(62f, -4f), 26f, 195f, 255f);
        ArcKerb(b, new Vector2(16f, -58f), 26f, 15f, 75f);
        ArcKerb(b, new Vector2(-20f, 20f), 23f, 110f, 180f);

        // A cone slalom along the south side, and cone gates to slide between.
        for (float x = -40f; x <= 40f; x += 10f)
        {
            Props.Cone(b, new Vector2(x, -80f + (((int)x / 10) % 2 == 0 ? 0f : 3f)));
        }

        foreach (var gate in new[] { new Vector2(-35f, -30f), new Vector2(-35f, -10f), new Vector2(85f, 5f), new Vector2(85f, 30f) })
        {
            Props.Cone(b, gate + new Vector2(-3f, 0f));
            Props.Cone(b, gate + new Vector2(3f, 0f));
        }

        // Concrete blocks to slide round.
        Block(b, new Vector2(-25f, 40f), 20f);
        Block(b, new Vector2(40f, 35f), -15f);
        Block(b, new Vector2(-45f, -60f), 45f);
        Block(b, new Vector2(90f, -85f), 0f);

        Border(b);
        return b.Build("Drift map");
    }

    /// <summary>The start box round the spawn: a painted frame and a grid line across the lane.</summary>
    private static void StartBox(SceneryBuilder b)
    {
        var s = new Vector2(StartPosition.X, StartPosition.Z);
        var min = s + new Vector2(-4f, -2.2f);
        var max = s + new Vector2(4f, 2.2f);
        Props.Line(b, min, new Vector2(max.X, min.Y), null, 0.2f);
        Props.Line(b, new Vector2(min.X, max.Y), max, null, 0.2f);
        Props.Line(b, min, new Vector2(min.X, max.Y), null, 0.2f);
        Props.Line(b, new Vector2(max.X, min.Y), max, MapMaterials.PaintYellow, 0.5f);
    }

    /// <summary>A painted circle (or part of one) from <paramref name="from"/> to <paramref name="to"/> degrees, 0 pointing north.</summary>
    private static void Ring(SceneryBuilder b, Vector2 middle, float radius, Material paint, float from, float to)
    {
        int pieces = Math.Max(6, (int)(radius * (to - from) / 90f));
        for (int i = 0; i < pieces; i++)
        {
            var p0 = OnCircle(middle, radius, from + (to - from) * i / pieces);
            var p1 = OnCircle(middle, radius, from + (to - from) * (i + 1) / pieces);
            Props.Line(b, p0, p1, paint, 0.25f);
        }
    }

    private static void ArcKerb(SceneryBuilder b, Vector2 middle, float radius, float from, float to)
    {
        int pieces = Math.Max(4, (int)(radius * (to - from) / 180f));
        for (int i = 0; i < pieces; i++)
        {
            var p0 = OnCircle(middle, radius, from + (to - from) * i / pieces);
            var p1 = OnCircle(middle, radius, from + (to - from) * (i + 1) / pieces);
            Props.Kerb(b, p0, p1, 0.6f, 0.12f, striped: true);
        }
    }

    /// <summary>A stack of tyres in a ring's middle, with cones round it: the post to drift round.</summary>
    private static void Island(SceneryBuilder b, Vector2 at)
    {
        for (int i = 0; i < 10; i++)
        {
            var p = OnCircle(at, IslandRadius - 0.5f, i * 36f);
            for (int layer = 0; layer < 3; layer++)
            {
                b.Mesh(MapMaterials.TyreRubber, TyreMesh.Value, Matrix4x4.CreateScale(1f, 0.3f, 1f) * Matrix4x4.CreateTranslation(p.X, 0.15f + layer * 0.3f, p.Y));
            }
        }

        b.Flat(MapMaterials.KerbRed, at, new Vector2(IslandRadius * 1.6f, IslandRadius * 1.6f), 45f, 0.01f);
        b.Solid(new Vector3(at.X, 0.5f, at.Y), new Vector3(IslandRadius * 2f - 0.4f, 1f, IslandRadius * 2f - 0.4f), 0f, Constants.OBSTACLE_TAG, "Tyre stack");
        for (int i = 0; i < 8; i++)
        {
            Props.Cone(b, OnCircle(at, IslandRadius + 2.5f, i * 45f + 22.5f));
        }
    }

    private static void Block(SceneryBuilder b, Vector2 at, float yaw)
    {
        b.Box(MapMaterials.Concrete, new Vector3(at.X, 0.45f, at.Y), new Vector3(1.2f, 0.9f, 6f), yaw, tag: Constants.OBSTACLE_TAG, name: "Block");
        b.Box(MapMaterials.KerbRed, new Vector3(at.X, 0.93f, at.Y), new Vector3(1.25f, 0.06f, 6.05f), yaw, solid: false);
    }

    /// <summary>Tyre wall round the pad, lamps inside it, spectator stands, trees and blocks beyond.</summary>
    private static void Border(SceneryBuilder b)
    {
        var corners = new[] { new Vector2(MinX, MinZ), new Vector2(MaxX, MinZ), new Vector2(MaxX, MaxZ), new Vector2(MinX, MaxZ) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 4];
            Props.Kerb(b, a, c, 0.5f, 0.15f, striped: true);
            Props.Wall(b, a + Outward(a) * 2.5f, c + Outward(c) * 2.5f, 1.1f, MapMaterials.TyreRubber, 0.9f);
        }

        for (float x = MinX + 10f; x < MaxX; x += 20f)
        {
            Props.Lamp(b, new Vector2(x, MinZ - 1.2f), 0f, 8f);
            Props.Lamp(b, new Vector2(x, MaxZ + 1.2f), 180f, 8f);
        }

        for (float z = MinZ + 10f; z < MaxZ; z += 20f)
        {
            Props.Lamp(b, new Vector2(MinX - 1.2f, z), 90f, 8f);
            Props.Lamp(b, new Vector2(MaxX + 1.2f, z), -90f, 8f);
        }

        // Stands along the north side, facing the pad.
        for (int i = 0; i < 3; i++)
        {
            float x = -30f + i * 50f;
            for (int step = 0; step < 4; step++)
            {
                b.Box(MapMaterials.BuildingWalls[(i + step) % MapMaterials.BuildingWalls.Length], new Vector3(x, 0.5f + step * 0.8f, MaxZ + 8f + step * 1.4f), new Vector3(30f, 1f + step * 1.6f, 1.4f), name: "Stand");
            }

            b.Box(MapMaterials.Roof, new Vector3(x, 6.5f, MaxZ + 10f), new Vector3(32f, 0.3f, 7f), solid: false);
        }

        for (float x = MinX - 8f; x <= MaxX + 8f; x += 12f)
        {
            Props.Tree(b, new Vector2(x, MinZ - 12f), 1.1f + 0.15f * (Math.Abs((int)x) % 3));
        }

        for (float z = MinZ; z <= MaxZ; z += 12f)
        {
            Props.Tree(b, new Vector2(MinX - 12f, z), 1.2f);
            Props.Tree(b, new Vector2(MaxX + 12f, z), 1f + 0.1f * (Math.Abs((int)z) % 4));
        }

        int scheme = 1;
        for (float z = MinZ + 10f; z < MaxZ; z += 40f)
        {
            Props.Building(b, new Vector2(MaxX + 40f, z), new Vector2(22f, 26f), 14f + (scheme % 3) * 7f, scheme++);
            Props.Building(b, new Vector2(MinX - 40f, z + 20f), new Vector2(20f, 24f), 12f + (scheme % 2) * 9f, scheme++);
        }
    }

    /// <summary>Away from the pad's middle, along both axes, for a corner point.</summary>
    private static Vector2 Outward(Vector2 corner) =>
        new(MathF.Sign(corner.X - (MinX + MaxX) * 0.5f), MathF.Sign(corner.Y - (MinZ + MaxZ) * 0.5f));

    private static Vector2 OnCircle(Vector2 middle, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return middle + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }
}
