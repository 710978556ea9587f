namespace Curbside.Engine.UI;

/// <summary>
/// The snapping carousel behind the level pickers. Its state is one number, <see cref="Position"/>,
/// measured in cells (2.0 = cell 2 in the centre). Dragging moves it with the finger, a flick
/// coasts, and on release it eases onto the nearest cell and announces that cell through
/// <see cref="OnSelectionChanged"/>. Every change of position is announced through
/// <see cref="OnUpdatePosition"/>, and the view lays out its cells from
/// <see cref="GetCellPosition"/>: a normalised place 0..1 along the carousel (the centred cell
/// at <see cref="CellOffset"/>), which each cell turns into its own placement.
/// Horizontal carousels advance when dragged to the left, vertical ones when dragged up.
/// The carousel uses real time, so it keeps moving while the game is paused.
/// Give its object a raycast-target graphic (a clear image) so drags between cells are caught.
/// </summary>
public sealed class Carousel : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private int cellCount;
    private float position;
    private float velocity;
    private bool dragging;
    private float dragStartPosition;
    private float pointerStart;
    private float previousPosition;
    private bool animating;
    private float animFrom;
    private float animTo;
    private float animTime;
    private float animDuration;

    /// <summary>How many cells there are; the position stays within 0..count-1 at rest.</summary>
    public int CellCount
    {
        get => cellCount;
        set
        {
            cellCount = Math.Max(0, value);
            if (cellCount == 0)
            {
                SelectedIndex = -1;
                StopAll();
                SetPosition(0f);
                return;
            }

            if (SelectedIndex >= cellCount)
            {
                SelectedIndex = cellCount - 1;
            }

            if (position > cellCount - 1 && !dragging)
            {
                StopAll();
                SetPosition(cellCount - 1);
            }
        }
    }

    /// <summary>Scroll along y instead of x.</summary>
    public bool Vertical { get; set; }

    /// <summary>Normalised distance between neighbouring cells: 0.2 shows five cells across the carousel.</summary>
    public float CellInterval { get; set; } = 0.2f;

    /// <summary>Normalised place of the centred cell.</summary>
    public float CellOffset { get; set; } = 0.5f;

    /// <summary>1 moves the cells with the finger; higher values scroll faster than the finger.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    public bool Draggable { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.03f;

    /// <summary>Below this speed (cells per second) a coasting carousel snaps.</summary>
    public float SnapVelocityThreshold { get; set; } = 0.5f;

    /// <summary>Seconds the snap onto the nearest cell takes.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Seconds <see cref="SelectCell"/> takes to bring a cell to the centre.</summary>
    public float SelectionDuration { get; set; } = 0.4f;

    /// <summary>The scroll position in cells.</summary>
    public float Position => position;

    /// <summary>Speed in cells per second while coasting.</summary>
    public float Velocity => velocity;

    /// <summary>The cell last announced as selected, or -1 before any.</summary>
    public int SelectedIndex { get; private set; } = -1;

    public bool IsDragging => dragging;

    /// <summary>Moving by itself: coasting or easing onto a cell.</summary>
    public bool IsMoving => animating || velocity != 0f;

    /// <summary>Called with the cell index when a cell is chosen (a snap, a <see cref="ScrollTo"/>).</summary>
    public UIEvent<int> OnSelectionChanged { get; } = new();

    /// <summary>Called with <see cref="Position"/> whenever it changes.</summary>
    public UIEvent<float> OnUpdatePosition { get; } = new();

    /// <summary>Where cell <paramref name="index"/> sits along the carousel now: 0..1 is on view.</summary>
    public float GetCellPosition(int index) => (index - position) * CellInterval + CellOffset;

    /// <summary>The cell nearest the centre.</summary>
    public int NearestIndex => cellCount == 0 ? -1 : Math.Clamp((int)MathF.Round(position), 0, cellCount - 1);

    /// <summary>Eases cell <paramref name="index"/> into the centre over <paramref name="duration"/> seconds and selects it; indices outside the cells are ignored.</summary>
    public void ScrollTo(int index, float duration)
    {
        if (index < 0 || index >= cellCount)
        {
            return;
        }

        dragging = false;
        velocity = 0f;
        Select(index);
        if (duration <= 0f || MathF.Abs(position - index) < 1e-5f)
        {
            animating = false;
            SetPosition(index);
            return;
        }

        animating = true;
        animFrom = position;
        animTo = index;
        animTime = 0f;
        animDuration = duration;
    }

    /// <summary>A pressed cell asks for itself: scrolls to it over <see cref="SelectionDuration"/>.</summary>
    public void SelectCell(int index) => ScrollTo(index, SelectionDuration);

    /// <summary>Puts cell <paramref name="index"/> in the centre at once and selects it.</summary>
    public void JumpTo(int index) => ScrollTo(index, 0f);

    /// <summary>Announces the current position again, so a view can lay out freshly built cells.</summary>
    public void Refresh() => OnUpdatePosition.Invoke(position);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A finger on a moving carousel catches it.
        if (Draggable)
        {
            StopAll();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Draggable || cellCount == 0 || !AlongAxis(eventData.PressScreenPosition, out pointerStart))
        {
            return;
        }

        StopAll();
        dragging = true;
        dragStartPosition = position;
        previousPosition = position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !AlongAxis(eventData.ScreenPosition, out float along))
        {
            return;
        }

        float length = ViewLength();
        if (length <= 0f || CellInterval <= 0f)
        {
            return;
        }

        // A drag across the whole carousel moves it by as many cells as fit on it.
        float moved = (along - pointerStart) / (length * CellInterval) * ScrollSensitivity;
        float target = Vertical ? dragStartPosition + moved : dragStartPosition - moved;
        float last = cellCount - 1;
        float visibleCells = 1f / CellInterval;
        if (target < 0f)
        {
            target = -SmoothMotion.RubberDelta(-target, visibleCells);
        }
        else if (target > last)
        {
            target = last + SmoothMotion.RubberDelta(target - last, visibleCells);
        }

        SetPosition(target);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        if (!Inertia || MathF.Abs(velocity) < SnapVelocityThreshold || position < 0f || position > cellCount - 1)
        {
            velocity = 0f;
            Snap();
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (cellCount == 0 || eventData.ScrollDelta == 0f)
        {
            return;
        }

        // The wheel turned away from the player goes back one cell.
        int from = animating ? (int)animTo : NearestIndex;
        int step = eventData.ScrollDelta > 0f ? -1 : 1;
        ScrollTo(Math.Clamp(from + step, 0, cellCount - 1), SnapDuration);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (dragging)
        {
            if (Inertia)
            {
                float measured = (position - previousPosition) / dt;
                velocity += (measured - velocity) * MathF.Min(1f, dt * 10f);
            }

            previousPosition = position;
            return;
        }

        if (animating)
        {
            animTime += dt;
            float t = animDuration > 0f ? animTime / animDuration : 1f;
            if (t >= 1f)
            {
                animating = false;
                SetPosition(animTo);
            }
            else
            {
                SetPosition(animFrom + (animTo - animFrom) * SmoothMotion.EaseOutCubic(t));
            }

            return;
        }

        if (velocity == 0f)
        {
            // Caught by a finger and let go without a drag: settle on a cell once the finger is off.
            bool offCell = MathF.Abs(position - MathF.Round(position)) > 1e-4f || position < 0f || position > cellCount - 1;
            bool held = ReferenceEquals(UIEventSystem.Current.Pointer.PointerDrag, GameObject);
            if (offCell && !held && cellCount > 0)
            {
                Snap();
            }

            return;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        float next = position + velocity * dt;
        bool outside = next < 0f || next > cellCount - 1;
        SetPosition(next);
        if (MathF.Abs(velocity) < SnapVelocityThreshold || outside)
        {
            velocity = 0f;
            Snap();
        }
    }

    protected override void OnDisable()
    {
        // A hidden carousel rests on a cell, never between two.
        if (dragging || IsMoving)
        {
            dragging = false;
            velocity = 0f;
            if (animating)
            {
                animating = false;
                SetPosition(animTo);
            }
            else if (cellCount > 0)
            {
                Select(NearestIndex);
                SetPosition(NearestIndex);
            }
        }
    }

    private void Snap()
    {
        if (cellCount == 0)
        {
            return;
        }

        int target = NearestIndex;
        ScrollTo(target, SnapDuration);
    }

    private void Select(int index)
    {
        if (SelectedIndex == index)
        {
            return;
        }

        SelectedIndex = index;
        OnSelectionChanged.Invoke(index);
    }

    private void StopAll()
    {
        animating = false;
        velocity = 0f;
    }

    private void SetPosition(float value)
    {
        if (value == position)
        {
            return;
        }

        position = value;
        OnUpdatePosition.Invoke(position);
    }

    private bool AlongAxis(System.Numerics.Vector2 screenPoint, out float along)
    {
        if (!UIComponents.RectOf(GameObject).ScreenToLocalPoint(screenPoint, out var local))
        {
            along = 0f;
            return false;
        }

        along = Vertical ? local.Y : local.X;
        return true;
    }

    private float ViewLength()
    {
        var size = UIComponents.RectOf(GameObject).ComputeLayout().Size;
        return Vertical ? size.Y : size.X;
    }
}
