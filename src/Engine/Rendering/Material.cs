namespace Curbside.Engine;

/// <summary>How a surface looks: colour, an optional texture, and named float properties such as
/// "_Metallic" and "_Glossiness" that the renderer turns into shine.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture coordinate scale, for tiled ground and road markings.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>Light the surface gives off by itself (lamps, lit windows at night).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit surfaces ignore lights and fog (sky, UI-like markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque surfaces with alpha blending (window glass, tints).</summary>
    public bool Transparent { get; set; }

    public bool DoubleSided { get; set; }

    public float Metallic
    {
        get => GetFloat("_Metallic");
        set => SetFloat("_Metallic", value);
    }

    public float Glossiness
    {
        get => GetFloat("_Glossiness");
        set => SetFloat("_Glossiness", value);
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value) => floats[name] = value;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color)
        {
            MainTexture = MainTexture,
            TextureScale = TextureScale,
            Emission = Emission,
            Unlit = Unlit,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in floats)
        {
            copy.floats[k] = v;
        }

        return copy;
    }
}
