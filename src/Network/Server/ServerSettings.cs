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

    /// <summary>How often lobby members get the changes of their room list.</summary>
    public TimeSpan LobbyUpdateInterval { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The address to listen on; the embedded server listens on loopback only.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    public int DisconnectTimeoutMs { get; init; } = 10_000;

    public ProtocolLimits Limits { get; init; } = ProtocolLimits.Default;

    /// <summary>Where the log lines go: one per connection and room event. Null keeps the server quiet.</summary>
    public Action<string>? Log { get; init; }
}
