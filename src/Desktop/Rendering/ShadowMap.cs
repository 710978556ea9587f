using System.Numerics;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the area round the camera, used to darken what the sun cannot
/// reach. Covers a square that follows the camera in steps of an eighth of its side, so between
/// steps it stands still: the casters that do not move are drawn once into a cached picture, and
/// each frame only the moving ones are added to a copy of it. The copy is kept from frame to frame:
/// only where the last frame's moving casters were drawn is it set back to the cached picture.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly DepthTarget still;
    private readonly DepthTarget frame;
    private Vector3 aimedFocus = new(float.NaN);
    private Vector3 aimedSun;

    /// <summary>Whether the copy holds the cached picture as it is now, apart from <see cref="lastMoving"/>.</summary>
    private bool copyCurrent;

    /// <summary>Where the copy holds the moving casters last drawn into it.</summary>
    private TexelArea lastMoving = TexelArea.None;

    public ShadowMap(int size, float coverage)
    {
        Size = size;
        Coverage = coverage;
        still = new DepthTarget(size);
        frame = new DepthTarget(size);
        Valid = still.Valid && frame.Valid;
        if (!Valid)
        {
            Engine.Log.Warning("Shadow map could not be made; objects are drawn without sun shadows");
        }
    }

    public int Size { get; }

    /// <summary>Side of the shadowed square in metres.</summary>
    public float Coverage { get; }

    /// <summary>Distance in metres from the nearest to the farthest depth the map holds.</summary>
    public float Depth => Coverage * 2.5f;

    public bool Valid { get; }

    /// <summary>The picture to shade with this frame: the cached one, or the copy with the moving casters in it.</summary>
    public uint DepthTextureId { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>
    /// Aims the sun's view round <paramref name="focus"/> for sunlight along <paramref name="sunDirection"/>;
    /// true when the view moved (so the cached picture is out of date).
    /// </summary>
    public bool Aim(Vector3 focus, Vector3 sunDirection)
    {
        var up = MathF.Abs(sunDirection.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Engine.EulerMath.LookRotation(sunDirection, up);
        var snapView = RenderMath.View(Vector3.Zero, rotation);
        float texel = Coverage / Size;
        float step = MathF.Max(texel, MathF.Round(Coverage / 8f / texel) * texel);

        // Snap the focus to a grid of whole texels in the sun's own axes, so edges do not crawl.
        var local = Vector3.Transform(focus, snapView);
        local.X = MathF.Round(local.X / step) * step;
        local.Y = MathF.Round(local.Y / step) * step;
        local.Z = MathF.Round(local.Z / step) * step;
        Matrix4x4.Invert(snapView, out var back);
        var snapped = Vector3.Transform(local, back);
        if (snapped == aimedFocus && sunDirection == aimedSun)
        {
            return false;
        }

        aimedFocus = snapped;
        aimedSun = sunDirection;
        var view = RenderMath.View(snapped - sunDirection * Depth * 0.5f, rotation);
        ViewProjection = view * RenderMath.Orthographic(Coverage, Coverage, 0.1f, Depth);
        return true;
    }

    /// <summary>The texels of the picture as aimed now that anything inside <paramref name="bounds"/> can touch.</summary>
    public TexelArea Covering(in Engine.BoundingBox bounds) => TexelArea.Covering(bounds, ViewProjection, Size);

    /// <summary>Starts redrawing the cached picture of the casters that stand still.</summary>
    public void BeginStill()
    {
        still.BeginClear();
        DepthTextureId = still.TextureId;
        copyCurrent = false;
    }

    /// <summary>Starts adding the moving casters, which fall within <paramref name="area"/>, to a copy of the cached picture.</summary>
    public void BeginMoving(TexelArea area)
    {
        frame.CopyFrom(still, copyCurrent ? lastMoving : TexelArea.Whole(Size));
        copyCurrent = true;
        lastMoving = area;
        frame.Begin();
        DepthTextureId = frame.TextureId;
    }

    /// <summary>Shades with the cached picture alone (nothing moves this frame).</summary>
    public void UseStill() => DepthTextureId = still.TextureId;

    /// <summary>Forgets the cached picture, so the next frame draws it anew.</summary>
    public void Invalidate() => aimedFocus = new Vector3(float.NaN);

    public void Dispose()
    {
        still.Dispose();
        frame.Dispose();
    }
}
