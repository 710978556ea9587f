using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Data;
using Curbside.Game.Traffic;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// Traffic cars that stopped in a car park: the fleet's cars made traffic cars (tagged, held in
/// place) but given no lane, so they stand where the layout puts them. Touching one is a crash.
/// </summary>
public static class StandingTrafficCars
{
    public const string Prefix = "StandingTrafficCar_";

    public static readonly Template[] Templates = [.. Enumerable.Range(0, CarTemplates.Count).Select(Make)];

    public static ContentRef[] Refs => [.. Enumerable.Range(0, CarTemplates.Count).Select(i => new ContentRef(Prefix + i))];

    private static Template Make(int index) => new(Prefix + index, parent =>
    {
        var car = CarTemplates.GetProp(index).Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
        car.Name = "Standing " + car.Name;
        car.AddComponent<TrafficCar>().Configure();
        return car;
    });
}
