using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Per-object data of one pass (pose and colour of every drawn object), sent to the card in
/// one go each frame; objects that share a mesh and a material are then drawn in one call.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private Instance[] data = new Instance[256];
    private uint vbo;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds one object. The pose is a row-vector world matrix, which is exactly the column layout
    /// the shader reads; the normal matrix (for unevenly scaled objects) is worked out here once
    /// per object rather than for every vertex.
    /// </summary>
    public int Add(in Matrix4x4 world, Vector4 color, bool withNormals = true)
    {
        if (Count == data.Length)
        {
            Array.Resize(ref data, data.Length * 2);
        }

        ref var slot = ref data[Count];
        slot.World = world;
        slot.Color = color;
        if (withNormals)
        {
            // Inverse transpose, laid out as the columns of a mat3 (the rows of the row-vector inverse).
            if (!Matrix4x4.Invert(world, out var inverse))
            {
                inverse = Matrix4x4.Identity;
            }

            slot.Normal0 = new Vector3(inverse.M11, inverse.M21, inverse.M31);
            slot.Normal1 = new Vector3(inverse.M12, inverse.M22, inverse.M32);
            slot.Normal2 = new Vector3(inverse.M13, inverse.M23, inverse.M33);
        }

        return Count++;
    }

    /// <summary>Sends this frame's data to a fresh buffer (the card may still be drawing from last frame's).</summary>
    public void Upload()
    {
        if (vbo != 0)
        {
            NativeRlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }

        if (Count == 0)
        {
            return;
        }

        fixed (Instance* p = data)
        {
            vbo = Rlgl.LoadVertexBuffer(p, Count * sizeof(Instance), true);
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the objects from <paramref name="first"/> on.</summary>
    public void Bind(int transformLocation, int normalLocation, int colorLocation, int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        int stride = sizeof(Instance);
        int offset = first * stride;
        for (int i = 0; i < 4; i++)
        {
            uint loc = (uint)(transformLocation + i);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, NativeRlgl.GlFloat, false, stride, offset + i * 16);
            NativeRlgl.SetVertexAttributeDivisor(loc, 1);
        }

        if (normalLocation >= 0)
        {
            for (int i = 0; i < 3; i++)
            {
                uint loc = (uint)(normalLocation + i);
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttribute(loc, 3, NativeRlgl.GlFloat, false, stride, offset + 80 + i * 12);
                NativeRlgl.SetVertexAttributeDivisor(loc, 1);
            }
        }

        if (colorLocation >= 0)
        {
            Rlgl.EnableVertexAttribute((uint)colorLocation);
            Rlgl.SetVertexAttribute((uint)colorLocation, 4, NativeRlgl.GlFloat, false, stride, offset + 64);
            NativeRlgl.SetVertexAttributeDivisor((uint)colorLocation, 1);
        }
    }

    public void Dispose()
    {
        if (vbo != 0)
        {
            NativeRlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 World;
        public Vector4 Color;
        public Vector3 Normal0;
        public Vector3 Normal1;
        public Vector3 Normal2;
        public Vector4 Padding;
    }
}
