using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Maps;

/// <summary>The street furniture every map and layout places: cones, lamp posts, trees, buildings, kerbs and painted lines.</summary>
public static class Props
{
    public const float ConeRadius = 0.22f;
    public const float ConeHeight = 0.75f;
    public const float LineWidth = 0.12f;

    private static readonly Lazy<Mesh> ConeMesh = new(() => PrimitiveMeshes.Cone(ConeRadius, ConeHeight, 12));
    // A unit-high post, scaled to its full height: a trunk runs from the ground up into its crown, a lamp post
    // from its concrete base up to its arm, so neither end of a trunk nor a post's foot can be seen. Far off, a
    // crown keeps its outline with a third of the corners and a trunk or post with fewer sides; a tree under
    // some 30 pixels is a five-sided ball on a three-sided trunk.
    private static readonly Lazy<Mesh> CrownMesh = new(() => PrimitiveMeshes.Sphere(0.5f, 10, 6)
        .WithLowDetail(() => PrimitiveMeshes.Sphere(0.5f, 6, 4).WithLowDetail(() => PrimitiveMeshes.Sphere(0.5f, 5, 3))));

    private static readonly Lazy<Mesh> TrunkMesh = new(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 8, top: false, bottom: false)
        .WithLowDetail(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 5, top: false, bottom: false).WithLowDetail(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 3, top: false, bottom: false))));

    private static readonly Lazy<Mesh> PoleMesh = new(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 8, top: true, bottom: false).WithLowDetail(() => PrimitiveMeshes.Cylinder(0.5f, 1f, 4, top: true, bottom: false)));

    /// <summary>A traffic cone; touching it counts as hitting an obstacle.</summary>
    public static void Cone(SceneryBuilder b, Vector2 at)
    {
        b.Mesh(MapMaterials.Cone, ConeMesh.Value, Matrix4x4.CreateTranslation(at.X, ConeHeight * 0.5f, at.Y));
        b.Box(MapMaterials.ConeStripe, new Vector3(at.X, 0.03f, at.Y), new Vector3(0.5f, 0.06f, 0.5f), solid: false);
        b.Solid(new Vector3(at.X, ConeHeight * 0.5f, at.Y), new Vector3(ConeRadius * 1.6f, ConeHeight, ConeRadius * 1.6f), tag: Constants.OBSTACLE_TAG, name: "Cone");
    }

    /// <summary>A lamp post with its head over <paramref name="facing"/> (degrees); solid and an obstacle.</summary>
    public static void Lamp(SceneryBuilder b, Vector2 at, float facing, float height = 6f)
    {
        var head = LampHead(at, facing, height);
        b.Mesh(MapMaterials.Metal, PoleMesh.Value, Matrix4x4.CreateScale(0.16f, height, 0.16f) * Matrix4x4.CreateTranslation(at.X, height * 0.5f, at.Y));
        var arm = new Vector3(at.X, height, at.Y);
        b.Box(MapMaterials.Metal, (arm + head) * 0.5f + new Vector3(0f, 0.05f, 0f), new Vector3(0.12f, 0.12f, 0.8f), facing, solid: false);
        b.Box(MapMaterials.LampGlow, head, new Vector3(0.35f, 0.12f, 0.6f), facing, solid: false);
        b.Box(MapMaterials.Concrete, new Vector3(at.X, 0.2f, at.Y), new Vector3(0.5f, 0.4f, 0.5f), solid: false);
        b.Solid(new Vector3(at.X, height * 0.5f, at.Y), new Vector3(0.4f, height, 0.4f), tag: Constants.OBSTACLE_TAG, name: "Lamp post");
    }

    /// <summary>Where the glowing head of a lamp from <see cref="Lamp"/> hangs: at the end of its arm, just below it.</summary>
    public static Vector3 LampHead(Vector2 at, float facing, float height = 6f) =>
        new Vector3(at.X, height - 0.1f, at.Y) + Vector3.Transform(new Vector3(0f, 0f, 0.7f), SceneryBuilder.Yaw(facing));

    /// <summary>A round tree on a trunk; its trunk is solid.</summary>
    public static void Tree(SceneryBuilder b, Vector2 at, float size = 1f)
    {
        b.Mesh(MapMaterials.Trunk, TrunkMesh.Value, Matrix4x4.CreateScale(0.3f * size, 2.4f * size, 0.3f * size) * Matrix4x4.CreateTranslation(at.X, 1.2f * size, at.Y));
        b.Mesh(MapMaterials.Leaves, CrownMesh.Value, Matrix4x4.CreateScale(3.2f * size, 3.4f * size, 3.2f * size) * Matrix4x4.CreateTranslation(at.X, 3.6f * size, at.Y));
        b.Mesh(MapMaterials.Leaves, CrownMesh.Value, Matrix4x4.CreateScale(2.2f * size) * Matrix4x4.CreateTranslation(at.X + 0.5f * size, 4.8f * size, at.Y - 0.3f * size));
        b.Solid(new Vector3(at.X, 1.5f, at.Y), new Vector3(0.5f, 3f, 0.5f), name: "Tree");
    }

    /// <summary>A block of a building with a windowed facade and a flat roof.</summary>
    public static void Building(SceneryBuilder b, Vector2 center, Vector2 footprint, float height, int scheme, float yaw = 0f)
    {
        var wall = MapMaterials.BuildingWalls[Math.Abs(scheme) % MapMaterials.BuildingWalls.Length];

        // Each face is its own quad so the window texture repeats once per 3 m, whatever the size.
        var rot = SceneryBuilder.Yaw(yaw);
        var c = new Vector3(center.X, 0f, center.Y);
        float hx = footprint.X * 0.5f;
        float hz = footprint.Y * 0.5f;
        Face(b, wall, c, rot, new Vector3(0f, 0f, hz), Vector3.UnitZ, footprint.X, height);
        Face(b, wall, c, rot, new Vector3(0f, 0f, -hz), -Vector3.UnitZ, footprint.X, height);
        Face(b, wall, c, rot, new Vector3(hx, 0f, 0f), Vector3.UnitX, footprint.Y, height);
        Face(b, wall, c, rot, new Vector3(-hx, 0f, 0f), -Vector3.UnitX, footprint.Y, height);
        b.Box(MapMaterials.Roof, new Vector3(center.X, height + 0.15f, center.Y), new Vector3(footprint.X + 0.3f, 0.3f, footprint.Y + 0.3f), yaw, solid: false);
        b.Solid(new Vector3(center.X, height * 0.5f, center.Y), new Vector3(footprint.X, height, footprint.Y), yaw, name: "Building");
    }

    /// <summary>A kerb stone line from <paramref name="a"/> to <paramref name="b2"/>; low and solid, not an obstacle.</summary>
    public static void Kerb(SceneryBuilder b, Vector2 a, Vector2 b2, float width = 0.3f, float height = 0.15f, bool striped = false)
    {
        var d = b2 - a;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var mid = (a + b2) * 0.5f;
        if (striped)
        {
            int pieces = Math.Max(1, (int)(length / 1.2f));
            for (int i = 0; i < pieces; i++)
            {
                var p = a + d * ((i + 0.5f) / pieces);
                b.Box(i % 2 == 0 ? MapMaterials.KerbRed : MapMaterials.BarrierWhite, new Vector3(p.X, height * 0.5f, p.Y), new Vector3(width, height, length / pieces), yaw, solid: false);
            }
        }
        else
        {
            b.Box(MapMaterials.Kerb, new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(width, height, length), yaw, solid: false);
        }

        b.Solid(new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(width, height, length), yaw, name: "Kerb");
    }

    /// <summary>A painted line from <paramref name="a"/> to <paramref name="b2"/>.</summary>
    public static void Line(SceneryBuilder b, Vector2 a, Vector2 b2, Material? paint = null, float width = LineWidth)
    {
        var d = b2 - a;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        b.Flat(paint ?? MapMaterials.PaintWhite, (a + b2) * 0.5f, new Vector2(width, d.Length()), yaw, 0.014f);
    }

    /// <summary>A dashed centre line.</summary>
    public static void Dashes(SceneryBuilder b, Vector2 a, Vector2 b2, float dash = 3f, float gap = 3f, Material? paint = null)
    {
        var d = b2 - a;
        float length = d.Length();
        var dir = d / length;
        for (float s = 0f; s + dash <= length; s += dash + gap)
        {
            Line(b, a + dir * s, a + dir * (s + dash), paint);
        }
    }

    /// <summary>A solid wall or fence panel; an obstacle.</summary>
    public static void Wall(SceneryBuilder b, Vector2 a, Vector2 b2, float height, Material material, float thickness = 0.3f, string tag = "engel")
    {
        var d = b2 - a;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var mid = (a + b2) * 0.5f;
        b.Box(material, new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(thickness, height, d.Length()), yaw, tag: tag, name: "Wall");
    }

    private static void Face(SceneryBuilder b, Material wall, Vector3 center, Matrix4x4 rot, Vector3 offset, Vector3 normal, float width, float height)
    {
        var n = Vector3.TransformNormal(normal, rot);
        var side = Vector3.Cross(Vector3.UnitY, n) * (width * 0.5f);
        var o = center + Vector3.Transform(offset, rot);
        var up = new Vector3(0f, height, 0f);
        int u = Math.Max(1, (int)MathF.Round(width / 3f));
        int v = Math.Max(1, (int)MathF.Round(height / 3f));
        var mb = new MeshBuilder();
        int i0 = mb.AddVertex(o - side, n, new Vector2(0f, v));
        int i1 = mb.AddVertex(o + side, n, new Vector2(u, v));
        int i2 = mb.AddVertex(o + side + up, n, new Vector2(u, 0f));
        int i3 = mb.AddVertex(o - side + up, n, new Vector2(0f, 0f));
        mb.AddTriangle(i0, i1, i2);
        mb.AddTriangle(i0, i2, i3);
        b.Mesh(wall, mb.Build("Face"), Matrix4x4.Identity);
    }

}
