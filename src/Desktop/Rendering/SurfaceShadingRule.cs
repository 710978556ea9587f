using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>Picks the light tier's shading for a surface.</summary>
internal static class SurfaceShadingRule
{
    /// <summary>Above this size (bounds diagonal, metres) a face is too wide to light at its corners: a lamp's pool would fall between them.</summary>
    public const float WideObjectMetres = 6f;

    /// <summary>
    /// The shading of <paramref name="material"/> on an object of <paramref name="size"/> metres across,
    /// with <paramref name="lamps"/> point or spot lights on this frame.
    /// </summary>
    public static SurfaceShading For(Material material, float size, int lamps)
    {
        if (material.Unlit)
        {
            return SurfaceShading.Unlit;
        }

        var shading = SurfaceShading.Vertex;
        if (lamps > 0)
        {
            shading |= SurfaceShading.Lamps;
        }

        // Sunlight on a flat face is the same at every corner, so only lamps or back faces need pixels.
        if ((lamps > 0 && size > WideObjectMetres) || material.DoubleSided)
        {
            shading |= SurfaceShading.PerPixel;
        }

        if (material.Glossiness > 0f)
        {
            shading |= SurfaceShading.Shiny;
        }

        return shading;
    }
}
