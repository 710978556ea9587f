using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>
/// The service's callbacks, by role. A component implements the ones it needs and registers with
/// <see cref="NetworkClient.AddCallbackTarget"/>; they all run on the main thread inside <see cref="NetworkClient.Service"/>.
/// </summary>
public interface INetworkCallbacks
{
    void OnConnected() { }
    void OnConnectedToMaster() { }
    void OnDisconnected(DisconnectCause cause) { }
    void OnRegionListReceived(RegionHandler regionHandler) { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    /// <summary>The rooms that changed since the last update (all listed rooms right after joining a lobby).</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(ErrorCode returnCode, string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(ErrorCode returnCode, string message) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(NetworkPlayer newPlayer) { }
    void OnPlayerLeftRoom(NetworkPlayer otherPlayer) { }
    void OnMasterClientSwitched(NetworkPlayer newMasterClient) { }
    void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) { }
    void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, PropertyTable changedProps) { }
    void OnEvent(NetworkEvent networkEvent) { }
    /// <summary>Kept for the lobby's vocabulary; this service has no custom authentication, so it is never called.</summary>
    void OnCustomAuthenticationFailed(string debugMessage) { }
    /// <summary>The server refused some other operation (properties too large, rate limit, ...).</summary>
    void OnOperationFailed(MessageCode operation, ErrorCode returnCode, string message) { }
}
