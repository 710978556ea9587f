using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The input look-up the three steering controls share: in the online scenes wait for the room
/// controller and copy its input once; anywhere else take the first car input in the scene.
/// </summary>
internal static class CarInputLookup
{
    /// <summary>Looks the input up for <paramref name="owner"/>; <paramref name="found"/> gets it (at once or later).</summary>
    public static void Begin(Behaviour owner, Func<IEnumerator> waitSoccer, Func<IEnumerator> waitFreeRoam, Action<VehicleInput?> found)
    {
        int scene = SceneManager.ActiveScene.BuildIndex;
        if (scene == RoomCarInput.SoccerScene)
        {
            owner.StartRoutine(waitSoccer());
        }
        else if (scene == RoomCarInput.FreeRoamScene)
        {
            owner.StartRoutine(waitFreeRoam());
        }
        else
        {
            found(PlayerCar.FindInput());
        }
    }

    /// <summary>Checks once a frame, without a time limit, until the controller exists; then copies its input once.</summary>
    public static IEnumerator WaitFor(Func<Func<VehicleInput?>?> controller, Action<VehicleInput?> found)
    {
        while (controller() is null)
        {
            yield return null;
        }

        found(controller()!.Invoke());
    }
}
