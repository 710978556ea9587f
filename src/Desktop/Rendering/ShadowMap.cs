using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the area round the camera, used to darken what the sun cannot
/// reach. Covers a square that follows the camera, moved in whole texels so edges do not crawl.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size, float coverage)
    {
        Size = size;
        Coverage = coverage;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        if (!Valid)
        {
            Engine.Log.Warning("Shadow map could not be made; objects are drawn without sun shadows");
        }

        Texture = new Texture2D { Id = DepthTextureId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    public int Size { get; }

    /// <summary>Side of the shadowed square in metres.</summary>
    public float Coverage { get; }

    public uint Framebuffer { get; }

    public uint DepthTextureId { get; }

    public Texture2D Texture { get; }

    public bool Valid { get; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Aims the sun's view at <paramref name="focus"/> for sunlight travelling along <paramref name="sunDirection"/>.</summary>
    public void Aim(Vector3 focus, Vector3 sunDirection)
    {
        float depth = Coverage * 2.5f;
        var up = MathF.Abs(sunDirection.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Engine.EulerMath.LookRotation(sunDirection, up);
        var snapView = RenderMath.View(Vector3.Zero, rotation);
        float texel = Coverage / Size;

        // Snap the focus to the texel grid in the sun's own axes.
        var local = Vector3.Transform(focus, snapView);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(snapView, out var back);
        var snapped = Vector3.Transform(local, back);

        View = RenderMath.View(snapped - sunDirection * depth * 0.5f, rotation);
        Projection = RenderMath.Orthographic(Coverage, Coverage, 0.1f, depth);
        ViewProjection = View * Projection;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(DepthTextureId);
    }
}
