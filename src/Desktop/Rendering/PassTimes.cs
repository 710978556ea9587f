namespace Curbside.Desktop.Rendering;

/// <summary>Where the 3D drawing of one frame spent its time, in milliseconds of the calling thread's CPU
/// (a CPU renderer shades vertices and sets up triangles there; waiting for its drawing threads is left out).</summary>
internal struct PassTimes
{
    /// <summary>Gathering the renderers, culling, picking lights and sorting.</summary>
    public double Collect;

    /// <summary>The sun's depth picture.</summary>
    public double Shadow;

    /// <summary>Per-object data sent to the card.</summary>
    public double Upload;

    /// <summary>Solid objects.</summary>
    public double Opaque;

    /// <summary>The sky behind them.</summary>
    public double Sky;

    /// <summary>Glass and text.</summary>
    public double Transparent;

    /// <summary>Scaling the smaller picture up over the window.</summary>
    public double Upscale;
}
