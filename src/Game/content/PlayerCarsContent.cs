using Curbside.Game.Data;

namespace Curbside.Game.Content;

/// <summary>The nine drivable cars, by car index. The names are the car templates' (and the network objects') names.</summary>
public static class PlayerCarsContent
{
    public static PlayerCars Create() => new()
    {
        cars = [.. Enumerable.Range(0, CatalogIndex.CarCount).Select(car => new ContentRef("Car_" + car))],
    };
}
