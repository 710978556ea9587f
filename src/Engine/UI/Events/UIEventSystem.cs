using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Feeds the pointer and the keyboard to the UI once per frame, before the behaviours update.
/// The topmost raycast-target graphic under the pointer is the hit; each event goes to the
/// nearest object from the hit upwards that handles it, so a touch on a button's label presses
/// the button. A click needs the press and the release on the same handler, and a drag taken by
/// another object (a carousel behind its cells) cancels the press. Also keeps the current
/// selection, routes typed text to the focused input field and presses the default button on Enter.
/// </summary>
public sealed class UIEventSystem : IEngineSystem
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> PotentialDragCall = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollCall = static (h, d) => h.OnScroll(d);

    private readonly List<UICanvas> canvases = new();
    private readonly List<UIDrawItem> frameItems = new(512);
    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> nextHovered = new();
    private readonly PointerEventData pointer = new();
    private int sequence;
    private bool pressActive;
    private Vector2 lastPointer;
    private bool hasLastPointer;
    private UICanvas? pressCanvas;
    private GameObject? selected;

    /// <summary>The system of the running engine (created with the first canvas).</summary>
    public static UIEventSystem Current => EngineRuntime.Current.System<UIEventSystem>();

    /// <summary>Window pixels the held pointer must travel before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Off stops all pointer and key handling (the UI still draws).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The selected UI object (the last pressed selectable widget), or null.</summary>
    public GameObject? CurrentSelected => EngineObject.Live(selected);

    /// <summary>The input field that receives typed text, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    /// <summary>The topmost raycast-target UI object under the pointer this frame.</summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>
    /// Whether the pointer belongs to the UI, so driving and camera controls leave it alone: while
    /// held, whether the press began on a UI element; otherwise whether it hovers over one.
    /// </summary>
    public bool IsPointerOverUI => pressActive ? pointer.PressRaycastTarget is not null : PointerTarget is not null;

    /// <summary>The pointer state handlers see; it is live during the frame's UI events.</summary>
    public PointerEventData Pointer => pointer;

    public IReadOnlyList<UICanvas> Canvases => canvases;

    /// <summary>Whether a window-pixel point is over a UI element that catches touches.</summary>
    public bool IsPointerOverUIAt(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The topmost UI object that would take a touch at a window-pixel point.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        CollectDrawList(frameItems);
        return RaycastItems(screenPoint, out _);
    }

    /// <summary>Makes <paramref name="go"/> the current selection, telling the old and new one.</summary>
    public void SetSelected(GameObject? go)
    {
        var old = CurrentSelected;
        if (ReferenceEquals(old, go))
        {
            return;
        }

        selected = go;
        if (old is not null)
        {
            NotifySelection(old, false);
        }

        if (go is not null && ReferenceEquals(selected, go))
        {
            NotifySelection(go, true);
        }
    }

    /// <summary>Nothing is selected afterwards, so no widget stays highlighted or focused.</summary>
    public void ClearSelection() => SetSelected(null);

    /// <summary>See <see cref="UICanvas.CollectDrawList"/>.</summary>
    public void CollectDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.Enabled || !canvas.GameObject.ActiveInHierarchy || !canvas.IsRoot)
            {
                continue;
            }

            var mapping = canvas.Mapping;
            var state = new WalkState(1f, true, null);
            Walk(canvas.RectTransform, canvas.RootLayout, state, canvas, mapping, items);
        }
    }

    void IEngineSystem.EarlyUpdate()
    {
        if (!Enabled)
        {
            return;
        }

        var input = EngineRuntime.Current.Input;
        ProcessPointer(input);
        ProcessKeys(input);
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        canvases.RemoveAll(c => c.IsDestroyed);
        if (selected is { IsDestroyed: true })
        {
            selected = null;
        }

        if (FocusedInput is { IsDestroyed: true })
        {
            FocusedInput = null;
        }
    }

    internal void Register(UICanvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = sequence++;
            canvases.Add(canvas);
        }
    }

    internal void Unregister(UICanvas canvas) => canvases.Remove(canvas);

    internal void SetFocus(InputField? field)
    {
        if (ReferenceEquals(FocusedInput, field))
        {
            return;
        }

        var old = FocusedInput;
        FocusedInput = field;
        old?.LoseFocus();
    }

    private void ProcessPointer(InputState input)
    {
        var position = input.PointerPosition;
        var delta = hasLastPointer ? position - lastPointer : Vector2.Zero;
        lastPointer = position;
        hasLastPointer = true;

        CollectDrawList(frameItems);
        var hit = RaycastItems(position, out var hitCanvas);
        PointerTarget = hit;

        pointer.ResetUsed();
        pointer.PointerEnter = hit;
        pointer.ScreenPosition = position;
        pointer.Delta = delta;
        pointer.ScrollDelta = input.Scroll;
        var mapping = CanvasMapping.For(pressActive ? pressCanvas : hitCanvas);
        pointer.CanvasPosition = mapping.ToCanvas(position);
        pointer.CanvasDelta = mapping.DeltaToCanvas(delta);

        UpdateHover(hit);

        if (input.PointerPressed)
        {
            if (pressActive)
            {
                // A release we never saw (focus lost mid-press): finish the old press first.
                Release(hit);
            }

            Press(hit, hitCanvas, position);

            // The jump from wherever the pointer was before the press is no movement of this press.
            delta = Vector2.Zero;
        }

        if (pressActive)
        {
            pointer.HeldTime += EngineRuntime.Current.Clock.UnscaledDeltaTime;
            Move(position, delta);
        }

        if (pressActive && (input.PointerReleased || !input.PointerHeld))
        {
            Release(hit);
        }

        if (input.Scroll != 0f && hit is not null)
        {
            UIExecute.ExecuteHierarchy(hit, pointer, ScrollCall);
        }
    }

    private void Press(GameObject? hit, UICanvas? hitCanvas, Vector2 position)
    {
        pressActive = true;
        pressCanvas = hitCanvas;
        pointer.PressScreenPosition = position;
        pointer.PressRaycastTarget = hit;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        pointer.UseDragThreshold = true;
        pointer.HeldTime = 0f;
        pointer.Delta = Vector2.Zero;
        pointer.CanvasDelta = Vector2.Zero;

        // Pressing somewhere else drops the old selection (the new widget selects itself).
        var selectable = UIExecute.FindHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectable, CurrentSelected))
        {
            SetSelected(null);
        }

        var pressTarget = UIExecute.ExecuteHierarchy(hit, pointer, DownCall) ?? UIExecute.FindHandler<IPointerClickHandler>(hit);
        pointer.PointerPress = pressTarget;
        pointer.PointerDrag = UIExecute.FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag is not null)
        {
            UIExecute.Execute(pointer.PointerDrag, pointer, PotentialDragCall);
        }
    }

    private void Move(Vector2 position, Vector2 delta)
    {
        var dragTarget = pointer.PointerDrag;
        if (dragTarget is null)
        {
            return;
        }

        if (!pointer.IsDragging && (!pointer.UseDragThreshold || Vector2.Distance(position, pointer.PressScreenPosition) >= DragThreshold))
        {
            pointer.IsDragging = true;
            UIExecute.Execute(dragTarget, pointer, BeginDragCall);
        }

        if (!pointer.IsDragging || delta == Vector2.Zero)
        {
            return;
        }

        if (pointer.PointerPress is not null && !ReferenceEquals(pointer.PointerPress, dragTarget))
        {
            // The drag belongs to something else (the carousel behind a cell): the press is off.
            UIExecute.Execute(pointer.PointerPress, pointer, UpCall);
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
        }

        UIExecute.Execute(dragTarget, pointer, DragCall);
    }

    private void Release(GameObject? hit)
    {
        var pressTarget = pointer.PointerPress;
        if (pressTarget is not null)
        {
            UIExecute.Execute(pressTarget, pointer, UpCall);
            var clickTarget = UIExecute.FindHandler<IPointerClickHandler>(hit);
            if (pointer.EligibleForClick && ReferenceEquals(clickTarget, pressTarget))
            {
                UIExecute.Execute(pressTarget, pointer, ClickCall);
            }
        }

        if (pointer.IsDragging && pointer.PointerDrag is not null)
        {
            UIExecute.Execute(pointer.PointerDrag, pointer, EndDragCall);
        }

        pressActive = false;
        pressCanvas = null;
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.PressRaycastTarget = null;
        pointer.IsDragging = false;
        pointer.EligibleForClick = false;
    }

    private void UpdateHover(GameObject? hit)
    {
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.GameObject);
        }

        for (int i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                UIExecute.Execute(hovered[i], pointer, ExitCall);
            }
        }

        for (int i = nextHovered.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                UIExecute.Execute(nextHovered[i], pointer, EnterCall);
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    private void ProcessKeys(InputState input)
    {
        var focused = FocusedInput;
        if (focused is not null)
        {
            if (focused.IsDestroyed || !UIComponents.IsLive(focused))
            {
                SetFocus(null);
            }
            else
            {
                focused.ProcessKeyboard(input);
                return;
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            PressDefaultButton();
        }
    }

    // Enter confirms the topmost pop-up: the last-drawn default button that can be pressed.
    private void PressDefaultButton()
    {
        for (int i = frameItems.Count - 1; i >= 0; i--)
        {
            var item = frameItems[i];
            if (!item.BlocksRaycasts)
            {
                continue;
            }

            var button = item.Graphic.GetComponent<Button>();
            if (button is not null && button.IsDefault && button.IsInteractable() && UIComponents.IsLive(button))
            {
                button.Click();
                return;
            }
        }
    }

    private GameObject? RaycastItems(Vector2 screenPoint, out UICanvas? canvas)
    {
        for (int i = frameItems.Count - 1; i >= 0; i--)
        {
            var item = frameItems[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget || !item.Contains(screenPoint))
            {
                continue;
            }

            if (!PassesFilters(item.Graphic.GameObject, screenPoint))
            {
                continue;
            }

            canvas = item.Canvas;
            return item.Graphic.GameObject;
        }

        canvas = null;
        return null;
    }

    private static bool PassesFilters(GameObject go, Vector2 screenPoint)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IUIHitFilter filter && UIComponents.IsLive(components[i]) && !filter.IsRaycastLocationValid(screenPoint))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void NotifySelection(GameObject go, bool select)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            try
            {
                if (select && components[i] is ISelectHandler s)
                {
                    s.OnSelect();
                }
                else if (!select && components[i] is IDeselectHandler d)
                {
                    d.OnDeselect();
                }
            }
            catch (Exception ex)
            {
                ListenerFault.Report(ex);
            }
        }
    }

    // Stable insertion sort by sort order: a handful of canvases, and no allocation per frame.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static int Compare(UICanvas a, UICanvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.Sequence.CompareTo(b.Sequence);
    }

    private static void Walk(RectTransform rt, in UILayout layout, WalkState state, UICanvas canvas, in CanvasMapping mapping, List<UIDrawItem> items)
    {
        if (rt.Group is { } group && UIComponents.IsLive(group))
        {
            float alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha;
            bool blocks = (group.IgnoreParentGroups || state.BlocksRaycasts) && group.BlocksRaycasts;
            state = new WalkState(alpha, blocks, state.Clip);
        }

        if (rt.Graphic is { } graphic && !graphic.IsDestroyed && graphic.Enabled)
        {
            items.Add(new UIDrawItem(graphic, canvas, layout, mapping, state.Alpha, state.BlocksRaycasts, state.Clip));
        }

        if (rt.Mask is { } mask && UIComponents.IsLive(mask))
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            RectTransform.WriteCorners(layout, corners);
            var box = PixelRect.Bounding(mapping.ToScreen(corners[0]), mapping.ToScreen(corners[1]), mapping.ToScreen(corners[2]), mapping.ToScreen(corners[3]));
            state = new WalkState(state.Alpha, state.BlocksRaycasts, state.Clip is { } clip ? clip.Intersect(box) : box);
        }

        var transform = rt.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed)
            {
                continue;
            }

            var childRect = child.GetComponent<RectTransform>();
            if (childRect is null)
            {
                continue;
            }

            var childLayout = childRect.ComputeLayout(layout);
            Walk(childRect, childLayout, state, canvas, mapping, items);
        }
    }

    private readonly record struct WalkState(float Alpha, bool BlocksRaycasts, PixelRect? Clip);
}
