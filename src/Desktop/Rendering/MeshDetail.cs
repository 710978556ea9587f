using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Lighter stand-ins for the round primitive shapes, used where an object covers few pixels
/// and for the sun's shadow picture. Software OpenGL spends most of a frame on triangles, so
/// a far-off ball of 768 triangles drawn with 160 looks the same and costs a fifth.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Below this height on screen (in pixels) an object is drawn with its light stand-in.</summary>
    public const float LowDetailPixels = 90f;

    private static readonly Lazy<Dictionary<Mesh, Mesh>> Light = new(() => new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
    {
        [PrimitiveMeshes.SphereShape] = PrimitiveMeshes.Sphere(0.5f, 10, 8),
        [PrimitiveMeshes.CapsuleShape] = PrimitiveMeshes.Capsule(0.5f, 2f, 10, 3),
        [PrimitiveMeshes.CylinderShape] = PrimitiveMeshes.Cylinder(0.5f, 2f, 12),
    });

    /// <summary>The light stand-in of a mesh, or the mesh itself when it has none.</summary>
    public static Mesh Lighter(Mesh mesh) => Light.Value.TryGetValue(mesh, out var light) ? light : mesh;
}
