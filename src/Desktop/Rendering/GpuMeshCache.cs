using Curbside.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the game's meshes, made on first use and kept per mesh instance.
/// Meshes no renderer has drawn for a while are released, so scene changes do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();

    public int Count => entries.Count;

    /// <summary>The uploaded mesh; uploads it now if this is its first use.</summary>
    public RlMesh Get(Mesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Mesh = Upload(mesh) };
            entries[mesh] = entry;
        }

        entry.LastUsed = frame;
        return entry.Mesh;
    }

    /// <summary>Releases meshes not drawn for some frames.</summary>
    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            Release(mesh);
        }
    }

    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var entry))
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }
    }

    /// <summary>
    /// Copies a mesh to the graphics card. Triangles are turned round (OpenGL counts
    /// anticlockwise as the front); meshes too big for 16-bit indices are sent unindexed.
    /// </summary>
    public static RlMesh Upload(Mesh mesh)
    {
        var src = mesh.Indices;
        bool indexed = mesh.Vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? mesh.Vertices.Length : src.Length;
        var rl = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = src.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        };

        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : src[i - i % 3 + TurnedCorner(i % 3)];
            var p = mesh.Vertices[v];
            var n = mesh.Normals[v];
            var uv = mesh.Uvs[v];
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = n.X;
            rl.Normals[i * 3 + 1] = n.Y;
            rl.Normals[i * 3 + 2] = n.Z;
            rl.TexCoords[i * 2] = uv.X;
            rl.TexCoords[i * 2 + 1] = uv.Y;
        }

        if (indexed)
        {
            rl.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(src.Length * sizeof(ushort)));
            for (int i = 0; i < src.Length; i++)
            {
                rl.Indices[i] = (ushort)src[i - i % 3 + TurnedCorner(i % 3)];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref rl, false);

        // The card has its copy of the vertices. The index array stays: raylib draws a mesh
        // indexed only while its index pointer is set (and frees it when the mesh is unloaded).
        Raylib_cs.Raylib.MemFree(rl.Vertices);
        Raylib_cs.Raylib.MemFree(rl.Normals);
        Raylib_cs.Raylib.MemFree(rl.TexCoords);
        rl.Vertices = null;
        rl.Normals = null;
        rl.TexCoords = null;
        return rl;
    }

    /// <summary>Corner order 0, 2, 1: the same triangle wound the other way.</summary>
    private static int TurnedCorner(int corner) => corner == 0 ? 0 : 3 - corner;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int LastUsed;
    }
}
