namespace Curbside.Game.Data;

/// <summary>A colour catalog (body colours or window tints), indexed by colour index.</summary>
public sealed class ColorData
{
    public CatalogColor[] colors = [];
}
