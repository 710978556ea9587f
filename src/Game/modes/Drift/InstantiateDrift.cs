using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>
/// The drift scene's spawner: as soon as it is created it puts the player's own car on the drift
/// ground's start box, with the drift set-up and the drift counter on it. The map is part of the
/// scene; nothing else is spawned.
/// </summary>
public sealed class InstantiateDrift : SingleBehaviour<InstantiateDrift>
{
#pragma warning disable IDE1006, SA1307 // the drift HUD and controller know these by name
    public PlayerCars playerCars = PlayerCarsContent.Create();
    public VehicleController? currentCar;
    public int carIndex;
    public Vector3 carPos = DriftMap.StartPosition;
    public Quaternion carRot = EulerMath.FromEuler(0f, DriftMap.StartYaw, 0f);
#pragma warning restore IDE1006, SA1307

    protected override void Awake()
    {
        int owned = LevelLaunch.CarOverride ?? SaveManager.instance?.ownedCarIndex ?? 0;
        carIndex = owned >= 0 && owned < playerCars.cars.Length ? owned : 0;
        currentCar = PlayerCarBuilder.Spawn(playerCars, carIndex, carPos, carRot, ModeRegistry.Drift);
        if (currentCar is null)
        {
            Log.Warning("The drift run has no car");
            return;
        }

        currentCar.GameObject.AddComponent<DriftAddOn>();
        currentCar.GameObject.AddComponent<DriftDetector>();
    }
}
