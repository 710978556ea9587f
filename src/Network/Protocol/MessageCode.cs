namespace Curbside.Network.Protocol;

/// <summary>The first byte of every message between a client and the room server.</summary>
public enum MessageCode : byte
{
    // Client to server.
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinOrCreateRoom = 5,
    LeaveRoom = 6,
    SetNickname = 7,
    SetPlayerProperties = 8,
    SetRoomProperties = 9,
    SetRoomFlag = 10,
    Rpc = 11,
    RaiseEvent = 12,
    Instantiate = 13,
    Destroy = 14,
    StateBatch = 15,
    LoadScene = 16,
    TimeRequest = 17,

    // Server to client.
    Welcome = 100,
    OperationFailed = 101,
    JoinedLobby = 102,
    LeftLobby = 103,
    RoomList = 104,
    JoinedRoom = 105,
    LeftRoom = 106,
    PlayerJoined = 107,
    PlayerLeft = 108,
    PlayerProperties = 109,
    RoomProperties = 110,
    RoomFlags = 111,
    NicknameChanged = 112,
    RpcRelay = 113,
    EventRelay = 114,
    InstantiateRelay = 115,
    DestroyRelay = 116,
    StateRelay = 117,
    LoadSceneRelay = 118,
    TimeResponse = 119,
}
