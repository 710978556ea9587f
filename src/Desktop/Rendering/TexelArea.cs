using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// A rectangle of a square depth picture's texels, in the picture's own coordinates (x right, y up from
/// the bottom row, as a framebuffer counts them); <see cref="XEnd"/> and <see cref="YEnd"/> lie just past it.
/// </summary>
internal readonly record struct TexelArea(int X, int Y, int XEnd, int YEnd)
{
    public static readonly TexelArea None = new(0, 0, 0, 0);

    public bool IsEmpty => XEnd <= X || YEnd <= Y;

    /// <summary>The whole of a picture <paramref name="size"/> texels square.</summary>
    public static TexelArea Whole(int size) => new(0, 0, size, size);

    /// <summary>
    /// The texels of a <paramref name="size"/>-square picture, drawn through <paramref name="viewProjection"/>
    /// (an orthographic view), that anything inside <paramref name="bounds"/> can touch: its corners'
    /// footprint with a texel to spare on each side, clipped to the picture (none when it lies wholly outside).
    /// </summary>
    public static TexelArea Covering(in BoundingBox bounds, in Matrix4x4 viewProjection, int size)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            var texel = (new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f)) * size;
            low = Vector2.Min(low, texel);
            high = Vector2.Max(high, texel);
        }

        if (high.X < 0f || high.Y < 0f || low.X > size || low.Y > size)
        {
            return None;
        }

        // Far outside the picture the numbers may not fit an int; clamp before converting.
        low = Vector2.Clamp(low, Vector2.Zero, new Vector2(size));
        high = Vector2.Clamp(high, Vector2.Zero, new Vector2(size));
        return new TexelArea(
            Math.Max(0, (int)MathF.Floor(low.X) - 1),
            Math.Max(0, (int)MathF.Floor(low.Y) - 1),
            Math.Min(size, (int)MathF.Ceiling(high.X) + 1),
            Math.Min(size, (int)MathF.Ceiling(high.Y) + 1));
    }

    /// <summary>The smallest area holding both (an empty one adds nothing).</summary>
    public TexelArea Union(TexelArea other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        return IsEmpty ? other : new TexelArea(Math.Min(X, other.X), Math.Min(Y, other.Y), Math.Max(XEnd, other.XEnd), Math.Max(YEnd, other.YEnd));
    }
}
