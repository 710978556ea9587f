using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Where a rectangle sits: its own rectangle in local units (min corner and size, pivot at the
/// origin) and the matrix from local units to canvas units (row vectors, v' = v * M).
/// </summary>
internal readonly struct UILayout
{
    public UILayout(Vector2 min, Vector2 size, Matrix3x2 toCanvas)
    {
        Min = min;
        Size = size;
        ToCanvas = toCanvas;
    }

    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public Matrix3x2 ToCanvas { get; }

    public Vector2 Max => Min + Size;

    public bool ContainsLocal(Vector2 p) =>
        p.X >= Min.X && p.X <= Min.X + Size.X && p.Y >= Min.Y && p.Y <= Min.Y + Size.Y;
}
