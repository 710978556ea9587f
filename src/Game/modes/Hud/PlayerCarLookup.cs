using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>The player's car of a level scene: the car tagged "Player", or failing that the first car.</summary>
internal static class PlayerCarLookup
{
    public static VehicleController? Find() =>
        GameObject.FindWithTag(Constants.PLAYER_TAG)?.GetComponentInParent<VehicleController>()
        ?? GameObject.FindFirstObjectByType<VehicleController>();
}
