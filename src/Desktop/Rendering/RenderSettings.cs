namespace Curbside.Desktop.Rendering;

/// <summary>Quality choices of the renderer.</summary>
internal sealed class RenderSettings
{
    public RenderTier Tier { get; private set; } = RenderTier.Full;

    public bool Shadows { get; set; } = true;

    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>Side in metres of the square round the camera that receives sun shadows.</summary>
    public float ShadowCoverage { get; set; } = 50f;

    /// <summary>Shadow map lookups per pixel, each a filtered comparison of four texels: 9 (a soft 3x3 kernel), 4 or 1.</summary>
    public int ShadowTaps { get; set; } = 9;

    /// <summary>The 3D scene's resolution as a share of the window's (the interface is always drawn at full size).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Most point and spot lights a frame uses (the nearest the view's middle).</summary>
    public int MaxLights { get; set; } = ShaderSources.MaxLights;

    /// <summary>Objects smaller than this on screen (in pixels of the 3D picture, measured across their bounds) are not drawn.</summary>
    public float SmallestPixels { get; set; } = 1f;

    /// <summary>Sets every choice to what <paramref name="tier"/> stands for.</summary>
    public void Apply(RenderTier tier)
    {
        Tier = tier;
        bool light = tier == RenderTier.Light;
        ShadowMapSize = light ? 1024 : 2048;
        ShadowTaps = light ? 1 : 9;
        ResolutionScale = light ? 0.6667f : 1f;
        MaxLights = light ? 4 : ShaderSources.MaxLights;
        SmallestPixels = light ? 2f : 1f;
    }
}
