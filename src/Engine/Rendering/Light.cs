namespace Curbside.Engine;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light: the sun (directional, along the object's forward), a lamp (point) or a headlight (spot).</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    public bool CastShadows { get; set; }

    internal override void OnAttached() => RenderRegistry.Current.Lights.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        RenderRegistry.Current.Lights.Track(this, active);
    }

    internal override void OnTeardown() => RenderRegistry.Current.Lights.Remove(this);
}
