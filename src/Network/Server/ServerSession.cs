using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>One connected client as the server sees it.</summary>
internal sealed class ServerSession
{
    public ServerSession(NetPeer peer, ServerSocketWorker worker, string nickname, string userId, long nowTicks, ServerSettings settings)
    {
        Peer = peer;
        Worker = worker;
        Address = peer.Address;
        Nickname = nickname;
        UserId = userId;
        Operations = new TokenBucket(settings.OperationBurst, nowTicks);
        Streams = new TokenBucket(settings.OperationBurst, nowTicks);
        LobbyOperations = new TokenBucket(settings.LobbyOperationBurst, nowTicks);
    }

    public NetPeer Peer { get; }
    /// <summary>The worker of the socket the client talks to: it alone sends what is queued for the client.</summary>
    public ServerSocketWorker Worker { get; }
    /// <summary>Kept apart from the peer, which may forget its address once disconnected.</summary>
    public System.Net.IPAddress Address { get; }
    public string Nickname { get; set; }
    public string UserId { get; }
    /// <summary>Player properties; they stay with the player from room to room for the whole connection.</summary>
    public PropertyTable Properties { get; } = new();

    public ServerLobby? Lobby { get; set; }
    public ServerRoom? Room { get; set; }
    public int ActorNumber { get; set; }
    public bool Closing { get; set; }
    public bool Welcomed { get; set; }

    public TokenBucket Operations;
    public TokenBucket Streams;
    public TokenBucket LobbyOperations;

    /// <summary>Rooms of the lobby's full list still to be sent, oldest first, and the bytes of it not yet acknowledged.</summary>
    public Queue<ServerRoom> PendingListing { get; } = new();
    /// <summary>The first page is due even when the lobby has no rooms: it tells the client the list is empty.</summary>
    public bool ListingFirstPageDue;
    public int ListingBytesInFlight;

    /// <summary>Reliable messages sent and not yet acknowledged, and when the last acknowledgement came (or the wait began).</summary>
    public int Unacknowledged;
    public long AcknowledgedAt;

    /// <summary>Wrong passwords per room name, when the next try is allowed, and in all.</summary>
    public Dictionary<string, (int Count, long NextTryTicks)> WrongPasswords { get; } = new(StringComparer.Ordinal);
    public int WrongPasswordTotal;
    public int DroppedThisSecond;
    public long DropWindowStart = long.MinValue / 2;
    public long LastRateNotice = long.MinValue / 2;

    public override string ToString() => $"'{Nickname}' ({Address}:{Peer.Port})";
}
