using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// The testers' connect-and-join panel: connects under its own game version, joins or creates a room by name
/// and lets the room's first player load the match for everyone once a second player is in. No lobby, no
/// nickname rules, no locked rooms: it exists to try the network and the match scene without the menu.
/// </summary>
public sealed class NetworkController : Behaviour, INetworkCallbacks
{
    /// <summary>Its own version, so its rooms never mix with the menu's; a server must run this version to take it.</summary>
    public const string GameVersion = "1";

    public const string ConnectedText = "Connected";

    public const string DisconnectedError = "Disconnected. Please check your Internet connection.";

    public const string LeaderText = "Your are Lobby Leader";

    public const string MemberText = "Connected to Lobby";

    public const string TooFewText = "Minimum 2 Players required to Load Arena!";

    /// <summary>Players a room needs before the match can be loaded.</summary>
    public const int MinimumPlayers = 2;

    public static readonly Color ConnectedColor = Color.FromBytes(60, 200, 90);

#pragma warning disable CA2211 // widgets, set by the scene
    public GameObject? controlPanel, roomJoinUI;
    public Text? feedbackText, playerStatus, connectionStatus;
    public InputField? playerNameField, roomNameField;
    public Button? buttonLoadArena, buttonJoinRoom;
    public string playerName = string.Empty, roomName = string.Empty;
#pragma warning restore CA2211

    private NetworkClient? client;

    private NetworkClient Client => client ??= NetworkService.Client;

    protected override void Awake() => Client.AutomaticallySyncScene = true;

    protected override void Start()
    {
        NetworkTemplates.Register();
        Client.AddCallbackTarget(this);
        roomJoinUI?.SetActive(false);
        buttonLoadArena?.GameObject.SetActive(false);
        Set(connectionStatus, "Connecting...");
        Client.GameVersion = GameVersion;
        if (Client.IsConnectedAndReady)
        {
            // Already online (the client outlives scenes): nothing to wait for.
            OnConnectedToMaster();
        }
        else if (!Client.ConnectUsingSettings())
        {
            Feedback("Could not start connecting: " + Client.State);
        }
    }

    protected override void OnDestroy() => client?.RemoveCallbackTarget(this);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void Feedback(string line) => Set(feedbackText, line);

    public void SetPlayerName() => playerName = playerNameField?.Text ?? string.Empty;

    public void SetRoomName() => roomName = roomNameField?.Text ?? string.Empty;

    public void JoinRoom()
    {
        if (!Client.IsConnectedAndReady)
        {
            Feedback("Not connected yet.");
            return;
        }

        SetPlayerName();
        SetRoomName();
        if (roomName.Trim().Length == 0)
        {
            Feedback("Type a room name first.");
            return;
        }

        Client.NickName = playerName;
        Feedback($"Joining room {roomName}...");
        Client.JoinOrCreateRoom(roomName, new RoomOptions(), roomName);
    }

    public void LoadArena()
    {
        if (Client.PlayerList.Count >= MinimumPlayers)
        {
            Client.LoadLevel(RoomKinds.SceneOf(match: true));
            return;
        }

        Set(playerStatus, TooFewText);
    }

    public void OnConnectedToMaster()
    {
        if (connectionStatus is not null)
        {
            connectionStatus.Value = ConnectedText;
            connectionStatus.Color = ConnectedColor;
        }

        roomJoinUI?.SetActive(true);
        Feedback(string.Empty);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        controlPanel?.SetActive(true);
        Log.Error(DisconnectedError);
        Feedback($"{DisconnectedError} ({cause})");
        Set(connectionStatus, cause.ToString());
    }

    public void OnJoinedRoom()
    {
        Feedback($"In room {Client.CurrentRoom!.Name} ({Client.PlayerList.Count} of {Client.CurrentRoom.MaxPlayers})");
        if (Client.IsMasterClient)
        {
            buttonLoadArena?.GameObject.SetActive(true);
            buttonJoinRoom?.GameObject.SetActive(false);
            Set(playerStatus, LeaderText);
        }
        else
        {
            Set(playerStatus, MemberText);
        }
    }

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer) => Feedback($"{newPlayer.NickName} joined ({Client.PlayerList.Count} in the room)");

    public void OnJoinRoomFailed(ErrorCode returnCode, string message) => Feedback(message);

    public void OnCreateRoomFailed(ErrorCode returnCode, string message) => Feedback(message);
}
