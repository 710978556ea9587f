namespace Curbside.Desktop.Rendering;

/// <summary>Quality choices of the renderer.</summary>
internal sealed class RenderSettings
{
    public bool Shadows { get; set; } = true;

    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>Side in metres of the square round the camera that receives sun shadows.</summary>
    public float ShadowCoverage { get; set; } = 50f;
}
