using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. Its rectangle is the window, measured in canvas
/// units that scale with the window from a 1280x720 reference: the scale is the geometric blend
/// of the width and height ratios (<see cref="MatchWidthOrHeight"/> 0.5), so a 16:9 window shows
/// exactly the reference layout at any size, and 4:3 or ultra-wide windows split the difference
/// between keeping the width and keeping the height. Canvases draw in rising <see cref="SortOrder"/>.
/// A canvas placed under another canvas's rectangles is just a rectangle of that canvas.
/// </summary>
public sealed class UICanvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);
    public const float DefaultMatch = 0.5f;

    private RectTransform? rect;

    /// <summary>The layout size designers work in.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 keeps the reference width on screen, 1 keeps the reference height, 0.5 blends both.</summary>
    public float MatchWidthOrHeight { get; set; } = DefaultMatch;

    /// <summary>Higher canvases draw later, on top, and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The window size used instead of the input's screen size (off-screen canvases, tests).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Registration order, so canvases of equal sort order keep a stable order.</summary>
    internal int Sequence { get; set; }

    public RectTransform RectTransform => rect ??= UIComponents.RectOf(GameObject);

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The window size this canvas covers, in pixels.</summary>
    public Vector2 ScreenSize => ScreenSizeOverride ?? CurrentScreenSize();

    /// <summary>The canvas's size in canvas units (1280x720 in a 16:9 window).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True for a canvas that is not inside another UI tree; only these draw by themselves.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;

    internal CanvasMapping Mapping
    {
        get
        {
            var screen = ScreenSize;
            return new CanvasMapping(ComputeScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight), screen.Y);
        }
    }

    internal UILayout RootLayout => new(Vector2.Zero, Size, Matrix3x2.Identity);

    /// <summary>A window point in this canvas's units (origin lower left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => Mapping.ToCanvas(screenPoint);

    /// <summary>A canvas point in window pixels (origin top left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Mapping.ToScreen(canvasPoint);

    /// <summary>
    /// Fills <paramref name="items"/> with every visible graphic of every active root canvas, in
    /// draw order: canvases by sort order, and within a canvas parents before children and earlier
    /// siblings before later ones. Reuses the list; allocates nothing once it has grown.
    /// </summary>
    public static void CollectDrawList(List<UIDrawItem> items) => UIEventSystem.Current.CollectDrawList(items);

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float m = Math.Clamp(match, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }

    internal static Vector2 CurrentScreenSize()
    {
        if (!EngineRuntime.HasCurrent)
        {
            return DefaultReferenceResolution;
        }

        var size = EngineRuntime.Current.Input.ScreenSize;
        return size.X > 0f && size.Y > 0f ? size : DefaultReferenceResolution;
    }

    internal override void OnAttached()
    {
        var rt = RectTransform;
        rt.OwnCanvas = this;
        UIEventSystem.Current.Register(this);
    }

    internal override void OnTeardown()
    {
        if (rect is not null && ReferenceEquals(rect.OwnCanvas, this))
        {
            rect.OwnCanvas = null;
        }

        if (EngineRuntime.HasCurrent)
        {
            EngineRuntime.Current.FindSystem<UIEventSystem>()?.Unregister(this);
        }
    }
}
