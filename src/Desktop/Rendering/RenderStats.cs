namespace Curbside.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and the debug overlay.</summary>
internal struct RenderStats
{
    public int Renderers;
    public int Drawn;
    public int Culled;
    public int ShadowCasters;
    public int Lights;
    public int DrawCalls;
}
