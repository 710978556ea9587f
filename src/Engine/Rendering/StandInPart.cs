namespace Curbside.Engine;

/// <summary>
/// One mesh of a group's stand-in, in the group root's space: drawn with <paramref name="Material"/>, in the
/// colour <paramref name="ColourOf"/> is drawn in when given (so a repainted or recoloured car keeps its paint far off).
/// </summary>
public readonly record struct StandInPart(Mesh Mesh, Material Material, MeshRenderer? ColourOf = null)
{
    public Color Colour => ColourOf?.EffectiveColor ?? Material.Color;
}
