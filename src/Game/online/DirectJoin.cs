using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// The command line's way into a room (<c>--join ROOM --mode soccer|roam</c>): connects, publishes the car,
/// joins or creates the open room in its lobby and, as the room's first player, loads the room's scene for
/// everyone; later players follow the room's scene. Each change of who is in the room is reported.
/// </summary>
public sealed class DirectJoin : Behaviour, INetworkCallbacks
{
#pragma warning disable CA2211 // set by the command line
    public string roomName = string.Empty;
    public string nickName = string.Empty;
    public bool match;
#pragma warning restore CA2211

    /// <summary>Where the room's roster and failures go (the console in headless runs, else the log).</summary>
    public Action<string> Report { get; set; } = Log.Info;

    private NetworkClient? client;

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        NetworkTemplates.Register();
        client = NetworkService.Client;
        client.AutomaticallySyncScene = true;
        client.AddCallbackTarget(this);
        client.NickName = nickName.Length > 0 ? nickName : Nicknames.CheckNicks(Nicknames.Resolve(null, GameRandom.Shared), OnlineSettings.ReservedNicknames);
        client.GameVersion = OnlineSettings.GameVersion;
        if (!client.IsConnectedAndReady)
        {
            client.ConnectUsingSettings();
        }
        else
        {
            OnConnectedToMaster();
        }
    }

    protected override void OnDestroy() => client?.RemoveCallbackTarget(this);

    public void OnConnectedToMaster()
    {
        CarCustomization.Publish(client!);
        client!.JoinLobby(RoomKinds.LobbyOf(match));
    }

    public void OnJoinedLobby() => client!.JoinOrCreateRoom(roomName, RoomKinds.Options(match, locked: false, string.Empty), RoomKinds.LobbyOf(match));

    public void OnJoinedRoom()
    {
        Report(RoomRoster.Line(client!));
        if (client!.IsMasterClient && client.CurrentRoom!.Scene.Length == 0)
        {
            client.LoadLevel(RoomKinds.SceneOf(match));
        }
    }

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer) => Report(RoomRoster.Line(client!));

    public void OnPlayerLeftRoom(NetworkPlayer otherPlayer) => Report(RoomRoster.Line(client!));

    public void OnJoinRoomFailed(ErrorCode returnCode, string message) => Report($"could not join room {roomName}: {message}");

    public void OnCreateRoomFailed(ErrorCode returnCode, string message) => Report($"could not create room {roomName}: {message}");

    public void OnDisconnected(DisconnectCause cause) => Report($"disconnected: {cause}");
}
