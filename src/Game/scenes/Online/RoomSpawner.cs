using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Online;
using Curbside.Platform.Network;

namespace Curbside.Game.Scenes.Online;

/// <summary>
/// Puts the local player's car ("Car_" and the car in use) into the room through the network, so it exists
/// on every client, each player on their own spot by join order; then hands it to the stand-in driver.
/// </summary>
public sealed class RoomSpawner : Behaviour
{
    /// <summary>Distance between two players' starting spots, in metres.</summary>
    public const float SpotSpacing = 6f;

    public GameObject? LocalCar { get; private set; }

    protected override void Start()
    {
        if (!NetworkService.IsStarted || !NetworkService.Client.InRoom)
        {
            Log.Warning("The room scene was opened outside a room: nobody to play with, no car placed");
            return;
        }

        var client = NetworkService.Client;
        var appearance = CarAppearance.OfLocalPlayer(SaveManager.instance);
        var spot = new Vector3((client.LocalPlayer.ActorNumber - 1) * SpotSpacing, 0.1f, 0f);
        LocalCar = NetworkService.Instantiate(NetworkTemplates.CarName(appearance.CarIndex), spot, Quaternion.Identity);
        if (LocalCar is null)
        {
            Log.Warning($"The car {appearance.CarIndex} could not be placed in the room");
            return;
        }

        LocalCar.AddComponent<RoomDriver>();
    }
}
