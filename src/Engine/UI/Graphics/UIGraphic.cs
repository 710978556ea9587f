namespace Curbside.Engine.UI;

/// <summary>
/// Something the window draws on a canvas (an image or a text), and what the pointer hits.
/// The drawn colour is <see cref="Color"/> tinted by the widget that owns the graphic (a button's
/// pressed colour) and faded by the canvas groups above it.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; a hit goes to the first handler on it or above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= UIComponents.RectOf(GameObject);

    /// <summary>The visual state colour a widget lays over this graphic (white = none).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>Colour times the widget tint, before canvas-group fading.</summary>
    public Color EffectiveColor => Color * StateTint;

    /// <summary>Sets only the opacity, keeping the colour (what fades tween).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    internal override void OnAttached()
    {
        var rt = RectTransform;
        if (rt.Graphic is not null && rt.Graphic.IsAlive && !ReferenceEquals(rt.Graphic, this))
        {
            Log.Warning($"'{GameObject.Name}' already has a UI graphic; only the first is drawn");
            return;
        }

        rt.Graphic = this;
    }

    internal override void OnTeardown()
    {
        if (rect is not null && ReferenceEquals(rect.Graphic, this))
        {
            rect.Graphic = null;
        }
    }
}
