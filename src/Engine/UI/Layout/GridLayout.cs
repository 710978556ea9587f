using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Lays its active child rectangles out in a grid from the top-left corner, row by row, every
/// frame (garage part lists, shop items). With <see cref="ResizeToFit"/> its own rectangle grows to
/// hold them, which is what a scroll view's content needs.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; } = new(10f, 10f);

    /// <summary>Space kept free inside the edges: x on the left and right, y at the top and bottom.</summary>
    public Vector2 Padding { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>Set this rectangle's size to the grid's extent.</summary>
    public bool ResizeToFit { get; set; }

    /// <summary>Places the children now (it also happens every frame).</summary>
    public void Arrange()
    {
        var self = UIComponents.RectOf(GameObject);
        var transform = Transform;
        int count = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (IsCell(transform.GetChild(i)))
            {
                count++;
            }
        }

        int columns = Columns;
        if (columns <= 0)
        {
            float width = self.ComputeLayout().Size.X - Padding.X * 2f;
            columns = Math.Max(1, (int)((width + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X)));
        }

        int k = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!IsCell(child))
            {
                continue;
            }

            var rt = child.GameObject.GetComponent<RectTransform>()!;
            int column = k % columns;
            int row = k / columns;
            rt.SetAnchor(new Vector2(0f, 1f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(
                Padding.X + column * (CellSize.X + Spacing.X) + CellSize.X * 0.5f,
                -(Padding.Y + row * (CellSize.Y + Spacing.Y) + CellSize.Y * 0.5f));
            k++;
        }

        if (ResizeToFit)
        {
            int rows = count == 0 ? 0 : (count + columns - 1) / columns;
            int usedColumns = Math.Min(columns, count);
            float w = Padding.X * 2f + usedColumns * CellSize.X + Math.Max(0, usedColumns - 1) * Spacing.X;
            float h = Padding.Y * 2f + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
            if (Columns > 0)
            {
                self.SetSizeWithCurrentAnchors(0, w);
            }

            self.SetSizeWithCurrentAnchors(1, h);
        }
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    private static bool IsCell(Transform child) =>
        child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is not null;
}
