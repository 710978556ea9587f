/*
 * Puts two players in one room: Alice is a plain client of the rig, Bobby is the game's own client
 * with a real scene and camera. Alice's car is created either before Bobby joins or after his own
 * car stands, and in both orders his camera must hold his car. The game's client is taken only
 * after the rig has installed its settings.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Online;
using Curbside.Game.Scenes;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>A player who joins a room where someone already drives: their camera follows their own car.</summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class RoomCameraTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_joiners_camera_follows_their_own_car_not_the_first_players(bool firstCarBefore)
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        GameScenes.RegisterAll();
        using var rig = new NetworkRig();
        var alice = rig.Player("Alice");
        rig.Until(host, () => alice.IsConnectedAndReady, "Alice connected");
        alice.JoinOrCreateRoom("garage", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        rig.Until(host, () => alice.InRoom, "Alice in her room");
        alice.LoadLevel(RoomKinds.SceneOf(match: false));
        if (firstCarBefore)
        {
            alice.Instantiate(NetworkTemplates.CarName(0), new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        }

        NetworkTemplates.Register();
        var client = NetworkService.Client;
        // Nothing here loads a scene for Bobby; with this set he follows the one Alice loaded for
        // the room.
        client.AutomaticallySyncScene = true;
        client.NickName = "Bobby";
        client.GameVersion = OnlineSettings.GameVersion;
        client.ConnectUsingSettings();
        rig.Until(host, () => client.IsConnectedAndReady, "Bobby connected");
        client.JoinRoom("garage");
        rig.Until(host, () => NetworkCar.LocalPlayerInstance is { IsAlive: true }, "Bobby's car in his scene");
        host.Step(5);
        // In this order Bobby's camera has had five frames with his own car before another one
        // appears.
        if (!firstCarBefore)
        {
            alice.Instantiate(NetworkTemplates.CarName(0), new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        }

        // Only objects that have been built as game objects count, so the camera is checked with
        // both cars present.
        rig.Until(host, () => client.Objects.Count(o => o.Tag is GameObject) == 2, "Bobby's car and Alice's copy in his scene");
        host.Step(5);

        var own = NetworkCar.LocalPlayerInstance!.GetComponent<VehicleController>();
        var camera = GameObject.FindFirstObjectByType<CameraController>()!;
        Assert.Same(own, camera.playerCar);
    }
}
