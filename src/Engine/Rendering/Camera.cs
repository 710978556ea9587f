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
    /// Asked every frame by the HUD, so it reads the cameras that are running instead of walking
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

            var running = EngineRuntime.Current.System<RunningCameras>().All;
            Camera? best = null;
            bool tie = false;
            for (int i = 0; i < running.Count; i++)
            {
                var cam = running[i];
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

    protected override void OnEnable() => EngineRuntime.Current.System<RunningCameras>().All.Add(this);

    protected override void OnDisable() => EngineRuntime.Current.System<RunningCameras>().All.Remove(this);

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

    /// <summary>The cameras of a runtime that are active and enabled, in the order they started.</summary>
    private sealed class RunningCameras : IEngineSystem
    {
        public List<Camera> All { get; } = new(2);
    }
}
