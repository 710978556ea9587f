using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// Static scenery made once and placed many times: one merged mesh per material (few draw calls)
/// and plain static box colliders (cheap physics). Build it with <see cref="SceneryBuilder"/>.
/// </summary>
public sealed class SceneryModel
{
    internal SceneryModel(string name, IReadOnlyList<(Material Material, Mesh Mesh, bool Shadows)> parts, IReadOnlyList<SolidBox> solids)
    {
        Name = name;
        Parts = parts;
        Solids = solids;
    }

    public string Name { get; }

    public IReadOnlyList<(Material Material, Mesh Mesh, bool Shadows)> Parts { get; }

    /// <summary>The collision boxes, in world (template) space.</summary>
    public IReadOnlyList<SolidBox> Solids { get; }

    /// <summary>Creates the scenery's objects under <paramref name="parent"/> (or at the root) and returns the root.</summary>
    public GameObject Spawn(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        foreach (var (material, mesh, shadows) in Parts)
        {
            var look = new GameObject(Name + " " + material.Name, root.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = shadows;
        }

        foreach (var solid in Solids)
        {
            var go = new GameObject(solid.Name, root.Transform) { Tag = solid.Tag };
            go.Transform.LocalPosition = solid.Center;
            go.Transform.LocalRotation = EulerMath.FromEuler(0f, solid.Yaw, 0f);
            var size = solid.Size;
            go.AddComponent<BoxCollider>(c => c.Size = size);
        }

        return root;
    }
}

/// <summary>A static collision box: centre, size, turn about the vertical axis in degrees, tag.</summary>
public sealed record SolidBox(string Name, Vector3 Center, Vector3 Size, float Yaw, string Tag);
