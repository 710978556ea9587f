using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;

namespace Curbside.Game.Driving;

/// <summary>
/// The player's car of a level: the car tagged "Player", or failing that the first car. Parked
/// and traffic cars carry the same components, so the tag comes first.
/// </summary>
public static class PlayerCar
{
    public static VehicleController? Find() =>
        GameObject.FindWithTag(Constants.PLAYER_TAG)?.GetComponentInParent<VehicleController>()
        ?? GameObject.FindFirstObjectByType<VehicleController>();

    /// <summary>
    /// The player's car for something that asks every frame (the HUD): <paramref name="known"/>,
    /// the car it found before, while that is alive, active and still tagged, since the search walks the whole scene.
    /// </summary>
    public static VehicleController? Find(ref VehicleController? known)
    {
        if (known is { IsAlive: true } car && car.GameObject.ActiveInHierarchy && car.CompareTag(Constants.PLAYER_TAG))
        {
            return car;
        }

        known = Find();
        return known;
    }

    public static VehicleInput? FindInput() =>
        Find()?.GetComponent<VehicleInput>() ?? GameObject.FindFirstObjectByType<VehicleInput>();
}
