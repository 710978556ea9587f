using System.Numerics;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Numbers materials by what the lit shader reads from them (texture, tiling, emission, shine,
/// unlit, transparent, two-sided), so that copies of one material (every parked car's paint is its
/// own copy in its own colour) share a number and their objects go to the card in one call. The
/// colour is left out: each object carries its own.
/// </summary>
internal sealed class SurfaceLooks
{
    private readonly Dictionary<Look, int> numbers = new();

    // Hundreds of objects share a handful of materials: each material's look is worked out once a frame.
    private readonly Dictionary<Material, int> known = new(ReferenceEqualityComparer.Instance);

    public int Count => numbers.Count;

    /// <summary>Numbers hold for one frame: a material whose glow pulses gets a new look every frame, and the table must not grow with it.</summary>
    public void BeginFrame()
    {
        numbers.Clear();
        known.Clear();
    }

    /// <summary>The number of <paramref name="material"/>'s look; <paramref name="fontAtlas"/> for 3D text, which is drawn from the font's texture.</summary>
    public int Of(Material material, bool fontAtlas = false)
    {
        if (fontAtlas)
        {
            return Number(material, fontAtlas);
        }

        if (!known.TryGetValue(material, out int number))
        {
            number = Number(material, fontAtlas: false);
            known[material] = number;
        }

        return number;
    }

    private int Number(Material material, bool fontAtlas)
    {
        var look = new Look(
            fontAtlas ? null : material.MainTexture,
            fontAtlas,
            fontAtlas ? Vector2.One : material.TextureScale,
            material.Emission,
            material.Metallic,
            material.Glossiness,
            material.Unlit,
            material.Transparent,
            material.DoubleSided);
        if (!numbers.TryGetValue(look, out int number))
        {
            number = numbers.Count;
            numbers[look] = number;
        }

        return number;
    }

    private readonly record struct Look(Texture2D? Texture, bool FontAtlas, Vector2 TextureScale, Color Emission, float Metallic, float Glossiness, bool Unlit, bool Transparent, bool DoubleSided);
}
