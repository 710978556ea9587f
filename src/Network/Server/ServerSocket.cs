using System.Net.Sockets;
using LiteNetLib;

namespace Curbside.Network.Server;

/// <summary>
/// One socket of the server's port, run by hand (no LiteNetLib threads): its worker reads it, has what arrived
/// handled and sends what that produced, all on the worker's thread. It only adds what the worker needs to sleep
/// until a datagram comes: the system socket underneath.
/// </summary>
internal sealed class ServerSocket(INetEventListener listener) : NetManager(listener)
{
    /// <summary>The system socket, once started (the server listens on IPv4 only).</summary>
    public Socket? SystemSocket => _udpSocketv4;

    /// <summary>The worker whose thread reads, handles and flushes this socket; set before the socket starts.</summary>
    public ServerSocketWorker? Worker { get; set; }
}
