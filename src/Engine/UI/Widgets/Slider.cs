/*
 * Turns presses and drags into a number within a range and moves the fill and handle anchors to
 * show it. A pointer position becomes a fraction of the track in FollowPointer, which assigns
 * NormalizedValue; that and the other value setters end in Set, which limits, stores, redraws and
 * then notifies. OnPointerDown leaves grabOffset for the drags that follow, so a press has to come
 * before its drag.
 */
using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or
/// dragging along the slider. The handle's parent rectangle (or the fill's, or the slider's own)
/// is the track; pressing on the handle grabs it where it was touched instead of jumping.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    /// <summary>
    /// Where the last press touched the handle, relative to its centre; zero when the press missed
    /// the handle.
    /// </summary>
    private Vector2 grabOffset;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The filled part; its anchors follow the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob; its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Reapplies the current value so it stays in the new range, which can raise OnValueChanged:
    /// with a range of 0..10 and a value of 1, setting this to 3 moves the value to 3.
    /// </summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers (steps of 1).</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        // A range of almost zero width gives 0 rather than a division by zero.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns nothing when it refuses a press, so the check is repeated here.
        if (!IsInteractable())
        {
            return;
        }

        grabOffset = Vector2.Zero;
        // A press on the handle only records the offset and leaves the value alone; a press
        // elsewhere jumps to the pointer.
        if (HandleRect is not null && HandleRect.IsAlive && HandleRect.ContainsScreenPoint(eventData.ScreenPosition) &&
            HandleRect.ScreenToLocalPoint(eventData.ScreenPosition, out var onHandle))
        {
            var r = HandleRect.Rect;
            grabOffset = onHandle - r.Center;
            return;
        }

        FollowPointer(eventData.ScreenPosition);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.ScreenPosition);
        }
    }

    protected override void Start() => UpdateVisuals();

    /// <summary>
    /// The handle's parent comes first, then the fill's; a destroyed or parentless one is passed
    /// over, ending at the slider's own rectangle.
    /// </summary>
    private RectTransform Track =>
        EngineObject.Live(HandleRect)?.ParentRect ?? EngineObject.Live(FillRect)?.ParentRect ?? RectTransform;

    private void FollowPointer(Vector2 screenPosition)
    {
        var track = Track;
        if (!track.ScreenToLocalPoint(screenPosition, out var local))
        {
            return;
        }

        local -= grabOffset;
        var r = track.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? r.Width : r.Height;
        if (length <= 0f)
        {
            return;
        }

        // With a left edge of -50 and a width of 200, a local X of 0 gives 0.25, or 0.75 once
        // reversed. Points beyond the track are limited by NormalizedValue.
        float t = horizontal ? (local.X - r.X) / length : (local.Y - r.Y) / length;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Ordering the ends keeps Math.Clamp from throwing when the minimum is above the maximum,
        // as can happen between setting one end and the other. NaN becomes the lower end.
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        bool changed = v != value;
        value = v;
        // Redraws even when the value is unchanged, because a new range alone shifts its fraction.
        // Listeners run last, so they read the stored value.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is { IsAlive: true } fill)
        {
            // Anchors are copied, changed on one axis and written back, which keeps the other axis
            // as laid out. At 0.25 the fill spans 0..0.25, or 0.75..1 when reversed.
            var min = fill.AnchorMin;
            var max = fill.AnchorMax;
            SetAxis(ref min, axis, reversed ? 1f - t : 0f);
            SetAxis(ref max, axis, reversed ? 1f : t);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { IsAlive: true } handle)
        {
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            float at = reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
