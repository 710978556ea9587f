/*
 * Keeps a pool of cells in step with a list of level data and with the carousel's scroll position.
 * UpdateData must come first, since UpdateSelection ignores an index outside the loaded items. A
 * press on a cell arrives through Context.OnPressedCell and scrolls as well as selects, while a
 * selection reported by the carousel only selects. Both end in Select, which stores the index in
 * the shared Context that the cells read for their highlight.
 */
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// A level carousel's view: the cell data, the scroll position (the engine's snapping carousel)
/// and the context its cells share. Cells are laid out from the carousel's position; a cell
/// that scrolls off either end is hidden.
/// </summary>
public abstract class LevelScrollView : Behaviour
{
#pragma warning disable CA2211 // designer references set by the scene
    public Carousel? carousel;
    public List<LevelScrollViewCell> cells = [];
    public Func<Transform, LevelScrollViewCell>? cellFactory;
    public Transform? cellContainer;
#pragma warning restore CA2211

    private readonly List<CellDto> items = [];

    protected LevelScrollView(ScrollViewContext context)
    {
        Context = context;
        Context.OnPressedCell = UpdateSelection;
    }

    public ScrollViewContext Context { get; }

    public IReadOnlyList<CellDto> Items => items;

    protected override void Awake()
    {
        if (carousel is null)
        {
            return;
        }
        carousel.OnUpdatePosition.AddListener(_ => PlaceCells());
        // Calls Select rather than UpdateSelection, so a change the carousel reports does not
        // start another ScrollTo.
        carousel.OnSelectionChanged.AddListener(index =>
        {
            Select(index);
        });
    }

    public void UpdateData(IList<CellDto> data)
    {
        items.Clear();
        items.AddRange(data);
        EnsureCells();
        if (carousel is not null)
        {
            carousel.CellCount = items.Count;
        }
        UpdateContents();
        PlaceCells();
    }

    /// <summary>Scrolls to cell <paramref name="index"/> over 0.4 s and selects it; an index outside the data is ignored.</summary>
    public void UpdateSelection(int index)
    {
        if (index < 0 || index >= items.Count)
        {
            return;
        }
        carousel?.ScrollTo(index, 0.4f);
        Select(index);
    }

    /// <summary>
    /// At the last cell the index equals items.Count and is ignored, so stepping does not wrap
    /// round.
    /// </summary>
    public void SelectNextCell() => UpdateSelection(Context.selectedIndex + 1);

    public void SelectPrevCell() => UpdateSelection(Context.selectedIndex - 1);

    private void Select(int index)
    {
        if (index < 0 || index >= items.Count)
        {
            return;
        }
        var changed = Context.selectedIndex != index;
        // Stored before the redraw because a cell compares this index with its own dataIndex; the
        // redraw runs even when the index is unchanged.
        Context.selectedIndex = index;
        UpdateContents();
        if (changed)
        {
            Context.OnSelectedIndexChanged?.Invoke(index);
        }
    }

    /// <summary>Redraws every cell from its data.</summary>
    public void UpdateContents()
    {
        for (var i = 0; i < cells.Count && i < items.Count; i++)
        {
            cells[i].UpdateContent(items[i]);
        }
    }

    private void EnsureCells()
    {
        while (cells.Count < items.Count && cellFactory is not null)
        {
            var cell = cellFactory(cellContainer ?? Transform);
            cells.Add(cell);
        }
        // Cells are added here but not removed: with 10 cells and 6 items, cells 6 to 9 are
        // switched off and kept for a longer list.
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].dataIndex = i;
            cells[i].context = Context;
            cells[i].GameObject.SetActive(i < items.Count);
        }
    }

    private void PlaceCells()
    {
        for (var i = 0; i < cells.Count && i < items.Count; i++)
        {
            var p = carousel?.GetCellPosition(i) ?? 0.5f;
            var onView = p > -0.15f && p < 1.15f;
            var cell = cells[i];
            if (cell.GameObject.ActiveSelf != onView)
            {
                // Activating a cell makes its OnEnable replay the old position, so UpdatePosition
                // has to follow with the new one.
                cell.GameObject.SetActive(onView);
            }
            cell.UpdatePosition(p);
        }
    }
}
