namespace Curbside.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and the debug overlay.</summary>
internal struct RenderStats
{
    public int Renderers;
    public int Drawn;
    public int Culled;

    /// <summary>Objects left out because the fog hides them wholly.</summary>
    public int Fogged;

    /// <summary>Objects left out because they would cover less than the tier's smallest size on screen.</summary>
    public int TooSmall;
    public int ShadowCasters;

    /// <summary>Shadow casters that moved since the last frame (drawn every frame; the others come from the cache).</summary>
    public int MovingCasters;

    /// <summary>Frames so far whose cached shadow picture had to be drawn anew.</summary>
    public int ShadowRedraws;
    public int Lights;

    /// <summary>Triangles sent to the main pass (shadow casters not counted).</summary>
    public int Triangles;
    public int DrawCalls;

    /// <summary>The calling thread's CPU time spent in each step of the frame's 3D drawing.</summary>
    public PassTimes Times;
}
