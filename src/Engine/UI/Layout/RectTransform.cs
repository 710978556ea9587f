using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle by anchors, pivot, anchored
/// position and size delta, all in canvas units with x to the right and y up. Scale and rotation
/// are the object's <see cref="Transform.LocalScale"/> and <see cref="Transform.LocalRotation"/>,
/// so anything that animates a transform animates UI too. Panels hide by scaling y to 0.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle (0..1 each way).</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point of this rectangle that the anchored position places (0..1 each way); scale and rotation turn about it.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Pivot offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The graphic (image or text) on this object, if any.</summary>
    public UIGraphic? Graphic { get; internal set; }

    internal CanvasGroup? Group { get; set; }

    internal RectMask? Mask { get; set; }

    internal UICanvas? OwnCanvas { get; set; }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle is drawn on (the nearest root canvas above it), or null.</summary>
    public UICanvas? Canvas
    {
        get
        {
            UICanvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is null)
                {
                    break;
                }

                if (rt.OwnCanvas is not null && EngineObject.Alive(rt.OwnCanvas))
                {
                    found = rt.OwnCanvas;
                }
            }

            return found;
        }
    }

    /// <summary>This rectangle in its own units: lower-left corner relative to the pivot, and size.</summary>
    public PixelRect Rect
    {
        get
        {
            var layout = ComputeLayout();
            return new PixelRect(layout.Min.X, layout.Min.Y, layout.Size.X, layout.Size.Y);
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors both corners at one point of the parent (a fixed-size element).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Sets the size along one axis keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.ComputeLayout().Size ?? Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        var delta = SizeDelta;
        if (axis == 0)
        {
            delta.X = size - span.X;
        }
        else
        {
            delta.Y = size - span.Y;
        }

        SizeDelta = delta;
    }

    /// <summary>
    /// The four corners in canvas units (origin at the canvas's lower left, y up), in the order
    /// lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }

        var layout = ComputeLayout();
        WriteCorners(layout, corners);
    }

    /// <summary>The four corners in window pixels (origin top left, y down), in the same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var mapping = CanvasMapping.For(Canvas);
        for (int i = 0; i < 4; i++)
        {
            corners[i] = mapping.ToScreen(corners[i]);
        }
    }

    /// <summary>The window-pixel box around this rectangle (rotation widens it).</summary>
    public PixelRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return PixelRect.Bounding(c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>The canvas-unit box around this rectangle (origin lower left, y up; rotation widens it).</summary>
    public PixelRect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return PixelRect.Bounding(c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>Centre of the rectangle in window pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var mapping = CanvasMapping.For(Canvas);
            return mapping.ToScreen(CanvasCenter);
        }
    }

    /// <summary>Centre of the rectangle in canvas units.</summary>
    public Vector2 CanvasCenter
    {
        get
        {
            var layout = ComputeLayout();
            return Vector2.Transform(layout.Min + layout.Size * 0.5f, layout.ToCanvas);
        }
    }

    /// <summary>Whether a window-pixel point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenToLocalPoint(screenPoint, out var local))
        {
            return false;
        }

        return ComputeLayout().ContainsLocal(local);
    }

    /// <summary>
    /// A window-pixel point in this rectangle's own units (relative to the pivot, y up).
    /// False when the rectangle is squashed flat (scale 0) and has no inside.
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        var layout = ComputeLayout();
        var canvasPoint = CanvasMapping.For(Canvas).ToCanvas(screenPoint);
        if (!Matrix3x2.Invert(layout.ToCanvas, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>Recomputes the layout from the root down (for code that asks outside the frame walk).</summary>
    internal UILayout ComputeLayout()
    {
        if (OwnCanvas is { IsAlive: true } canvas && canvas.IsRoot)
        {
            return canvas.RootLayout;
        }

        var parent = ParentRect;
        var parentLayout = parent is not null ? parent.ComputeLayout() : CanvasMapping.DetachedParent();
        return ComputeLayout(in parentLayout);
    }

    /// <summary>Places this rectangle inside an already computed parent layout.</summary>
    internal UILayout ComputeLayout(in UILayout parent)
    {
        var parentMin = parent.Min;
        var parentSize = parent.Size;
        var aMin = parentMin + anchorMin * parentSize;
        var aMax = parentMin + anchorMax * parentSize;
        var span = aMax - aMin;
        var size = span + SizeDelta;
        var position = aMin + span * pivot + AnchoredPosition;
        return new UILayout(-pivot * size, size, LocalMatrix(position) * parent.ToCanvas);
    }

    private Matrix3x2 LocalMatrix(Vector2 position)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        if (rotation.IsIdentity)
        {
            return new Matrix3x2(scale.X, 0f, 0f, scale.Y, position.X, position.Y);
        }

        // The canvas is flat: project the 3D rotation onto its plane, so a half turn about the
        // vertical axis mirrors the element the way a designer expects.
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix3x2(r.M11 * scale.X, r.M12 * scale.X, r.M21 * scale.Y, r.M22 * scale.Y, position.X, position.Y);
    }

    internal static void WriteCorners(in UILayout layout, Span<Vector2> corners)
    {
        var min = layout.Min;
        var max = layout.Max;
        var m = layout.ToCanvas;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }
}
