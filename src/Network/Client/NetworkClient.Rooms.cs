/*
 * Sends lobby and room requests and applies the server's answers to them. A request checks the
 * state and its arguments, writes one message and returns whether it was sent; the outcome arrives
 * later as a message and a callback. State guards the sequence: ConnectedToMaster becomes Joining,
 * then InRoom, then Leaving, and a refusal or a completed leave brings it back to
 * ConnectedToMaster. Handlers finish reading a message before they replace the lobby or room.
 * ClearRoom is the shared reset, used both on leaving a room and just before a new one is
 * installed.
 */
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>Lobbies and rooms: joining and leaving them, the room list and who is in the room.</summary>
public sealed partial class NetworkClient
{
    public bool JoinLobby(string lobbyName = "")
    {
        // In the wrong state the result is false with no callback, whereas a bad name below also
        // reaches the callback through RefuseLocally.
        if (State != ClientState.ConnectedToMaster)
            return false;
        if (OutgoingChecks.Name(lobbyName, Limits.MaxNameBytes, "lobby name") is { } problem)
            return RefuseLocally(MessageCode.JoinLobby, ErrorCode.InvalidName, problem);
        writer.Begin(MessageCode.JoinLobby);
        writer.Write(lobbyName);
        // True means the request was sent. CurrentLobbyName changes when the server's JoinedLobby
        // message arrives.
        return SendReliable();
    }

    public bool LeaveLobby()
    {
        if (!InLobby || State != ClientState.ConnectedToMaster)
            return false;
        writer.Begin(MessageCode.LeaveLobby);
        return SendReliable();
    }

    /// <summary>Creates a room; an empty name lets the server choose one.</summary>
    public bool CreateRoom(string? roomName, RoomOptions? options = null, string lobbyName = "") =>
        SendCreate(MessageCode.CreateRoom, roomName ?? string.Empty, options, lobbyName);

    /// <summary>Joins the named room when it exists (giving the options' password), else creates it.</summary>
    public bool JoinOrCreateRoom(string roomName, RoomOptions? options = null, string lobbyName = "") =>
        SendCreate(MessageCode.JoinOrCreateRoom, roomName, options, lobbyName);

    private bool SendCreate(MessageCode code, string roomName, RoomOptions? options, string lobbyName)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        options ??= new RoomOptions();
        // The lobby name is checked when the room name passed, so at most one problem is reported.
        if ((OutgoingChecks.Name(roomName, Limits.MaxNameBytes, "room name") ?? OutgoingChecks.Name(lobbyName, Limits.MaxNameBytes, "lobby name")) is { } nameProblem)
            return RefuseLocally(code, ErrorCode.InvalidName, nameProblem);
        if (OutgoingChecks.Options(options, Limits) is { } optionsProblem)
            return RefuseLocally(code, ErrorCode.PropertiesTooLarge, optionsProblem);
        // Code, room name, options, lobby name: this order is the message's layout and has to
        // match what the server reads.
        writer.Begin(code);
        writer.Write(roomName);
        options.Write(writer);
        writer.Write(lobbyName);
        // The state moves after a successful send, so a failed one leaves the client free to try
        // again.
        if (!SendReliable())
            return false;
        // Blocks further lobby and room requests until JoinedRoom or a refusal arrives.
        State = ClientState.Joining;
        return true;
    }

    /// <summary>Joins a room by name; a locked room needs its password, which the server checks.</summary>
    public bool JoinRoom(string roomName, string? password = null)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        // A missing password is checked and sent as an empty string. One that fails its check is
        // reported as InvalidName, with the text telling which argument was at fault.
        if ((OutgoingChecks.Name(roomName, Limits.MaxNameBytes, "room name") ?? OutgoingChecks.Name(password ?? string.Empty, Limits.MaxPasswordBytes, "password")) is { } problem)
            return RefuseLocally(MessageCode.JoinRoom, ErrorCode.InvalidName, problem);
        writer.Begin(MessageCode.JoinRoom);
        writer.Write(roomName);
        writer.Write(password ?? string.Empty);
        if (!SendReliable())
            return false;
        State = ClientState.Joining;
        return true;
    }

    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom)
            return false;
        writer.Begin(MessageCode.LeaveRoom);
        if (!SendReliable())
            return false;
        // InRoom turns false at once, but CurrentRoom and its objects stay until FinishLeavingRoom
        // runs.
        State = ClientState.Leaving;
        return true;
    }

    private void OnJoinedLobby(ref PacketReader reader)
    {
        var name = reader.ReadString(Limits.MaxNameBytes);
        if (!reader.ExpectEnd())
            return;
        CurrentLobbyName = name;
        Invoke(static t => t.OnJoinedLobby());
    }

    private void OnLeftLobby(ref PacketReader reader)
    {
        if (!reader.ExpectEnd())
            return;
        CurrentLobbyName = null;
        Invoke(static t => t.OnLeftLobby());
    }

    private void OnRoomList(ref PacketReader reader)
    {
        var onMaster = reader.ReadInt();
        var inRooms = reader.ReadInt();
        var roomCount = reader.ReadInt();
        var count = reader.ReadUShort();
        // The count is a ushort, so the list reserves at most 65535 entries, and the loop stops at
        // the first entry that fails to read.
        var list = new List<RoomInfo>(count);
        for (var i = 0; i < count && !reader.Failed; i++)
            list.Add(RoomInfo.Read(ref reader, Limits));
        if (!reader.ExpectEnd())
            return;
        // Negative counts are stored as zero: -1 becomes 0, 12 stays 12.
        CountOfPlayersOnMaster = Math.Max(0, onMaster);
        CountOfPlayersInRooms = Math.Max(0, inRooms);
        CountOfRooms = Math.Max(0, roomCount);
        Invoke<IReadOnlyList<RoomInfo>>(list, static (t, l) => t.OnRoomListUpdate(l));
    }

    /// <summary>
    /// Reads the entire message into local variables and a detached room first, then installs them
    /// once ExpectEnd has passed. The reads must keep this order, as it is the message's layout.
    /// LocalPlayer's custom properties are the exception: ReadPlayer replaces them during the read.
    /// </summary>
    private void OnJoinedRoom(ref PacketReader reader)
    {
        var created = reader.ReadBool();
        var name = reader.ReadString(Limits.MaxNameBytes);
        var lobby = reader.ReadString(Limits.MaxNameBytes);
        var max = reader.ReadByte();
        var open = reader.ReadBool();
        var visible = reader.ReadBool();
        var publishUserId = reader.ReadBool();
        var locked = reader.ReadBool();
        var properties = reader.ReadTable();
        var keyCount = reader.ReadByte();
        var keys = new string[keyCount];
        for (var i = 0; i < keyCount && !reader.Failed; i++)
            keys[i] = reader.ReadString(Limits.MaxKeyBytes);
        var localActor = reader.ReadInt();
        var master = reader.ReadInt();
        var scene = reader.ReadString(Limits.MaxNameBytes);
        var room = new NetworkRoom(this, name, lobby)
        {
            PublishUserId = publishUserId,
            IsLocked = locked,
            PropertiesListedInLobby = keys,
            MasterClientId = master,
            Scene = scene,
        };
        room.SetFlags(open, visible, max);
        room.CustomProperties.Merge(properties);
        var playerCount = reader.ReadUShort();
        for (var i = 0; i < playerCount && !reader.Failed; i++)
        {
            var player = ReadPlayer(ref reader, localActor);
            // The local player is added further down, after its actor number has been set.
            if (!player.IsLocal)
                room.AddPlayer(player);
        }
        var objectCount = reader.ReadUShort();
        // Held aside because ClearRoom, called below, removes what is in the objects table; these
        // go in after it.
        var joinedObjects = new List<NetworkObject>();
        for (var i = 0; i < objectCount && !reader.Failed; i++)
        {
            var owner = reader.ReadInt();
            var body = reader.ReadBlock(Limits.MaxMessageBytes);
            if (!reader.Failed && ReadInstantiateBody(body, owner) is { } obj)
                joinedObjects.Add(obj);
        }
        var serverTicks = reader.ReadLong();
        if (!reader.ExpectEnd())
        {
            // Without a readable room we cannot take part; leave rather than play with half a picture.
            NetworkLog.LogError("the room's state could not be read; leaving the room");
            writer.Begin(MessageCode.LeaveRoom);
            SendReliable();
            State = ClientState.Leaving;
            return;
        }
        // Until a round trip has been measured, the server's time in this message sets the clock,
        // with no allowance for travel time. With serverTicks 5,000,000 and LocalTicks 2,000,000
        // the offset is 3,000,000. The first accepted time reply replaces it.
        if (timeSampleCount == 0)
            timeOffsetTicks = serverTicks - LocalTicks;
        // Must come before the assignments below, since it sets CurrentRoom to null and the local
        // actor number to 0.
        ClearRoom();
        CurrentRoom = room;
        CurrentLobbyName = null;
        LocalPlayer.ActorNumber = localActor;
        room.AddPlayer(LocalPlayer);
        nextViewNumber = 1;
        lastStreamSequence.Clear();
        foreach (var obj in joinedObjects)
            objects[obj.ViewId] = obj;
        // Set before the callbacks so that they see InRoom as true and can use the room.
        State = ClientState.InRoom;
        NetworkLog.LogInfo($"{(created ? "created" : "joined")} room '{name}' as actor {localActor}");
        if (created)
            Invoke(static t => t.OnCreatedRoom());
        Invoke(static t => t.OnJoinedRoom());
        // A callback may have called LeaveRoom, in which case no scene or object should be started
        // for this room.
        if (!InRoom)
            return;
        // Without a SceneLoader the comparison uses LoadedScene, which ClearRoom emptied, so the
        // room's scene is loaded unless a callback has just loaded it. If a load is already
        // running, the objects wait for ServiceSceneLoad to materialize them.
        if (AutomaticallySyncScene && scene.Length > 0 && scene != (SceneLoader?.ActiveSceneName ?? LoadedScene))
            BeginSceneLoad(scene);
        else if (!loadingScene)
            MaterializePending();
    }

    /// <summary>
    /// Returns LocalPlayer itself when the actor matches, so callers test IsLocal before adding the
    /// result. The local actor number is a parameter because OnJoinedRoom calls this before
    /// LocalPlayer has it.
    /// </summary>
    private NetworkPlayer ReadPlayer(ref PacketReader reader, int localActor)
    {
        var actor = reader.ReadInt();
        var nick = reader.ReadString(Limits.MaxNicknameReadBytes);
        var userId = reader.ReadString(Limits.MaxNameBytes);
        var props = reader.ReadTable();
        if (actor == localActor)
        {
            // Our own entry: the server's copy of our properties is the one the room sees.
            LocalPlayer.CustomProperties.Clear();
            LocalPlayer.CustomProperties.Merge(props);
            return LocalPlayer;
        }
        var player = new NetworkPlayer(this, actor, nick, userId.Length == 0 ? null : userId, isLocal: false);
        player.CustomProperties.Merge(props);
        return player;
    }

    private void OnPlayerJoined(ref PacketReader reader)
    {
        if (CurrentRoom is not { } room)
            return;
        var player = ReadPlayer(ref reader, LocalPlayer.ActorNumber);
        if (!reader.ExpectEnd() || player.IsLocal)
            return;
        room.AddPlayer(player);
        Invoke(player, static (t, p) => t.OnPlayerEnteredRoom(p));
    }

    private void OnPlayerLeft(ref PacketReader reader)
    {
        var actor = reader.ReadInt();
        var newMaster = reader.ReadInt();
        // RemovePlayer comes last, so the room is untouched until the message has been read in
        // full. For an actor not in the room, nothing else happens, the master included.
        if (!reader.ExpectEnd() || CurrentRoom is not { } room || !room.RemovePlayer(actor, out var left))
            return;
        // Compared before the overwrite on the next line. If master 1 leaves and newMaster is 2,
        // both callbacks run, the departure first; if player 3 leaves and the master stays 1, just
        // the departure is reported.
        var masterChanged = room.MasterClientId != newMaster;
        room.MasterClientId = newMaster;
        lastStreamSequence.Remove(actor);
        // The leaver's objects are collected first, so the loop over the table has ended before
        // any are removed.
        objectScratch.Clear();
        foreach (var obj in objects.Values)
        {
            if (obj.OwnerActorNumber == actor)
                objectScratch.Add(obj);
        }
        foreach (var obj in objectScratch)
            RemoveObject(obj.ViewId);
        Invoke(left!, static (t, p) => t.OnPlayerLeftRoom(p));
        if (masterChanged && room.GetPlayer(newMaster) is { } master)
            Invoke(master, static (t, p) => t.OnMasterClientSwitched(p));
    }

    private void OnLeftRoom(ref PacketReader reader)
    {
        if (reader.ExpectEnd())
            FinishLeavingRoom();
    }

    /// <summary>
    /// Reached from the server's LeftRoom message and from a refused LeaveRoom. The room is cleared
    /// and the state set before the callbacks, so OnLeftRoom can already request another room.
    /// </summary>
    private void FinishLeavingRoom()
    {
        ClearRoom();
        State = ClientState.ConnectedToMaster;
        Invoke(static t => t.OnLeftRoom());
        Invoke(static t => t.OnConnectedToMaster());
    }

    private void ClearRoom()
    {
        objectScratch.Clear();
        objectScratch.AddRange(objects.Values);
        foreach (var obj in objectScratch)
        {
            // Scene views keep their entry in the table; objects of other kinds are removed.
            if (!obj.IsSceneView)
                RemoveObject(obj.ViewId);
        }
        CurrentRoom = null;
        LocalPlayer.ActorNumber = 0;
        lastStreamSequence.Clear();
        // The room's scene was the room's; after leaving, the game goes where it likes without telling us.
        LoadedScene = string.Empty;
    }
}
