using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// One graphic to draw this frame, already placed on the window: its four corners in window
/// pixels (origin top left), its final colour (widget tint and canvas-group fading applied) and
/// the clip rectangle of the masks above it. The window draws the items in list order.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIGraphic graphic, UICanvas canvas, in UILayout layout, in CanvasMapping mapping, float groupAlpha, bool blocksRaycasts, PixelRect? clip)
    {
        Graphic = graphic;
        Canvas = canvas;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.WriteCorners(layout, corners);
        BottomLeft = mapping.ToScreen(corners[0]);
        TopLeft = mapping.ToScreen(corners[1]);
        TopRight = mapping.ToScreen(corners[2]);
        BottomRight = mapping.ToScreen(corners[3]);
        LocalSize = layout.Size;
        var m = layout.ToCanvas;
        PixelsPerUnitX = new Vector2(m.M11, m.M12).Length() * mapping.ScaleFactor;
        PixelsPerUnitY = new Vector2(m.M21, m.M22).Length() * mapping.ScaleFactor;
        GroupAlpha = groupAlpha;
        var color = graphic.EffectiveColor;
        Color = color.WithAlpha(color.A * groupAlpha);
        BlocksRaycasts = blocksRaycasts;
        Clip = clip ?? default;
        HasClip = clip.HasValue;
    }

    /// <summary>An <see cref="Image"/> or a <see cref="Text"/>.</summary>
    public UIGraphic Graphic { get; }

    public UICanvas Canvas { get; }

    public Vector2 BottomLeft { get; }

    public Vector2 TopLeft { get; }

    public Vector2 TopRight { get; }

    public Vector2 BottomRight { get; }

    /// <summary>Final colour; the alpha includes the canvas groups' fading.</summary>
    public Color Color { get; }

    /// <summary>The canvas groups' combined alpha (multiply text run colours by it).</summary>
    public float GroupAlpha { get; }

    /// <summary>The rectangle's size in its own canvas units (before scale), for fills and best-fit text.</summary>
    public Vector2 LocalSize { get; }

    /// <summary>Window pixels per local unit along the element's x axis (canvas scale times element scale).</summary>
    public float PixelsPerUnitX { get; }

    /// <summary>Window pixels per local unit along the element's y axis: font sizes multiply by this.</summary>
    public float PixelsPerUnitY { get; }

    internal bool BlocksRaycasts { get; }

    /// <summary>Scissor rectangle in window pixels, when <see cref="HasClip"/>.</summary>
    public PixelRect Clip { get; }

    public bool HasClip { get; }

    public Vector2 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>
    /// The window pixel at fractions (<paramref name="u"/>, <paramref name="v"/>) of the element
    /// (0..1, origin lower left, y up): where to put a fill's corners or a text line.
    /// </summary>
    public Vector2 PointAt(float u, float v) => BottomLeft + (BottomRight - BottomLeft) * u + (TopLeft - BottomLeft) * v;

    /// <summary>The colour to draw a run of this item's text in, faded like the item.</summary>
    public Color RunColor(TextRun run)
    {
        var c = run.Resolve(Graphic.EffectiveColor);
        return c.WithAlpha(c.A * GroupAlpha);
    }

    /// <summary>Drawn size in window pixels (width along the element's x axis, height along its y).</summary>
    public Vector2 Size => new(Vector2.Distance(BottomLeft, BottomRight), Vector2.Distance(BottomLeft, TopLeft));

    /// <summary>Rotation in degrees, clockwise on screen (raylib's convention), about <see cref="Center"/>.</summary>
    public float RotationDegrees
    {
        get
        {
            var x = BottomRight - BottomLeft;
            return x.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        }
    }

    /// <summary>True when the element is mirrored (a negative scale, or a half turn about the vertical axis).</summary>
    public bool Mirrored
    {
        get
        {
            var x = BottomRight - BottomLeft;
            var y = TopLeft - BottomLeft;

            // In window pixels y runs down, so an unmirrored element has a negative cross product.
            return x.X * y.Y - x.Y * y.X > 0f;
        }
    }

    /// <summary>Nothing to see: fully transparent or squashed flat (panels scaled to 0 while hidden).</summary>
    public bool IsInvisible => Color.A <= 0f || Size.X <= 0.01f || Size.Y <= 0.01f;

    /// <summary>A point inside the drawn parallelogram (window pixels), honouring the clip.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (HasClip && !Clip.Contains(screenPoint))
        {
            return false;
        }

        var ex = BottomRight - BottomLeft;
        var ey = TopLeft - BottomLeft;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var p = screenPoint - BottomLeft;
        float a = (p.X * ey.Y - p.Y * ey.X) / det;
        float b = (ex.X * p.Y - ex.Y * p.X) / det;
        return a >= 0f && a <= 1f && b >= 0f && b <= 1f;
    }
}
