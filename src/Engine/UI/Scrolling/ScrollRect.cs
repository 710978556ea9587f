using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// A scroll view: dragging or the mouse wheel moves <see cref="Content"/> inside
/// <see cref="Viewport"/>; released content coasts with inertia and springs back inside the
/// edges. Put a <see cref="RectMask"/> on the viewport to clip the content, and a raycast
/// target graphic on it so drags between items are caught.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => EngineObject.Live(viewport) ?? UIComponents.RectOf(GameObject);
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back inside its edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Called with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Scroll position per axis, 0..1: x from the left edge, y from the bottom edge (1 = top).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content))
            {
                return Vector2.Zero;
            }

            return new Vector2(Normalized(view.Min.X, content.Min.X, content.Size.X - view.Size.X),
                Normalized(view.Min.Y, content.Min.Y, content.Size.Y - view.Size.Y));
        }
        set
        {
            if (Content is not { IsAlive: true } content || !TryBounds(out var view, out var bounds))
            {
                return;
            }

            var target = new Vector2(
                view.Min.X - Math.Clamp(value.X, 0f, 1f) * (bounds.Size.X - view.Size.X),
                view.Min.Y - Math.Clamp(value.Y, 0f, 1f) * (bounds.Size.Y - view.Size.Y));
            var shift = target - bounds.Min;
            if (bounds.Size.X <= view.Size.X)
            {
                shift.X = 0f;
            }

            if (bounds.Size.Y <= view.Size.Y)
            {
                shift.Y = 0f;
            }

            SetContentPosition(content.AnchoredPosition + shift);
            velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { IsAlive: true } content || !Viewport.ScreenToLocalPoint(eventData.PressScreenPosition, out pointerStart))
        {
            return;
        }

        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is not { IsAlive: true } content || !Viewport.ScreenToLocalPoint(eventData.ScreenPosition, out var local))
        {
            return;
        }

        var position = contentStart + (local - pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var viewSize = Viewport.ComputeLayout().Size;
            if (offset.X != 0f)
            {
                position.X -= SmoothMotion.RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= SmoothMotion.RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { IsAlive: true } content)
        {
            return;
        }

        // The wheel turned away from the player goes back up the list (or left, in a horizontal one).
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        var position = content.AnchoredPosition;
        if (Vertical)
        {
            position.Y -= amount;
        }
        else if (Horizontal)
        {
            position.X += amount;
        }

        if (MovementType != ScrollMovementType.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is not { IsAlive: true } content)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            position = new Vector2(Settle(position.X, offset.X, ref velocity.X, dt), Settle(position.Y, offset.Y, ref velocity.Y, dt));
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }
        else if (dragging && Inertia && dt > 0f)
        {
            var measured = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, dt * 10f));
        }

        previousPosition = content.AnchoredPosition;
    }

    private float Settle(float position, float offset, ref float speed, float dt)
    {
        if (MovementType == ScrollMovementType.Elastic && offset != 0f)
        {
            return SmoothMotion.SmoothDamp(position, position + offset, ref speed, Elasticity, dt);
        }

        if (!Inertia)
        {
            speed = 0f;
            return position;
        }

        speed *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(speed) < 1f)
        {
            speed = 0f;
        }

        return position + speed * dt;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is not { IsAlive: true } content)
        {
            return;
        }

        var old = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = old.X;
        }

        if (!Vertical)
        {
            position.Y = old.Y;
        }

        if (position == old)
        {
            return;
        }

        content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must shift to sit inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !TryBounds(out var view, out var content))
        {
            return Vector2.Zero;
        }

        var min = content.Min + delta;
        var max = min + content.Size;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // Content narrower than the view keeps its left edge on the view's left edge.
            if (content.Size.X <= view.Size.X || min.X > view.Min.X)
            {
                offset.X = view.Min.X - min.X;
            }
            else if (max.X < view.Max.X)
            {
                offset.X = view.Max.X - max.X;
            }
        }

        if (Vertical)
        {
            // Content shorter than the view keeps its top on the view's top.
            if (content.Size.Y <= view.Size.Y || max.Y < view.Max.Y)
            {
                offset.Y = view.Max.Y - max.Y;
            }
            else if (min.Y > view.Min.Y)
            {
                offset.Y = view.Min.Y - min.Y;
            }
        }

        return offset;
    }

    // The view and the content's box, both in the content's parent units, where anchored positions live.
    private bool TryBounds(out Box view, out Box content)
    {
        view = default;
        content = default;
        if (Content is not { IsAlive: true } c || c.ParentRect is not { } parent)
        {
            return false;
        }

        var parentLayout = parent.ComputeLayout();
        if (!Matrix3x2.Invert(parentLayout.ToCanvas, out var toParent))
        {
            return false;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.WriteCorners(Viewport.ComputeLayout(), corners);
        view = Box.Of(corners, toParent);
        RectTransform.WriteCorners(c.ComputeLayout(), corners);
        content = Box.Of(corners, toParent);
        return true;
    }

    private static float Normalized(float viewMin, float contentMin, float overflow) =>
        overflow <= 0f ? 0f : Math.Clamp((viewMin - contentMin) / overflow, 0f, 1f);

    private readonly record struct Box(Vector2 Min, Vector2 Size)
    {
        public Vector2 Max => Min + Size;

        public static Box Of(ReadOnlySpan<Vector2> canvasCorners, Matrix3x2 toLocal)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in canvasCorners)
            {
                var p = Vector2.Transform(corner, toLocal);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return new Box(min, max - min);
        }
    }
}
