using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Bench;

/// <summary>Joins the lobby of the honest rooms again and again, each join once worth a whole room list.</summary>
public sealed class LobbyAmplifier : INetworkCallbacks, IAttacker
{
    private NetworkClient? client;
    private int sent;
    private int lists;
    private int refused;
    private DisconnectCause dropped;

    public string Name => "lobby amplifier";

    public bool LimitedOrDropped => refused > 0 || dropped != DisconnectCause.None;

    public void Start(int port)
    {
        client = new NetworkClient(new NetworkSettings { ServerAddress = $"127.0.0.1:{port}", LocalAddress = IPAddress.Parse("127.0.0.66"), ManualSocketUpdates = true })
        {
            GameVersion = "2.9",
            NickName = "amplifier",
        };
        client.AddCallbackTarget(this);
        client.ConnectUsingSettings();
    }

    public void Step()
    {
        if (client is null)
            return;
        client.Service();
        // Far more than any player would: a request every step, about a thousand a second.
        if (client.State == ClientState.ConnectedToMaster && client.JoinLobby())
            sent++;
    }

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) => lists++;

    public void OnOperationFailed(MessageCode operation, ErrorCode code, string message)
    {
        if (code == ErrorCode.RateLimited)
            refused++;
    }

    public void OnDisconnected(DisconnectCause cause) => dropped = cause;

    public string Report() => $"{sent} lobby joins sent, {refused} refused as too fast, {lists} room-list pages received{(dropped == DisconnectCause.None ? "" : $", dropped ({dropped})")}";

    public void Stop() => client?.Dispose();
}
