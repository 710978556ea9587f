/*
 * Compiles one shader pair and keeps the handles that drawing needs, so the name lookups happen
 * once at construction and not per draw. SurfacePrograms creates these objects, checks Valid
 * straight afterwards and disposes them. UniformsFrame and LampSet are state that the drawing code
 * writes: they record what the shader's uniforms hold now, so they must change together with those
 * uniforms.
 */
namespace Curbside.Desktop.Rendering;

/// <summary>One compiled lit-surface shader with its uniform and attribute locations looked up once.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    public SurfaceProgram(string name, string vertex, string fragment)
    {
        Program = new ShaderProgram(name, vertex, fragment);
        // The lookups run even when compiling failed, so the locations mean something only while
        // Valid is true.
        var p = Program;
        ViewProj = p.Location("uViewProj");
        Texture0 = p.Location("texture0");
        Texture1 = p.Location("texture1");
        // The transform, colour and normal are attributes rather than uniforms because they differ
        // per object; this lets objects that share a surface look go out in one call.
        Transform = p.Attribute("instanceTransform");
        Color = p.Attribute("instanceColor");
        Normal = p.Attribute("instanceNormal");
        CameraPos = p.Location("uCameraPos");
        CameraForward = p.Location("uCameraForward");
        SunDir = p.Location("uSunDir");
        SunColor = p.Location("uSunColor");
        Ambient = p.Location("uAmbient");
        SkyTop = p.Location("uSkyTop");
        SkyHorizon = p.Location("uSkyHorizon");
        FogColor = p.Location("uFogColor");
        Fog = p.Location("uFog");
        LightCount = p.Location("uLightCount");
        LightPos = p.Location("uLightPos");
        LightColor = p.Location("uLightColor");
        LightDir = p.Location("uLightDir");
        Shadow = p.Location("uShadow");
        ShadowViewProj = p.Location("uShadowViewProj");
        ShadowNormalOffset = p.Location("uShadowNormalOffset");
        ShadowBias = p.Location("uShadowBias");
        Emission = p.Location("uEmission");
        Surface = p.Location("uSurface");
        TexScale = p.Location("uTexScale");
    }

    public ShaderProgram Program { get; }

    public uint Id => Program.Shader.Id;

    /// <summary>
    /// SurfacePrograms.For reads this right after construction: an invalid light-tier variant is
    /// disposed and the full program takes its place.
    /// </summary>
    public bool Valid => Program.Valid;

    /// <summary>The frame whose shared uniforms (camera, sun, lamps, fog, shadow) this program holds.</summary>
    public int UniformsFrame { get; set; } = -1;

    /// <summary>The picked lamps (one bit each) this program's lamp uniforms hold now, or -1 when not yet given this frame.</summary>
    public int LampSet { get; set; } = -1;

    public int ViewProj { get; }

    public int Texture0 { get; }

    public int Texture1 { get; }

    public int Transform { get; }

    public int Color { get; }

    public int Normal { get; }

    public int CameraPos { get; }

    public int CameraForward { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int Ambient { get; }

    public int SkyTop { get; }

    public int SkyHorizon { get; }

    public int FogColor { get; }

    public int Fog { get; }

    public int LightCount { get; }

    public int LightPos { get; }

    public int LightColor { get; }

    public int LightDir { get; }

    public int Shadow { get; }

    public int ShadowViewProj { get; }

    public int ShadowNormalOffset { get; }

    public int ShadowBias { get; }

    public int Emission { get; }

    public int Surface { get; }

    public int TexScale { get; }

    /// <summary>
    /// One instance can stand under several shadings as their fallback, so SurfacePrograms releases
    /// the full program once and skips it among the variants.
    /// </summary>
    public void Dispose() => Program.Dispose();
}
