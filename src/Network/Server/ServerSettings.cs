using System.Net;
using Curbside.Network.Protocol;

namespace Curbside.Network.Server;

/// <summary>Settings of one room server process (one region).</summary>
public sealed record ServerSettings
{
    /// <summary>The region this server stands for, reported to clients that measure regions.</summary>
    public string Region { get; init; } = "local";

    /// <summary>Clients of any other game version are refused at connect.</summary>
    public string GameVersion { get; init; } = "2.9";

    public int MaxClients { get; init; } = 5000;
    public int MaxRooms { get; init; } = 2000;
    /// <summary>Upper bound of a room's size; a room created with 0 gets this.</summary>
    public int MaxPlayersPerRoom { get; init; } = 32;
    public int MaxObjectsPerPlayer { get; init; } = 64;

    /// <summary>Remote calls, events, instantiations and property changes a client may send per second, on average.</summary>
    public int OperationsPerSecond { get; init; } = 60;
    /// <summary>How many of those may come at once.</summary>
    public int OperationBurst { get; init; } = 120;
    /// <summary>State-stream batches a client may send per second (the client's send rate must stay below it).</summary>
    public int StreamBatchesPerSecond { get; init; } = 60;

    /// <summary>Joining or leaving lobbies and creating or joining rooms, per second on average; each join sends a room list.</summary>
    public int LobbyOperationsPerSecond { get; init; } = 2;
    public int LobbyOperationBurst { get; init; } = 6;

    /// <summary>
    /// Sockets sharing the port, each with a thread of its own that reads it, handles what arrives and sends what
    /// that produced. On loopback and on many connections the system's cost of sending is most of the server's
    /// work; more sockets spread it over more cores. Linux only: other systems do not keep a client on one socket
    /// of a shared port, so there the server always uses one.
    /// </summary>
    public int Sockets { get; init; } = 1;

    /// <summary>How often lobby members get the changes of their room list.</summary>
    public TimeSpan LobbyUpdateInterval { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>A room list goes out in pages of about this size (one datagram), ...</summary>
    public int RoomListPageBytes { get; init; } = 1000;
    /// <summary>... and no more of its pages are sent to a client until it acknowledged the earlier ones past this many bytes.</summary>
    public int RoomListBytesInFlight { get; init; } = 16 * 1024;

    /// <summary>Reliable packets waiting to go to one client; a client that lets more pile up is dropped.</summary>
    public int MaxQueuedReliablePackets { get; init; } = 1024;
    /// <summary>A client whose reliable data has waited unacknowledged this long is dropped, even if it still answers pings.</summary>
    public TimeSpan ReliableStallTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Connections one address may hold at once.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;
    /// <summary>New connections one address may open per second, on average, after a first burst of <see cref="MaxConnectionsPerAddress"/>.</summary>
    public int NewConnectionsPerAddressPerSecond { get; init; } = 4;
    /// <summary>New connections the whole server accepts per second, on average, with a burst of twice that.</summary>
    public int NewConnectionsPerSecond { get; init; } = 500;

    /// <summary>Wrong passwords one client may give for one room before each further try must wait (doubling each time).</summary>
    public int FreePasswordTries { get; init; } = 3;
    /// <summary>Wrong passwords one client may give in all before it is dropped.</summary>
    public int MaxWrongPasswords { get; init; } = 10;
    public TimeSpan FirstPasswordDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often a summary of refused passwords and connections is logged (never a line per attempt).</summary>
    public TimeSpan SummaryInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The address to listen on; the embedded server listens on loopback only.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    public int DisconnectTimeoutMs { get; init; } = 10_000;

    public ProtocolLimits Limits { get; init; } = ProtocolLimits.Default;

    /// <summary>Where the log lines go: one per connection and room event. Null keeps the server quiet.</summary>
    public Action<string>? Log { get; init; }
}
