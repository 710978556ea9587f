using Curbside.Network.Protocol;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>One connected client as the server sees it.</summary>
internal sealed class ServerSession
{
    public ServerSession(NetPeer peer, string nickname, string userId, long nowTicks, int burst)
    {
        Peer = peer;
        Nickname = nickname;
        UserId = userId;
        Operations = new TokenBucket(burst, nowTicks);
        Streams = new TokenBucket(burst, nowTicks);
    }

    public NetPeer Peer { get; }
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
    public int DroppedThisSecond;
    public long DropWindowStart = long.MinValue / 2;
    public long LastRateNotice = long.MinValue / 2;

    public override string ToString() => $"'{Nickname}' ({Peer.Address}:{Peer.Port})";
}
