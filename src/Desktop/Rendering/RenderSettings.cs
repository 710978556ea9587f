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

    /// <summary>The 3D scene's greatest height in pixels (0: no limit), so a large window does not multiply the cost of every pixel.</summary>
    public int TallestScene { get; set; }

    /// <summary>Most point and spot lights a frame uses (the nearest the view's middle).</summary>
    public int MaxLights { get; set; } = ShaderSources.MaxLights;

    /// <summary>
    /// Casters smaller than this many of the shadow map's texels (across their bounds) are left out of it. Two
    /// texels leave nothing one could make out; in the light tier a car's lamps, mirrors and plates
    /// (under 40 cm) go too: their shadows fall inside the body's, and each is a draw call every frame the car moves.
    /// </summary>
    public float SmallestCasterTexels { get; set; } = 2f;

    /// <summary>A group with a shadow hull (a car) casts it into the sun's shadow picture in place of all its parts.</summary>
    public bool StandInShadows { get; set; }

    /// <summary>Objects smaller than this on screen (in pixels of the 3D picture, measured across their bounds) are not drawn.</summary>
    public float SmallestPixels { get; set; } = 1f;

    /// <summary>
    /// Work sent (in triangles, a draw call counting as <see cref="FlushPacer.TrianglesPerCall"/>) after which a
    /// long pass is handed to the driver, so a software renderer's drawing threads start on it while the rest
    /// is sent; 0 leaves it to the driver (a graphics card's does this on its own). On a machine whose cores are
    /// busy with other work it costs instead: those threads are then the slower side, and each hand-over adds
    /// their work of saving and reloading the picture.
    /// </summary>
    public int FlushEvery { get; set; }

    /// <summary>Sets every choice to what <paramref name="tier"/> stands for.</summary>
    public void Apply(RenderTier tier)
    {
        Tier = tier;
        bool light = tier == RenderTier.Light;
        ShadowMapSize = light ? 1024 : 2048;
        ShadowTaps = light ? 1 : 9;
        ResolutionScale = light ? 0.6667f : 1f;
        TallestScene = light ? 540 : 0;
        MaxLights = light ? 4 : ShaderSources.MaxLights;
        SmallestPixels = light ? 2f : 1f;
        SmallestCasterTexels = light ? 8f : 2f;
        StandInShadows = light;
        FlushEvery = light ? 12000 : 0;
    }
}
