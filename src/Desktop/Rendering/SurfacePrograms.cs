namespace Curbside.Desktop.Rendering;

/// <summary>
/// The lit-surface shaders of a tier: the full tier's one program that works everything out per
/// pixel, or the light tier's programs per <see cref="SurfaceShading"/>, each compiled the first
/// time a surface needs it.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    private SurfaceProgram? full;
    private readonly Dictionary<SurfaceShading, SurfaceProgram> variants = new();
    private readonly int shadowTaps;
    private readonly bool single;

    public SurfacePrograms(RenderTier tier, int shadowTaps)
    {
        this.shadowTaps = shadowTaps;
        single = tier == RenderTier.Full;
    }

    private SurfaceProgram Full => full ??= new SurfaceProgram("surface", ShaderSources.LitVertex, ShaderSources.LitFragment(shadowTaps));

    /// <summary>Whether surfaces are drawn with one program whatever their shading (so the draw order need not group by it).</summary>
    public bool Single => single;

    /// <summary>The program that draws surfaces of <paramref name="shading"/>.</summary>
    public SurfaceProgram For(SurfaceShading shading)
    {
        if (single)
        {
            return Full;
        }

        if (!variants.TryGetValue(shading, out var program))
        {
            program = new SurfaceProgram($"surface ({shading})", ShaderSources.LightVertex(shading), ShaderSources.LightFragment(shading, shadowTaps));
            if (!program.Valid)
            {
                // Drawn with the default program the surface would come out flat white: the full tier's one still shows it right.
                program.Dispose();
                program = Full;
            }

            variants[shading] = program;
        }

        return program;
    }

    public void Dispose()
    {
        full?.Dispose();
        foreach (var program in variants.Values)
        {
            if (program != full)
            {
                program.Dispose();
            }
        }

        variants.Clear();
    }
}
