using System.Numerics;

namespace Curbside.Engine;

/// <summary>Triangles with normals and texture coordinates; the window uploads it on first use.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("Every vertex needs a normal and a texture coordinate");
        }

        if (indices.Length % 3 != 0 || indices.Any(i => (uint)i >= (uint)vertices.Length))
        {
            throw new ArgumentException("Indices must form whole triangles of existing vertices");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = BoundingBox.Of(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Triangle corners, clockwise seen from the front (left-handed world).</summary>
    public int[] Indices { get; }

    public BoundingBox Bounds { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A lighter stand-in with the same outline, drawn where this mesh covers few pixels and in the sun's
    /// shadow picture (where its extra corners would fall between texels); null when it has none. Made on
    /// first use, so a mesh never seen from afar never builds one.
    /// </summary>
    public Mesh? LowDetail => lowDetail?.Value;

    private Lazy<Mesh?>? lowDetail;

    /// <summary>
    /// For a mesh merged from many separate small things spread over the ground (one square of a map's
    /// trees or lamp posts): the largest one's size across its bounds, so its detail is judged by how big
    /// those things look from the nearest of them rather than by the size of the whole spread. 0 for a mesh
    /// that is one object.
    /// </summary>
    public float PieceSize { get; private set; }

    /// <summary>Marks the mesh as merged from separate pieces no larger than <paramref name="size"/> across; returns the mesh.</summary>
    public Mesh WithPieceSize(float size)
    {
        PieceSize = size;
        return this;
    }

    /// <summary>
    /// How large on screen (in pixels across its bounds) the stand-in may be drawn and still look the same as this mesh;
    /// 0 leaves it to the renderer's own size for stand-ins. A wheel whose stand-in only goes round in fewer steps can say
    /// how large its corners stay under a pixel.
    /// </summary>
    public float LowDetailPixels { get; private set; }

    /// <summary>
    /// Gives the mesh a lighter stand-in, made by <paramref name="build"/> when first asked for (one that is not lighter is
    /// not used), true to it under <paramref name="truePixels"/> across (0: the renderer's own size); returns the mesh.
    /// </summary>
    public Mesh WithLowDetail(Func<Mesh> build, float truePixels = 0f)
    {
        LowDetailPixels = truePixels;
        lowDetail = new Lazy<Mesh?>(() =>
        {
            var lighter = build();
            return lighter.TriangleCount < TriangleCount ? lighter : null;
        });
        return this;
    }
}
