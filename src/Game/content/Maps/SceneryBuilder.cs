using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>Collects boxes, flat markings and meshes by material, and the solid ones as colliders.</summary>
public sealed class SceneryBuilder
{
    private readonly Dictionary<Material, MeshBuilder> meshes = new();
    private readonly List<Material> order = new();
    private readonly HashSet<Material> noShadows = new();
    private readonly List<SolidBox> solids = new();

    /// <summary>A box resting on or above the ground. Solid boxes get a collider with <paramref name="tag"/>.</summary>
    public void Box(Material material, Vector3 center, Vector3 size, float yaw = 0f, bool solid = true, string tag = GameObject.UntaggedTag, string name = "Solid")
    {
        var m = Matrix4x4.CreateScale(size) * Yaw(yaw) * Matrix4x4.CreateTranslation(center);
        For(material).AddMesh(PrimitiveMeshes.Cube, m);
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
        For(material).AddMesh(PrimitiveMeshes.Plane, m);
        noShadows.Add(material);
    }

    /// <summary>Any mesh, placed by a matrix (cones, lamp heads, tree crowns).</summary>
    public void Mesh(Material material, Mesh mesh, Matrix4x4 placement) => For(material).AddMesh(mesh, placement);

    public SceneryModel Build(string name) =>
        new(name, order.Select(m => (m, meshes[m].Build(name + " " + m.Name), !noShadows.Contains(m))).ToList(), solids.ToList());

    /// <summary>The same turn the colliders get, so looks and solids line up.</summary>
    public static Matrix4x4 Yaw(float degrees) => Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0f, degrees, 0f));

    private MeshBuilder For(Material material)
    {
        if (!meshes.TryGetValue(material, out var b))
        {
            b = new MeshBuilder();
            meshes[material] = b;
            order.Add(material);
        }

        return b;
    }
}
