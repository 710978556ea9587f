using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Converts between canvas units (origin lower left, y up) and window pixels (origin top left, y down).</summary>
internal readonly struct CanvasMapping
{
    public CanvasMapping(float scaleFactor, float screenHeight)
    {
        ScaleFactor = scaleFactor;
        ScreenHeight = screenHeight;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; }

    public float ScreenHeight { get; }

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, ScreenHeight - canvas.Y * ScaleFactor);

    public Vector2 ToCanvas(Vector2 screen) => new(screen.X / ScaleFactor, (ScreenHeight - screen.Y) / ScaleFactor);

    public Vector2 DeltaToCanvas(Vector2 screenDelta) => new(screenDelta.X / ScaleFactor, -screenDelta.Y / ScaleFactor);

    /// <summary>The mapping of <paramref name="canvas"/>, or of a default canvas when the rectangle has none.</summary>
    public static CanvasMapping For(UICanvas? canvas)
    {
        if (canvas is not null)
        {
            return canvas.Mapping;
        }

        var screen = UICanvas.CurrentScreenSize();
        float k = UICanvas.ComputeScaleFactor(screen, UICanvas.DefaultReferenceResolution, UICanvas.DefaultMatch);
        return new CanvasMapping(k, screen.Y);
    }

    /// <summary>The parent assumed by a rectangle outside any canvas: a default canvas of the current window.</summary>
    public static UILayout DetachedParent()
    {
        var mapping = For(null);
        var size = UICanvas.CurrentScreenSize() / mapping.ScaleFactor;
        return new UILayout(Vector2.Zero, size, Matrix3x2.Identity);
    }
}
