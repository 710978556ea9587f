using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Garage;

/// <summary>
/// The colour a body colour index paints: index 0 is the factory paint, which each car model
/// has of its own (so nine stock cars do not all look alike); the others come from the catalog.
/// </summary>
public static class BodyPaint
{
    public const int FactoryIndex = 0;

    public static Color For(ColorData catalog, int index, Color factory) =>
        index == FactoryIndex ? factory : Garage.ColorOf(catalog, index, factory);
}
