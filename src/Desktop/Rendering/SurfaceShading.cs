namespace Curbside.Desktop.Rendering;

/// <summary>
/// What a surface's shader works out per pixel in the light tier. A CPU renderer runs both sides
/// of every branch and every loop at least once for each pixel, so each combination is its own
/// compiled program and a surface pays only for what it shows.
/// </summary>
[Flags]
internal enum SurfaceShading
{
    /// <summary>Lit at its corners: sun, sky light and lamps are summed per vertex, only the shadow and fog per pixel.</summary>
    Vertex = 0,

    /// <summary>Lamps and the sun per pixel: faces too wide for light summed at their corners, and two-sided ones whose back faces turn the normal.</summary>
    PerPixel = 1,

    /// <summary>Highlights and the sky's reflection per pixel (glossy paint, polished floors).</summary>
    Shiny = 2,

    /// <summary>Point and spot lights are on this frame.</summary>
    Lamps = 4,

    /// <summary>Texture and colour only, no light (markers, glowing signs).</summary>
    Unlit = 8,
}
