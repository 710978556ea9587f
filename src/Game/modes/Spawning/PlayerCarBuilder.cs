using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
using Curbside.Game.Data;
using Curbside.Game.Garage;

namespace Curbside.Game.Modes;

/// <summary>
/// The one place that makes the player's car in every single-player mode: the car of the catalog,
/// dressed from its record (parts, paint, camber and ride height, plate and window text) when it
/// starts, and with the crash detector when the mode fails on contact.
/// </summary>
public static class PlayerCarBuilder
{
    private static readonly Dictionary<string, Template> Dressed = new();

    /// <summary>
    /// Creates car <paramref name="carIndex"/> of <paramref name="catalog"/> at the pose, for
    /// <paramref name="mode"/>; null (with a log line) when the catalog has no such car.
    /// </summary>
    public static VehicleController? Spawn(PlayerCars catalog, int carIndex, Vector3 position, Quaternion rotation, ModeRecord mode)
    {
        var reference = carIndex >= 0 && carIndex < catalog.cars.Length ? catalog.cars[carIndex] : null;
        if (LevelCatalog.Resolve(reference) is not { } template)
        {
            Log.Warning($"Car {carIndex} has no template");
            return null;
        }

        var car = DressedTemplate(template, carIndex).Instantiate(position, rotation);
        if (mode.FailsOnContact)
        {
            car.AddComponent<CarCrash>();
        }

        return car.GetComponent<VehicleController>();
    }

    /// <summary>
    /// The player's version of a car template: the same car carrying its dresser and its two text
    /// components, so it wakes dressed like the car the player left in the garage.
    /// </summary>
    public static Template DressedTemplate(Template car, int carIndex)
    {
        lock (Dressed)
        {
            if (!Dressed.TryGetValue(car.Name, out var dressed))
            {
                dressed = new Template(car.Name, parent => Dress(car.Instantiate(parent), carIndex));
                Dressed[car.Name] = dressed;
            }

            return dressed;
        }
    }

    private static GameObject Dress(GameObject car, int carIndex)
    {
        car.AddComponent<ModifiedCar>(m => m.carIndex = carIndex);
        if (car.GetComponent<CarRig>() is { } rig)
        {
            rig.PlateText.GameObject.AddComponent<CarPlate>(p => p.carIndex = carIndex);
            rig.WindowText.GameObject.AddComponent<WindowText>(w => w.carIndex = carIndex);
        }

        return car;
    }
}
