namespace Curbside.Desktop.Rendering;

/// <summary>How much the renderer spends per frame.</summary>
internal enum RenderTier
{
    /// <summary>Everything per pixel at the window's resolution, soft shadow edges: for graphics cards.</summary>
    Full,

    /// <summary>
    /// For OpenGL drawn by the CPU (virtual screens, machines without a graphics driver): the 3D
    /// scene at a lower resolution scaled up under a sharp interface, a smaller shadow map read
    /// once per pixel, surfaces lit at their corners where that looks the same, a shader per kind
    /// of surface so none pays for what it does not show, fewer lights.
    /// </summary>
    Light,
}
