using System.Numerics;

namespace Curbside.Engine;

/// <summary>The lighting and atmosphere of a scene: sky, ambient light, fog.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop { get; set; } = Color.FromBytes(70, 130, 210);

    public Color SkyHorizon { get; set; } = Color.FromBytes(190, 215, 235);

    public bool DrawSky { get; set; } = true;

    public Color Ambient { get; set; } = Color.FromBytes(105, 110, 125);

    public Color FogColor { get; set; } = Color.FromBytes(190, 215, 235);

    /// <summary>Fog begins at this distance and is full at <see cref="FogEnd"/>; no fog when FogEnd is 0.</summary>
    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>Direction the sunlight travels, used when the scene has no directional light.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
}
