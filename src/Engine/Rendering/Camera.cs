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
    /// <remarks>
    /// Asked every frame by the HUD, so it reads the render registry's cameras instead of walking
    /// the scene; only a tie for the highest depth goes back to the walk, whose order decides it.
    /// </remarks>
    public static Camera? Main
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
            {
                return null;
            }

            var cameras = RenderRegistry.Current.Cameras;
            Camera? best = null;
            bool tie = false;
            for (int i = 0; i < cameras.Count; i++)
            {
                var cam = cameras[i];
                if (!cam.IsActiveAndEnabled)
                {
                    continue;
                }

                if (best is null || cam.Depth > best.Depth)
                {
                    best = cam;
                    tie = false;
                }
                else if (cam.Depth == best.Depth)
                {
                    tie = true;
                }
            }

            return tie ? FirstOfHighestDepth() : best;
        }
    }

    private static Camera? FirstOfHighestDepth()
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

    internal override void OnAttached() => RenderRegistry.Current.Cameras.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        RenderRegistry.Current.Cameras.Track(this, active);
    }

    internal override void OnTeardown() => RenderRegistry.Current.Cameras.Remove(this);
}
