using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Scenes.TestDrive;

namespace Curbside.Game.Scenes.Parking;

/// <summary>Points the chase camera at the car the spawner made, once it exists.</summary>
public sealed class SpawnedCarCamera : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<ChaseCamera>() is { } chase && InstantiateManager.instance?.currentCar is { IsAlive: true } car)
        {
            chase.Target = car.Transform;
            chase.Snap();
        }
    }
}
