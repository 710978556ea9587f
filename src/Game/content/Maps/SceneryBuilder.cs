using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// Collects boxes, flat markings and meshes by material, and the solid ones as colliders. A
/// heavy material spread over a whole map is merged per square of ground rather than into one mesh,
/// so what lies behind the camera or outside the sun's shadow square is left out of a frame.
/// </summary>
public sealed class SceneryBuilder
{
    /// <summary>Side of the ground squares a widely spread material is merged by.</summary>
    public const float CellMetres = 80f;

    /// <summary>Materials lighter than this stay in one mesh: splitting them would cost more draw calls than the triangles it saves.</summary>
    public const int SplitTriangles = 3000;

    private readonly Dictionary<Material, List<(Mesh Mesh, Matrix4x4 Placement)>> meshes = new();
    private readonly List<Material> order = new();
    private readonly HashSet<Material> noShadows = new();
    private readonly List<SolidBox> solids = new();

    /// <summary>A box resting on or above the ground. Solid boxes get a collider with <paramref name="tag"/>.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, float yaw = 0f, bool solid = true, string tag = GameObject.UntaggedTag, string name = "Solid")
    {
        var m = Matrix4x4.CreateScale(size) * Yaw(yaw) * Matrix4x4.CreateTranslation(center);
        For(material).Add((PrimitiveMeshes.Cube, m));
        if (solid)
        {
            solids.Add(new SolidBox(name, center, size, yaw, tag));
        }
    }

    /// <summary>A collider with no look of its own (an invisible wall, the ground's slab).</summary>
    public void Solid(Vector3 center, Vector3 size, float yaw = 0f, string tag = GameObject.UntaggedTag, string name = "Solid") =>
        solids.Add(new SolidBox(name, center, size, yaw, tag));

    /// <summary>A flat marking (paint, a lawn, a pavement top) lying at <paramref name="height"/>.</summary>
    public void Flat(Material material, Vector2 center, Vector2 size, float yaw = 0f, float height = 0.012f)
    {
        var m = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Yaw(yaw) *
                Matrix4x4.CreateTranslation(center.X, height, center.Y);
        For(material).Add((PrimitiveMeshes.Plane, m));
        noShadows.Add(material);
    }

    /// <summary>Any mesh, placed by a matrix (cones, lamp heads, tree crowns).</summary>
    public void Mesh(Material material, Mesh mesh, Matrix4x4 placement) => For(material).Add((mesh, placement));

    public SceneryModel Build(string name)
    {
        var parts = new List<(Material, Mesh, bool)>();
        foreach (var material in order)
        {
            var pieces = meshes[material];
            var cells = pieces.Sum(p => p.Mesh.TriangleCount) > SplitTriangles && Spread(pieces) > CellMetres * 1.5f
                ? pieces.GroupBy(p => Cell(p)).OrderBy(g => g.Key.X).ThenBy(g => g.Key.Z).Select(g => g.ToList()).ToList()
                : [pieces];
            foreach (var cell in cells)
            {
                parts.Add((material, Merge(cell, name + " " + material.Name), !noShadows.Contains(material)));
            }
        }

        return new SceneryModel(name, parts, solids.ToList());
    }

    /// <summary>
    /// One mesh of the pieces. Many pieces make a merge judged by its largest piece at its nearest point, and
    /// where some pieces have lighter stand-ins (tree crowns, posts) the merge gets one made of those, and a
    /// coarser one again where those have their own.
    /// </summary>
    private static Mesh Merge(List<(Mesh Mesh, Matrix4x4 Placement)> pieces, string name)
    {
        var mesh = MergeLevel(pieces, name, 0);
        if (pieces.Count < 2)
        {
            return mesh;
        }

        mesh.WithPieceSize(pieces.Max(p => PlacedBounds(p).Size.Length()));
        AddStandIns(mesh, pieces, name, 1);
        return mesh;
    }

    private static void AddStandIns(Mesh merged, List<(Mesh Mesh, Matrix4x4 Placement)> pieces, string name, int level)
    {
        if (!pieces.Any(p => Level(p.Mesh, level) != Level(p.Mesh, level - 1)))
        {
            return;
        }

        merged.WithLowDetail(() =>
        {
            var lighter = MergeLevel(pieces, name + " far " + level, level).WithPieceSize(merged.PieceSize);
            AddStandIns(lighter, pieces, name, level + 1);
            return lighter;
        });
    }

    private static Mesh MergeLevel(List<(Mesh Mesh, Matrix4x4 Placement)> pieces, string name, int level)
    {
        var builder = new MeshBuilder();
        foreach (var (piece, placement) in pieces)
        {
            builder.AddMesh(Level(piece, level), placement);
        }

        return builder.Build(name);
    }

    /// <summary>A piece's stand-in <paramref name="level"/> steps down (its lightest where it has fewer).</summary>
    private static Mesh Level(Mesh piece, int level)
    {
        for (int i = 0; i < level && piece.LowDetail is { } lighter; i++)
        {
            piece = lighter;
        }

        return piece;
    }

    private static BoundingBox PlacedBounds((Mesh Mesh, Matrix4x4 Placement) piece)
    {
        var (min, max) = (piece.Mesh.Bounds.Min, piece.Mesh.Bounds.Max);
        var corners = new Vector3[8];
        for (int c = 0; c < 8; c++)
        {
            corners[c] = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), piece.Placement);
        }

        return BoundingBox.Of(corners);
    }

    private static Vector3 Centre((Mesh Mesh, Matrix4x4 Placement) piece) => Vector3.Transform(piece.Mesh.Bounds.Center, piece.Placement);

    private static (int X, int Z) Cell((Mesh Mesh, Matrix4x4 Placement) piece)
    {
        var at = Centre(piece);
        return ((int)MathF.Floor(at.X / CellMetres), (int)MathF.Floor(at.Z / CellMetres));
    }

    /// <summary>The larger side of the ground the pieces' centres cover.</summary>
    private static float Spread(List<(Mesh Mesh, Matrix4x4 Placement)> pieces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in pieces)
        {
            var at = Centre(piece);
            min = Vector2.Min(min, new Vector2(at.X, at.Z));
            max = Vector2.Max(max, new Vector2(at.X, at.Z));
        }

        var size = max - min;
        return MathF.Max(size.X, size.Y);
    }

    /// <summary>The same turn the colliders get, so looks and solids line up.</summary>
    public static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0f, degrees, 0f));

    private List<(Mesh Mesh, Matrix4x4 Placement)> For(Material material)
    {
        if (!meshes.TryGetValue(material, out var b))
        {
            b = [];
            meshes[material] = b;
            order.Add(material);
        }

        return b;
    }
}
