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

    public static VehicleInput? FindInput() =>
        Find()?.GetComponent<VehicleInput>() ?? GameObject.FindFirstObjectByType<VehicleInput>();
}
