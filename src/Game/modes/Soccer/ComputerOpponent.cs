using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// The computer as the second player of a match. It is a client of its own inside this game: it joins the room
/// the player waits in, brings a car and says it has loaded, so the match runs exactly as against a person. Its car
/// is the copy this game already keeps of it, driven here by the soccer driver (not pulled after reports, as copies
/// of other players' cars are), and the computer's client
/// reports the copy's pose and pedals as any player reports their car. It accepts every rematch.
/// </summary>
public sealed class ComputerOpponent : Behaviour, INetworkCallbacks
{
    public const string NickName = "Computer";

    /// <summary>The computer's car (the muscle car, so it reads apart from most players' cars).</summary>
    public const int CarIndex = 4;

    /// <summary>Seconds the computer takes to accept a rematch.</summary>
    public const float AnswerSeconds = 1f;

    private NetworkClient? client;
    private NetworkObject? car;
    private NetworkCar? copy;
    private float answerIn = -1f;

    /// <summary>The room to join; the player's current room unless set.</summary>
    public string RoomName { get; set; } = string.Empty;

    /// <summary>Where the computer's car starts (the red side's spot).</summary>
    public Vector3 SpawnPosition { get; set; }

    public Quaternion SpawnRotation { get; set; } = Quaternion.Identity;

    /// <summary>The computer's own client, once it exists.</summary>
    public NetworkClient? Client => client;

    /// <summary>The computer's car in this scene, once its copy exists.</summary>
    public GameObject? Car => copy?.GameObject;

    protected override void Start()
    {
        var player = NetworkService.Client;
        if (RoomName.Length == 0)
            RoomName = player.CurrentRoom?.Name ?? string.Empty;
        client = new NetworkClient(player.Settings) { GameVersion = player.GameVersion, NickName = NickName };
        client.AddCallbackTarget(this);
        client.ConnectUsingSettings();
    }

    protected override void Update()
    {
        client?.Service();
        if (copy is null && car is not null && NetworkService.Client.GetObject(car.ViewId)?.Tag is GameObject built && built.GetComponent<NetworkCar>() is { } networkCar)
        {
            // This game is where the computer's car really drives: its copy follows no reports.
            copy = networkCar;
            networkCar.Enabled = false;
            built.AddComponent<SoccerDriver>(d => d.AttacksNorth = false);
        }

        if (answerIn >= 0f)
        {
            answerIn -= Time.DeltaTime;
            if (answerIn < 0f)
                client?.RaiseEvent(GameManagerMulti.RematchAnswerCode, [PropertyValue.From(true)]);
        }
    }

    protected override void OnDestroy()
    {
        client?.RemoveCallbackTarget(this);
        client?.Dispose();
        client = null;
    }

    public void OnConnectedToMaster()
    {
        var appearance = new CarAppearance { CarIndex = CarIndex, Record = new CarDataSlots { carColorIndex = 2, wheelIndex = 5 } };
        client!.LocalPlayer.SetCustomProperties(appearance.ToProperties());
        client.JoinRoom(RoomName);
    }

    public void OnJoinedRoom()
    {
        TakeTheSceneCalls();
        car = client!.Instantiate(NetworkTemplates.CarName(CarIndex), SpawnPosition, SpawnRotation);
        if (car is null)
        {
            Log.Warning("The computer's car could not be placed");
            return;
        }

        car.Synchronization = SynchronizationMode.Unreliable;
        car.OnSerialize = Report;
        client.LocalPlayer.SetCustomProperties(new PropertyTable { [Constants.PLAYER_LOADED_LEVEL] = true });
    }

    /// <summary>
    /// The match's scene views (the controller's score and restart calls, the chat) exist on every client of the
    /// room, so the host's calls to all players reach the computer's client too. The computer plays in this game's
    /// scene, where those calls are already handled, so its client takes them in quietly instead of warning about
    /// calls without a receiver.
    /// </summary>
    private void TakeTheSceneCalls()
    {
        foreach (var view in GameObject.FindObjectsByType<NetworkView>(includeInactive: true))
        {
            if (view.SceneViewId > 0 && client!.GetObject(view.SceneViewId) is null)
                client.RegisterSceneView(view.SceneViewId, view.GameObject.Name).OnRpc = static (_, _, _) => { };
        }
    }

    public void OnJoinRoomFailed(ErrorCode returnCode, string message) => Log.Warning($"The computer could not join the match: {message}");

    public void OnEvent(NetworkEvent networkEvent)
    {
        if (networkEvent.Code == GameManagerMulti.RematchRequestCode)
            answerIn = AnswerSeconds;
    }

    private void Report(NetworkStream stream, MessageInfo info)
    {
        if (!stream.IsWriting)
            return;
        var body = copy?.GetComponent<Rigidbody>();
        var wheel = copy?.GetComponent<VehicleInput>();
        stream.SendNext(wheel?.brake ?? 0f);
        stream.SendNext(wheel?.gas ?? 0f);
        stream.SendNext(wheel?.gasBack ?? 0f);
        stream.SendNext(wheel?.steer ?? 0f);
        stream.SendNext(wheel?.handbrake ?? 0f);
        stream.SendNext(copy?.Transform.Position ?? SpawnPosition);
        stream.SendNext(copy?.Transform.Rotation ?? SpawnRotation);
        stream.SendNext(body?.Velocity ?? Vector3.Zero);
    }
}
