/*
 * Each stub binds by entry point to a raylib export and acts on whatever OpenGL state is current,
 * so callers bind the vertex array, shader and instance attributes before drawing.
 */
using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>The few rlgl calls of raylib's native library that Raylib-cs does not wrap (instanced drawing, copying between framebuffers).</summary>
internal static unsafe partial class NativeRlgl
{
    private const string Library = "raylib";

    public const int GlFloat = 0x1406;

    /// <summary>
    /// The count is in indices, not triangles: a 12-triangle mesh passes 36. A null buffer reads
    /// from the vertex array's own index buffer.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    public static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayInstanced")]
    public static partial void DrawVertexArrayInstanced(int offset, int count, int instances);

    /// <summary>
    /// Divisor 1 advances the attribute once per instance, 0 once per vertex.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "rlSetVertexAttributeDivisor")]
    public static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport(Library, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [LibraryImport(Library, EntryPoint = "rlUnloadVertexBuffer")]
    public static partial void UnloadVertexBuffer(uint vboId);
}
