/*
 * Checks that GridLayout.Arrange places and sizes the active children of a rect in rows, then fits
 * the rect's height to them. Positions are cell centres measured from the list's top-left corner
 * with y upwards, so lower rows are more negative.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class GridLayoutTests
{
    [Fact]
    public void Cells_fill_rows_from_the_top_left_and_hidden_ones_leave_no_gap()
    {
        using var ui = new UIScene();
        var list = UIFactory.CreateRect("Wheels", ui.Root, Vector2.Zero, new Vector2(340f, 100f));
        var grid = list.GameObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(100f, 50f);
            g.Spacing = new Vector2(10f, 20f);
            g.Padding = new Vector2(5f, 8f);
            g.ResizeToFit = true;
        });
        var cells = Enumerable.Range(0, 6).Select(i => ui.Box($"Wheel{i}", 0f, 0f, 10f, 10f, list)).ToList();
        // Hidden before Arrange runs, so five cells are placed: 0, 2 and 3 in the first row, 4 and
        // 5 in the second.
        cells[1].GameObject.SetActive(false);
        grid.Arrange();

        // Three fit across 340 (5 + 100 + 10 + 100 + 10 + 100 = 325); cell 1 is hidden.
        Assert.Equal(new Vector2(55f, -33f), cells[0].RectTransform.AnchoredPosition);
        // The first centre is (5 + 50, -(8 + 25)) = (55, -33). Each column adds 100 + 10 and each
        // row takes off 50 + 20, giving x 165 and 275, then y -103.
        Assert.Equal(new Vector2(165f, -33f), cells[2].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(275f, -33f), cells[3].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(55f, -103f), cells[4].RectTransform.AnchoredPosition);
        Assert.Equal(100f, cells[5].RectTransform.Rect.Width, 3);
        Assert.Equal(50f, cells[5].RectTransform.Rect.Height, 3);

        // Two rows: 8 + 50 + 20 + 50 + 8.
        Assert.Equal(136f, list.Rect.Height, 3);
        Assert.Equal(340f, list.Rect.Width, 3);

        // The top-left cell sits at the list's top-left corner plus padding, on screen too.
        var listBox = list.ScreenRect;
        var first = cells[0].RectTransform.ScreenRect;
        Assert.Equal(listBox.X + 5f, first.X, 2);
        Assert.Equal(listBox.Y + 8f, first.Y, 2);
    }
}
