/*
 * Turns a client's callbacks into lists and counters that a test can poll while it pumps the
 * network. TestPlayer registers one recorder per client before connecting. The lists and counters
 * only grow, across rooms and reconnects alike, so a test that repeats an action compares against
 * a running total; the room cache is the exception, as it follows the latest lobby state.
 */
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Network.Tests.Support;

/// <summary>Remembers every callback a client got, and keeps a room list cache the way the lobby panel does.</summary>
public sealed class CallbackRecorder : INetworkCallbacks
{
    /// <summary>
    /// Holds just three kinds of entry, in the order they came: "master", "joined" and
    /// "disconnected" followed by the cause.
    /// </summary>
    public List<string> Log { get; } = [];
    /// <summary>The threads callbacks ran on.</summary>
    public HashSet<int> Threads { get; } = [];
    public Dictionary<string, RoomInfo> CachedRooms { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps every entry of every update, repeats and removed rooms included, so a test can see
    /// what the cache has dropped.
    /// </summary>
    public List<RoomInfo> AllRoomInfos { get; } = [];
    public List<NetworkEvent> Events { get; } = [];
    public List<DisconnectCause> Disconnects { get; } = [];
    /// <summary>
    /// A refused JoinOrCreateRoom may be reported here or in CreateFailures, so tests add the two
    /// counts: one after a first refusal, two after a second.
    /// </summary>
    public List<(ErrorCode Code, string Message)> JoinFailures { get; } = [];
    public List<(ErrorCode Code, string Message)> CreateFailures { get; } = [];
    public List<(MessageCode Operation, ErrorCode Code)> OperationFailures { get; } = [];
    public List<PropertyTable> RoomPropertyChanges { get; } = [];
    public List<(int Actor, PropertyTable Changes)> PlayerPropertyChanges { get; } = [];
    public List<NetworkPlayer> Entered { get; } = [];
    public List<NetworkPlayer> Left { get; } = [];
    public List<NetworkPlayer> MasterSwitches { get; } = [];
    public RegionHandler? Regions { get; private set; }
    public int ConnectedToMaster { get; private set; }
    public int JoinedLobby { get; private set; }
    public int JoinedRoom { get; private set; }
    public int CreatedRoom { get; private set; }
    public int LeftRoom { get; private set; }
    public int RoomListUpdates { get; private set; }

    /// <summary>
    /// Only callbacks that call this leave a trace in Threads; OnLeftRoom, for one, does not. As a
    /// set, it holds one id however many callbacks ran on that thread.
    /// </summary>
    private void Seen() => Threads.Add(Environment.CurrentManagedThreadId);

    public void OnConnectedToMaster() { Seen(); ConnectedToMaster++; Log.Add("master"); }
    public void OnDisconnected(DisconnectCause cause) { Seen(); Disconnects.Add(cause); Log.Add("disconnected " + cause); }
    public void OnRegionListReceived(RegionHandler regionHandler) => Regions = regionHandler;
    public void OnJoinedLobby() { Seen(); JoinedLobby++; CachedRooms.Clear(); }
    public void OnLeftLobby() => CachedRooms.Clear();

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        Seen();
        RoomListUpdates++;
        foreach (var info in roomList)
        {
            // An update is applied as changes, so a cached room it does not mention stays. A room
            // listed as open and visible is stored; if a later update lists it as closed, hidden
            // or removed, it is taken out, and removing a name that was not cached does nothing.
            AllRoomInfos.Add(info);
            if (info.IsOpen && info.IsVisible && !info.RemovedFromList)
                CachedRooms[info.Name] = info;
            else
                CachedRooms.Remove(info.Name);
        }
    }

    public void OnCreatedRoom() => CreatedRoom++;
    public void OnCreateRoomFailed(ErrorCode returnCode, string message) => CreateFailures.Add((returnCode, message));
    public void OnJoinedRoom() { Seen(); JoinedRoom++; Log.Add("joined"); }
    public void OnJoinRoomFailed(ErrorCode returnCode, string message) => JoinFailures.Add((returnCode, message));
    public void OnLeftRoom() => LeftRoom++;
    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer) { Seen(); Entered.Add(newPlayer); }
    public void OnPlayerLeftRoom(NetworkPlayer otherPlayer) => Left.Add(otherPlayer);
    public void OnMasterClientSwitched(NetworkPlayer newMasterClient) => MasterSwitches.Add(newMasterClient);
    public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => RoomPropertyChanges.Add(propertiesThatChanged);
    public void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, PropertyTable changedProps) => PlayerPropertyChanges.Add((targetPlayer.ActorNumber, changedProps));
    public void OnEvent(NetworkEvent networkEvent) { Seen(); Events.Add(networkEvent); }
    public void OnOperationFailed(MessageCode operation, ErrorCode returnCode, string message) => OperationFailures.Add((operation, returnCode));
}
