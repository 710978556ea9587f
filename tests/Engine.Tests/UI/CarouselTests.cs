/*
 * Exercises the carousel by dragging, flicking, tapping and scrolling, and checks where it comes
 * to rest. Picker builds ten cells and records clicks and selections; the carousel reports each
 * position change and Picker moves the cells to match. Position is measured in cells, so whole
 * numbers are resting places, and 200 units of drag equal one cell. GetCellPosition gives a cell's
 * place across the view, with 0.5 at the centre and 0.2 between neighbours.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class CarouselTests
{
    /// <summary>
    /// A 1000-unit wide carousel of ten button cells, five on view (200 units per cell), laid out
    /// by a view the way the level pickers do it: each cell placed from its normalised position.
    /// </summary>
    private sealed class Picker
    {
        public Picker(UIScene ui)
        {
            var background = ui.Box("Levels", 0f, 0f, 1000f, 300f);
            background.Color = Color.Clear;
            background.GameObject.AddComponent<RectMask>();
            Carousel = background.GameObject.AddComponent<Carousel>(c => c.CellCount = 10);
            for (int i = 0; i < 10; i++)
            {
                // The loop variable is shared by all closures made in a for loop. Without this
                // copy, each click would report 10.
                int index = i;
                var cell = ui.Button($"Cell{i}", 0f, 0f, 150f, 150f, background.RectTransform);
                cell.OnClick.AddListener(() =>
                {
                    Clicked.Add(index);
                    Carousel.SelectCell(index);
                });
                Cells.Add(cell);
            }

            // Layout listens to the carousel, so the buttons, and with them the areas that can be
            // tapped, follow every move.
            Carousel.OnUpdatePosition.AddListener(_ => Layout());
            Carousel.OnSelectionChanged.AddListener(Selections.Add);
            // Nothing has moved yet, so the first placement has to be made by hand.
            Layout();
        }

        public Carousel Carousel { get; }

        public List<Button> Cells { get; } = new();

        public List<int> Clicked { get; } = new();

        public List<int> Selections { get; } = new();

        private void Layout()
        {
            for (int i = 0; i < Cells.Count; i++)
            {
                float p = Carousel.GetCellPosition(i);
                // Turns 0 to 1 across the view into units from its centre: 0.5 becomes 0 and 0.7
                // becomes 200.
                Cells[i].RectTransform.AnchoredPosition = new Vector2((p - 0.5f) * 1000f, 0f);
            }
        }
    }

    /// <summary>Drags, holds still, releases; returns the position the finger held it at.</summary>
    private static float DragAndHold(UIScene ui, Carousel carousel, Vector2 from, Vector2 to, int moveFrames, int holdFrames)
    {
        ui.Host.PointerDown(from);
        ui.Host.Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            // The cast matters: integer division would keep the pointer at the start until the
            // last frame.
            ui.Host.PointerMove(Vector2.Lerp(from, to, i / (float)moveFrames));
            ui.Host.Step();
        }

        // Holding still before the release keeps this from being a flick, so the carousel settles
        // from where it is held.
        ui.Host.Step(holdFrames);
        // Has to be read before the pointer is lifted, because the release sets the carousel
        // moving again.
        float held = carousel.Position;
        ui.Host.PointerUp();
        ui.Host.Step();
        return held;
    }

    [Theory]
    [InlineData(-280f, 1)] // 1.4 cells to the left
    [InlineData(-320f, 2)] // 1.6 cells
    [InlineData(-90f, 0)] // not even half a cell: back where it was
    public void Released_carousel_eases_onto_the_nearest_cell(float dragX, int expected)
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();

        float held = DragAndHold(ui, picker.Carousel, ui.Px(0f, 0f), ui.Px(dragX, 0f), moveFrames: 10, holdFrames: 30);
        // Dragging left raises the position: -280 units give 280 / 200 = 1.4 cells.
        Assert.Equal(-dragX / 200f, held, 3);

        ui.Host.RunSeconds(0.5f);
        Assert.Equal((float)expected, picker.Carousel.Position);
        Assert.Equal(expected, picker.Carousel.SelectedIndex);
        // Indexing from the end throws on an empty list, so even the drag that returns to cell 0
        // must report a selection.
        Assert.Equal(expected, picker.Selections[^1]);
        Assert.Equal(0.5f, picker.Carousel.GetCellPosition(expected), 4);
        // The drag starts on the centre cell's button, and that must not count as a click.
        Assert.Empty(picker.Clicked);
    }

    [Fact]
    public void Flick_coasts_past_the_release_point_and_lands_on_a_cell()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();

        // Covers 400 units, or two cells, in four frames and lets go without a pause, so there is
        // speed left to coast on.
        ui.Host.Drag(ui.Px(300f, 0f), ui.Px(-100f, 0f), frames: 4);
        float released = picker.Carousel.Position;
        ui.Host.RunSeconds(3f);

        float rest = picker.Carousel.Position;
        Assert.True(rest > released, $"coasted from {released} to {rest}");
        // Equal to its own rounding means that it rests exactly on a cell.
        Assert.Equal(MathF.Round(rest), rest);
        Assert.False(picker.Carousel.IsMoving);
        Assert.Equal((int)rest, picker.Selections[^1]);
    }

    [Fact]
    public void ScrollTo_reaches_the_cell_in_the_given_time()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();

        picker.Carousel.ScrollTo(7, 0.4f);
        // Checked before any frame has run: the selection is announced when the scroll starts, not
        // when it arrives.
        Assert.Equal(new[] { 7 }, picker.Selections);
        ui.Host.RunSeconds(0.3f);
        // After three quarters of the time it must be well on its way but not there yet.
        Assert.InRange(picker.Carousel.Position, 5f, 6.999f);
        ui.Host.RunSeconds(0.1f);
        Assert.Equal(7f, picker.Carousel.Position);
        Assert.Equal(0.5f, picker.Carousel.GetCellPosition(7), 4);
        // Five cells fill the view, so the next one sits a fifth of it further on: 0.5 + 0.2.
        Assert.Equal(0.7f, picker.Carousel.GetCellPosition(8), 4);

        // Indices outside the cells are ignored.
        picker.Carousel.ScrollTo(10, 0.4f);
        picker.Carousel.ScrollTo(-1, 0.4f);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(7f, picker.Carousel.Position);
        Assert.Equal(new[] { 7 }, picker.Selections);
    }

    [Fact]
    public void Pulled_past_the_last_cell_it_stretches_less_and_springs_back()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        // Index 9 is the last of the ten cells, so any further pull to the left goes past the end.
        picker.Carousel.JumpTo(9);
        ui.Host.Step();

        // 600 units are three cells, which would reach 12 if the carousel followed the finger
        // fully.
        float held = DragAndHold(ui, picker.Carousel, ui.Px(200f, 0f), ui.Px(-400f, 0f), moveFrames: 10, holdFrames: 5);

        // Three cells' worth of drag past the end gives well under three cells of travel.
        Assert.InRange(held, 9.2f, 10.5f);
        ui.Host.RunSeconds(1f);
        Assert.Equal(9f, picker.Carousel.Position);
        Assert.Equal(9, picker.Carousel.SelectedIndex);
    }

    [Fact]
    public void Tapping_a_cell_selects_it_but_dragging_over_one_does_not_press_it()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();

        // Cell 1 sits one cell (200 units) right of the centre.
        ui.Host.Tap(ui.Px(200f, 0f));
        // The click handler also calls SelectCell, which is what moves the carousel to cell 1
        // below.
        Assert.Equal(new[] { 1 }, picker.Clicked);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(1f, picker.Carousel.Position);

        // A drag that starts on a cell belongs to the carousel: the cell's press is called off.
        DragAndHold(ui, picker.Carousel, ui.Px(0f, 0f), ui.Px(-200f, 0f), moveFrames: 10, holdFrames: 30);
        ui.Host.RunSeconds(0.5f);
        // The list still holds just the tap from before, while the drag of 200 units has moved the
        // carousel on by one cell.
        Assert.Equal(new[] { 1 }, picker.Clicked);
        Assert.Equal(2f, picker.Carousel.Position);
    }

    [Fact]
    public void Carousel_keeps_moving_while_the_game_is_paused()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();
        // The carousel must run on unscaled time, or the scroll would never advance.
        Time.TimeScale = 0f;

        picker.Carousel.ScrollTo(3, 0.4f);
        ui.Host.RunSeconds(0.5f);

        Assert.Equal(3f, picker.Carousel.Position);
    }

    [Fact]
    public void Path_places_cells_by_their_normalised_position()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        var path = new CarouselPath(new Vector2(-500f, 0f), new Vector2(500f, 0f), EdgeScale: 0.5f);
        picker.Carousel.JumpTo(4);
        for (int i = 0; i < picker.Cells.Count; i++)
        {
            // Replaces the places that Picker's own layout gave the cells when JumpTo moved the
            // carousel.
            path.Place(picker.Cells[i].RectTransform, picker.Carousel.GetCellPosition(i));
        }

        var centre = picker.Cells[4].RectTransform;
        Assert.Equal(Vector2.Zero, centre.AnchoredPosition);
        Assert.Equal(1f, centre.LocalScale.X, 4);
        Assert.Equal(new Vector2(200f, 0f), picker.Cells[5].RectTransform.AnchoredPosition);
        // Cell 5 is at 0.7, which is 0.2 of the 0.5 from centre to edge, or 40 percent of the way.
        // The scale falls by the same share from 1 towards 0.5, giving 0.8.
        Assert.Equal(0.8f, picker.Cells[5].RectTransform.LocalScale.X, 4);
        // With cell 4 centred, cell 6 is at 0.9 and still on the path. Cell 7 at 1.1 and cell 0 at
        // -0.3 lie beyond its ends and are switched off.
        Assert.True(picker.Cells[6].GameObject.ActiveSelf);
        Assert.False(picker.Cells[7].GameObject.ActiveSelf);
        Assert.False(picker.Cells[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Carousel_caught_mid_move_and_let_go_still_lands_on_a_cell()
    {
        using var ui = new UIScene();
        var picker = new Picker(ui);
        ui.Host.Step();
        picker.Carousel.ScrollTo(6, 0.4f);
        ui.Host.RunSeconds(0.1f);

        // A finger stops it between cells; while held it stays put.
        ui.Host.PointerDown(ui.Px(100f, 130f));
        // The finger is 130 units above the centre: inside the box, which reaches 150, but clear
        // of the cells, which reach 75. The press therefore lands on the carousel's background and
        // not on a button.
        ui.Host.Step(5);
        float caught = picker.Carousel.Position;
        // Makes sure that the catch was between cells; otherwise the landing below would prove
        // nothing.
        Assert.NotEqual(MathF.Round(caught), caught);
        Assert.Equal(caught, picker.Carousel.Position);

        ui.Host.PointerUp();
        ui.Host.RunSeconds(0.5f);
        // The finger never moved, so there was no drag to end. The release alone must send the
        // carousel to the nearest cell, not on to cell 6 as first asked.
        Assert.Equal(MathF.Round(caught), picker.Carousel.Position);
        Assert.Equal((int)MathF.Round(caught), picker.Carousel.SelectedIndex);
    }
}
