using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The parked cars of the levels, one per car of the fleet: the same car as the player's, held in
/// place (kinematic, engine off) and tagged as an obstacle, so touching one fails a parking level.
/// </summary>
public static class ParkedCars
{
    public static readonly Template[] Templates = Enumerable.Range(0, CarTemplates.Count).Select(Make).ToArray();

    /// <summary>The catalog names of the parked-car templates, by template index.</summary>
    public static ContentRef[] Refs => [.. Enumerable.Range(0, CarTemplates.Count).Select(i => new ContentRef("ParkedCar_" + i))];

    private static Template Make(int index) => new("ParkedCar_" + index, parent =>
    {
        var car = CarTemplates.GetProp(index).Instantiate(Vector3.Zero, Quaternion.Identity, parent);
        car.Name = "Parked " + car.Name;
        car.Tag = Constants.OBSTACLE_TAG;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }

        foreach (var behaviour in new Behaviour?[] { car.GetComponent<VehicleController>(), car.GetComponent<VehicleInput>(), car.GetComponent<VehicleAudio>() })
        {
            if (behaviour is not null)
            {
                behaviour.Enabled = false;
            }
        }

        return car;
    });
}
