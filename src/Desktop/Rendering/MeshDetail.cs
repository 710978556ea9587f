using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Which version of a mesh to draw for the size it covers on screen: none under the tier's smallest size
/// (a speck that shimmers in and out anyway), its lighter stand-in where it is small, itself otherwise.
/// Software OpenGL spends the main thread's time per triangle, so a far-off ball of 768 triangles drawn
/// with 160 looks the same and costs a fifth. Content gives its own meshes stand-ins (<see cref="Mesh.LowDetail"/>);
/// the round primitive shapes have theirs here. A group of parts with a stand-in of its own (a car) is decided
/// as one, so a far car is one light model and not thirty specks.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Below this height on screen (in pixels) an object is drawn with its light stand-in, unless its mesh says how far its stand-in holds (<see cref="Mesh.LowDetailPixels"/>).</summary>
    public const float LowDetailPixels = 90f;

    /// <summary>Below this height on screen a stand-in that has a coarser stand-in of its own (a wheel's eight-sided one) is drawn with that.</summary>
    public const float CoarsestDetailPixels = 30f;

    /// <summary>
    /// Below this size on screen (in pixels across its bounds) a group with a stand-in (a car) is drawn as the
    /// stand-in. A car measures about three and a half times its height across, so this is a car some 23
    /// pixels tall in the 3D picture: its mirrors, plates and spokes are a pixel or two by then.
    /// </summary>
    public const float StandInPixels = 80f;

    private static readonly Lazy<Dictionary<Mesh, Mesh>> Light = new(() => new Dictionary<Mesh, Mesh>(ReferenceEqualityComparer.Instance)
    {
        [PrimitiveMeshes.SphereShape] = PrimitiveMeshes.Sphere(0.5f, 10, 8),
        [PrimitiveMeshes.CapsuleShape] = PrimitiveMeshes.Capsule(0.5f, 2f, 10, 3),
        [PrimitiveMeshes.CylinderShape] = PrimitiveMeshes.Cylinder(0.5f, 2f, 12),
    });

    /// <summary>The light stand-in of a mesh, or the mesh itself when it has none.</summary>
    public static Mesh Lighter(Mesh mesh) => mesh.LowDetail ?? (Light.Value.TryGetValue(mesh, out var light) ? light : mesh);

    /// <summary>
    /// The size and distance an item's detail is judged by: an object by its bounds across, seen from their
    /// middle; a merge of small pieces (<see cref="Mesh.PieceSize"/>) by its largest piece, seen from the nearest
    /// point of the merge's bounds, so a square of trees beside the road is drawn whole where its nearest
    /// tree is close and as its stand-in only once even that one is small.
    /// </summary>
    public static (float Size, float Distance) Measure(Mesh mesh, in BoundingBox worldBounds, Vector3 eye)
    {
        float across = worldBounds.Size.Length();
        if (mesh.PieceSize <= 0f)
        {
            return (across, Vector3.Distance(worldBounds.Center, eye));
        }

        // The merge may be placed scaled; its pieces scale with it.
        float own = mesh.Bounds.Size.Length();
        float scale = own > 0f ? across / own : 1f;
        return (mesh.PieceSize * scale, Vector3.Distance(Vector3.Clamp(eye, worldBounds.Min, worldBounds.Max), eye));
    }

    /// <summary>
    /// The mesh to draw for an object whose bounds measure <paramref name="sizeMetres"/> across, seen from
    /// <paramref name="distance"/> metres where one metre at one metre away covers <paramref name="pixelsPerMetre"/>
    /// pixels; null when it would cover fewer than <paramref name="smallestPixels"/>.
    /// </summary>
    public static Mesh? ForScreenSize(Mesh mesh, float sizeMetres, float distance, float pixelsPerMetre, float smallestPixels)
    {
        float pixels = sizeMetres * pixelsPerMetre;
        if (pixels < smallestPixels * distance)
        {
            return null;
        }

        if (pixels >= (mesh.LowDetailPixels > 0f ? mesh.LowDetailPixels : LowDetailPixels) * distance)
        {
            return mesh;
        }

        var lighter = Lighter(mesh);
        return pixels < CoarsestDetailPixels * distance && lighter.LowDetail is { } coarser ? coarser : lighter;
    }

    /// <summary>How to draw a group whose stand-in measures <paramref name="sizeMetres"/> across at <paramref name="distance"/> (as in <see cref="ForScreenSize"/>).</summary>
    public static GroupDetail ForGroup(float sizeMetres, float distance, float pixelsPerMetre, float smallestPixels)
    {
        float pixels = sizeMetres * pixelsPerMetre;
        if (pixels < smallestPixels * distance)
        {
            return GroupDetail.Nothing;
        }

        return pixels < StandInPixels * distance ? GroupDetail.StandIn : GroupDetail.Parts;
    }
}
