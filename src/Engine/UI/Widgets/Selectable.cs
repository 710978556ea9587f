namespace Curbside.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: it follows the pointer's hover and press, takes the
/// selection when pressed, and tints its target graphic by state. A widget is interactable
/// only when it and every canvas group above it allow it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private UIGraphic? targetGraphic;
    private bool targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the graphic on the widget's own object.</summary>
    public UIGraphic? TargetGraphic
    {
        get
        {
            // Until one is set, the widget's own graphic, which may be added after the widget.
            if (targetGraphic is null && !targetSet)
            {
                targetGraphic = GameObject.GetComponent<UIGraphic>();
            }

            return EngineObject.Live(targetGraphic);
        }
        set
        {
            if (targetGraphic is not null && !ReferenceEquals(targetGraphic, value) && targetGraphic.IsAlive)
            {
                targetGraphic.StateTint = Color.White;
            }

            targetGraphic = value;
            targetSet = true;
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerDown { get; private set; }

    public bool IsPointerInside { get; private set; }

    public bool IsSelected { get; private set; }

    public RectTransform RectTransform => UIComponents.RectOf(GameObject);

    public SelectionState State
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            if (IsPointerInside)
            {
                return SelectionState.Highlighted;
            }

            return IsSelected ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Whether presses count: the widget's own flag and every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Enabled)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Makes this widget the UI's current selection.</summary>
    public void Select() => UIEventSystem.Current.SetSelected(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        Select();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    public virtual void OnSelect()
    {
        IsSelected = true;
        ApplyTint();
    }

    public virtual void OnDeselect()
    {
        IsSelected = false;
        ApplyTint();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (IsSelected && EngineRuntime.HasCurrent && ReferenceEquals(UIEventSystem.Current.CurrentSelected, GameObject))
        {
            UIEventSystem.Current.ClearSelection();
        }

        IsSelected = false;
        ApplyTint();
    }

    // The interactable flag and canvas groups can change at any time; the tint follows each frame.
    protected override void LateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic is not null)
        {
            graphic.StateTint = Colors.For(State);
        }
    }
}
