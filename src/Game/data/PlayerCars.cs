namespace Curbside.Game.Data;

/// <summary>The drivable car templates, indexed by car index.</summary>
public sealed class PlayerCars
{
    public ContentRef[] cars = [];
}
