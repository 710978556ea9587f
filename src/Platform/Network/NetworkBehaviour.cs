using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Platform.Network;

/// <summary>
/// A behaviour that hears the network service's callbacks while it is enabled: it registers in OnEnable and
/// leaves in OnDisable, so a destroyed or hidden panel is never called. Override the callbacks it needs;
/// a subclass that overrides OnEnable or OnDisable calls the base.
/// </summary>
public abstract class NetworkBehaviour : Behaviour, INetworkCallbacks
{
    private NetworkClient? registeredWith;

    /// <summary>The client to listen to; the game's client unless set before the behaviour is enabled.</summary>
    public NetworkClient? Client { get; set; }

    protected NetworkClient Network => Client ?? NetworkService.Client;

    /// <summary>The object's network view, for remote calls.</summary>
    protected NetworkView? View => GetComponent<NetworkView>();

    protected override void OnEnable()
    {
        registeredWith = Network;
        registeredWith.AddCallbackTarget(this);
    }

    protected override void OnDisable()
    {
        registeredWith?.RemoveCallbackTarget(this);
        registeredWith = null;
    }

    public virtual void OnConnected()
    {
    }

    public virtual void OnConnectedToMaster()
    {
    }

    public virtual void OnDisconnected(DisconnectCause cause)
    {
    }

    public virtual void OnRegionListReceived(RegionHandler regionHandler)
    {
    }

    public virtual void OnJoinedLobby()
    {
    }

    public virtual void OnLeftLobby()
    {
    }

    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
    }

    public virtual void OnCreatedRoom()
    {
    }

    public virtual void OnCreateRoomFailed(ErrorCode returnCode, string message)
    {
    }

    public virtual void OnJoinedRoom()
    {
    }

    public virtual void OnJoinRoomFailed(ErrorCode returnCode, string message)
    {
    }

    public virtual void OnLeftRoom()
    {
    }

    public virtual void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
    }

    public virtual void OnPlayerLeftRoom(NetworkPlayer otherPlayer)
    {
    }

    public virtual void OnMasterClientSwitched(NetworkPlayer newMasterClient)
    {
    }

    public virtual void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged)
    {
    }

    public virtual void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, PropertyTable changedProps)
    {
    }

    public virtual void OnEvent(NetworkEvent networkEvent)
    {
    }

    public virtual void OnCustomAuthenticationFailed(string debugMessage)
    {
    }

    public virtual void OnOperationFailed(MessageCode operation, ErrorCode returnCode, string message)
    {
    }
}
