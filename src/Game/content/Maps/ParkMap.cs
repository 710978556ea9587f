/*
 * Lays out the lot in world coordinates from four edge constants, keeping fixed scenery apart from
 * the parts that need objects of their own. BuildModel fills one SceneryBuilder on the first
 * spawn, and later spawns reuse the finished model. Spawn places that model, then hangs the ground
 * collider and the entry barrier under its root. Lamps is the shared source of lamp positions:
 * BuildModel sets the posts from it and NightMap the lights, so the two stay aligned.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Modes;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The parking ground every parking level is laid out on: an asphalt lot inside a kerb and fence,
/// lamp posts along the edge, trees and office blocks around it and a barrier at the entrance,
/// where the car starts (at -93, 0, 99, heading south).
/// </summary>
public static class ParkMap
{
    /// <summary>
    /// The edges give a lot of 120 by 112 with its middle at (-80, 56). The entrance is written as
    /// plain x values (-99, -93, -87) here and in NightMap, so changing MinX or MaxX moves the
    /// lot's sides but not the entrance.
    /// </summary>
    public const float MinX = -140f;
    public const float MaxX = -20f;
    public const float MinZ = 0f;
    public const float MaxZ = 112f;

    private static readonly Lazy<SceneryModel> Model = new(BuildModel);

    public static readonly Template Template = new("ParkMap", Spawn);

    /// <summary>The lot's edge inside the kerb, where level layouts may place things.</summary>
    public static (Vector2 Min, Vector2 Max) Lot => (new Vector2(MinX + 1f, MinZ + 1f), new Vector2(MaxX - 1f, MaxZ - 1f));

    /// <summary>The lamp posts round the lot: where each stands and which way its arm reaches over the lot.</summary>
    public static IEnumerable<(Vector2 At, float Facing)> Lamps()
    {
        for (float x = MinX + 8f; x < MaxX; x += 16f)
        {
            // Facing 0 reaches towards +Z and 90 towards +X, so each side's angle turns the arm
            // inward from a post standing 1.5 outside the edge.
            yield return (new Vector2(x, MinZ - 1.5f), 0f);
            // Keeps posts out of the entrance. Of the seven x values from -132 to -36, -100 and
            // -84 fail this test (-84 because the comparison is strict), leaving five lamps on the
            // north side.
            if (x < -102f || x > -84f)
            {
                yield return (new Vector2(x, MaxZ + 1.5f), 180f);
            }
        }

        for (float z = MinZ + 8f; z < MaxZ; z += 16f)
        {
            yield return (new Vector2(MinX - 1.5f, z), 90f);
            yield return (new Vector2(MaxX + 1.5f, z), -90f);
        }
    }

    private static GameObject Spawn(Transform? parent)
    {
        var root = Model.Value.Spawn(parent);
        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3((MinX + MaxX) * 0.5f, -0.5f, (MinZ + MaxZ) * 0.5f);
        // Flat surfaces add no collider, so this slab is what holds the car up. Being 1 thick and
        // centred at -0.5, it has its top at y = 0, and it covers the same 400 by 400 square as
        // the grass.
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        AddEntryBarrier(root.Transform);
        return root;
    }

    private static SceneryModel BuildModel()
    {
        var b = new SceneryBuilder();
        var center = new Vector2((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
        b.Flat(MapMaterials.Grass, center, new Vector2(400f, 400f), 0f, 0f);
        // Flat layers are told apart by small height steps: grass at 0, asphalt at 0.005, the
        // entrance road at 0.006 and paint at 0.014. Equal heights would make overlapping layers
        // flicker.
        b.Flat(MapMaterials.Asphalt, center, new Vector2(MaxX - MinX, MaxZ - MinZ), 0f, 0.005f);

        // Pavement ring, kerb and fence round the lot; a gap in the north side is the entrance.
        const float ring = 4f;
        // The north and south strips run one ring width past the lot at both ends to fill the
        // corners; the side strips stop at the lot's edges, so no two strips overlap.
        b.Flat(MapMaterials.Pavement, new Vector2(center.X, MaxZ + ring * 0.5f), new Vector2(MaxX - MinX + 2 * ring, ring), 0f, 0.16f);
        b.Flat(MapMaterials.Pavement, new Vector2(center.X, MinZ - ring * 0.5f), new Vector2(MaxX - MinX + 2 * ring, ring), 0f, 0.16f);
        b.Flat(MapMaterials.Pavement, new Vector2(MinX - ring * 0.5f, center.Y), new Vector2(ring, MaxZ - MinZ), 0f, 0.16f);
        b.Flat(MapMaterials.Pavement, new Vector2(MaxX + ring * 0.5f, center.Y), new Vector2(ring, MaxZ - MinZ), 0f, 0.16f);
        Props.Kerb(b, new Vector2(MinX, MinZ), new Vector2(MaxX, MinZ));
        Props.Kerb(b, new Vector2(MinX, MinZ), new Vector2(MinX, MaxZ));
        Props.Kerb(b, new Vector2(MaxX, MinZ), new Vector2(MaxX, MaxZ));
        // Kerbs are solid, so the north one is built in two runs that leave x from -99 to -87 open
        // for the car.
        Props.Kerb(b, new Vector2(MinX, MaxZ), new Vector2(-99f, MaxZ));
        Props.Kerb(b, new Vector2(-87f, MaxZ), new Vector2(MaxX, MaxZ));
        // Sets the fence 3.5 outside the lot, just within the pavement's outer edge. Wall's
        // default tag makes it an obstacle, unlike the kerb.
        float fence = ring - 0.5f;
        Props.Wall(b, new Vector2(MinX - fence, MinZ - fence), new Vector2(MaxX + fence, MinZ - fence), 1.2f, MapMaterials.Metal, 0.1f);
        Props.Wall(b, new Vector2(MinX - fence, MinZ - fence), new Vector2(MinX - fence, MaxZ + fence), 1.2f, MapMaterials.Metal, 0.1f);
        Props.Wall(b, new Vector2(MaxX + fence, MinZ - fence), new Vector2(MaxX + fence, MaxZ + fence), 1.2f, MapMaterials.Metal, 0.1f);

        // Entrance lane markings down to the lot.
        Props.Line(b, new Vector2(-99f, MaxZ + 6f), new Vector2(-99f, MaxZ - 4f));
        Props.Line(b, new Vector2(-87f, MaxZ + 6f), new Vector2(-87f, MaxZ - 4f));
        // Covers z from 112 to 152 and the full 12 between the two lane lines.
        b.Flat(MapMaterials.Asphalt, new Vector2(-93f, MaxZ + 20f), new Vector2(12f, 40f), 0f, 0.006f);
        Props.Dashes(b, new Vector2(-93f, MaxZ + 38f), new Vector2(-93f, MaxZ + 2f));

        // Lamps along the pavement, trees and office blocks beyond the fence.
        foreach (var (at, facing) in Lamps())
        {
            Props.Lamp(b, at, facing);
        }

        for (float x = MinX - 4f; x <= MaxX + 4f; x += 9f)
        {
            Props.Tree(b, new Vector2(x, MinZ - 9f), 1f + 0.15f * ((int)x % 3));
            // Skips the trees at -99, -90 and -81, which would stand in or beside the entrance
            // road.
            if (x < -106f || x > -80f)
            {
                Props.Tree(b, new Vector2(x, MaxZ + 9f), 1.1f);
            }
        }

        int scheme = 0;
        for (float z = MinZ + 6f; z < MaxZ; z += 26f)
        {
            // The height is worked out before scheme++ takes effect, so both arguments use the
            // same number: the first block gets height 12 and scheme 0. The faces towards the lot
            // lie 15 outside it, and NightMap hangs its signs 0.2 in front of them, so move both
            // together.
            Props.Building(b, new Vector2(MinX - 24f, z + 10f), new Vector2(18f, 22f), 12f + (scheme % 3) * 6f, scheme++);
            Props.Building(b, new Vector2(MaxX + 24f, z + 10f), new Vector2(18f, 22f), 15f + (scheme % 2) * 9f, scheme++);
        }

        for (float x = MinX; x < MaxX; x += 30f)
        {
            // The count carries on from the ten side blocks, so this row starts at scheme 10 with
            // a height of 23.
            Props.Building(b, new Vector2(x + 12f, MinZ - 30f), new Vector2(24f, 16f), 18f + (scheme % 3) * 5f, scheme++);
        }

        return b.Build("Park map");
    }

    /// <summary>The lifting arm over the entrance; it opens as the car comes by.</summary>
    private static void AddEntryBarrier(Transform parent)
    {
        var gate = new GameObject("Entry Barrier", parent);
        gate.Transform.LocalPosition = new Vector3(-86.5f, 0f, MaxZ - 1f);
        var post = new GameObject("Post", gate.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        post.Transform.LocalScale = new Vector3(0.4f, 1.2f, 0.4f);
        MeshRenderer.Primitive(post, PrimitiveShape.Cube, MapMaterials.BarrierRed);
        var pivot = new GameObject("Arm Pivot", gate.Transform);
        // An empty hinge at the top of the post; turning it swings the whole arm, since the pieces
        // are its children.
        pivot.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        for (int i = 0; i < 6; i++)
        {
            var piece = new GameObject("Arm", pivot.Transform);
            // Pieces sit end to end towards -X, from 0.125 to 5.825 off the hinge, so the arm
            // spans the eastern half of the entrance.
            piece.Transform.LocalPosition = new Vector3(-0.6f - i * 0.95f, 0f, 0f);
            piece.Transform.LocalScale = new Vector3(0.95f, 0.12f, 0.08f);
            MeshRenderer.Primitive(piece, PrimitiveShape.Cube, i % 2 == 0 ? MapMaterials.BarrierRed : MapMaterials.BarrierWhite);
        }

        var zone = new GameObject("Barrier Zone", gate.Transform);
        // In world terms the trigger spans x -98.5 to -86.5 and z 102 to 116, on both sides of the
        // arm. The car's start at z = 99 lies outside it.
        zone.Transform.LocalPosition = new Vector3(-6f, 1f, -2f);
        zone.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(12f, 2f, 14f);
            c.IsTrigger = true;
        });
        zone.AddComponent<Curbside.Game.Modes.Barrier>(bar => bar.bariyer = pivot.Transform);
    }
}
