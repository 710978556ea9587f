using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A reusable object tree (what a designer would make once and place many times). The tree is
/// described by a build function; every instantiation builds a fresh copy, and all components of
/// the copy wake together once it is complete, so they can see each other's fields.
/// Shared, heavy data (meshes, materials, textures) should be created once outside the function.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) =>
        Instantiate(Vector3.Zero, Quaternion.Identity, parent, keepTemplatePose: true);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, keepTemplatePose: false);

    private GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool keepTemplatePose)
    {
        var objects = EngineRuntime.Current.Objects;
        GameObject root;
        using (objects.BeginBatch())
        {
            root = build(parent);
            if (parent is not null && !ReferenceEquals(root.Transform.Parent, parent))
            {
                root.Transform.SetParent(parent, false);
            }

            if (!keepTemplatePose)
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }
        }

        return root;
    }
}
