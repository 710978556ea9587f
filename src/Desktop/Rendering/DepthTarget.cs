using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>A square depth texture to draw into, read back as a comparing texture with filtered lookups.</summary>
internal sealed class DepthTarget : IDisposable
{
    private const int GlLinear = 0x2601;

    public DepthTarget(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        TextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, TextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();

        // Compared and filtered by the card: one lookup blends the lit/shadowed verdicts of four texels.
        // (rlgl leaves no texture bound after setting a parameter, so the compare mode is set after it.)
        Rlgl.TextureParameters(TextureId, 0x2800, GlLinear);
        Rlgl.TextureParameters(TextureId, 0x2801, GlLinear);
        Rlgl.EnableTexture(TextureId);
        NativeGl.TexParameteri(NativeGl.Texture2D, NativeGl.TextureCompareMode, NativeGl.CompareRefToTexture);
        NativeGl.TexParameteri(NativeGl.Texture2D, NativeGl.TextureCompareFunc, NativeGl.LessOrEqual);
        Rlgl.DisableTexture();
    }

    public int Size { get; }

    public uint Framebuffer { get; }

    public uint TextureId { get; }

    public bool Valid { get; }

    /// <summary>Makes this the drawing target, cleared to the far plane.</summary>
    public void BeginClear()
    {
        Begin();
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Makes this the drawing target, keeping what it holds.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    /// <summary>Copies the depth of <paramref name="source"/> (of the same size) into this one, within <paramref name="area"/>.</summary>
    /// <remarks>A software renderer copies texel by texel on the calling thread: a whole 1024-texel picture costs it about half a millisecond.</remarks>
    public void CopyFrom(DepthTarget source, TexelArea area)
    {
        if (area.IsEmpty)
        {
            return;
        }

        const uint ReadFramebuffer = 0x8CA8;
        const uint DrawFramebuffer = 0x8CA9;
        const int DepthBit = 0x00000100;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, Framebuffer);
        NativeRlgl.BlitFramebuffer(area.X, area.Y, area.XEnd, area.YEnd, area.X, area.Y, area.XEnd, area.YEnd, DepthBit);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(TextureId);
    }
}
