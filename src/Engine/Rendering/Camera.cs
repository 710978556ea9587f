namespace Curbside.Engine;

/// <summary>A perspective view of the scene from its object's pose, looking along +Z.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Background when there is no sky.</summary>
    public Color ClearColor { get; set; } = Color.FromBytes(120, 170, 220);

    /// <summary>Cameras draw in rising depth order; the highest-depth enabled camera counts as main.</summary>
    public float Depth { get; set; }

    /// <summary>The camera the player looks through (the enabled camera of highest depth).</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var cam in GameObject.FindObjectsByType<Camera>())
            {
                if (cam.IsActiveAndEnabled && (best is null || cam.Depth > best.Depth))
                {
                    best = cam;
                }
            }

            return best;
        }
    }

    internal override void OnAttached() => RenderRegistry.Current.Cameras.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        RenderRegistry.Current.Cameras.Track(this, active);
    }

    internal override void OnTeardown() => RenderRegistry.Current.Cameras.Remove(this);
}
