using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>How a client reaches the service: the build's network settings.</summary>
public sealed record NetworkSettings
{
    /// <summary>"host" or "host:port" of a single server. With no address and no regions, the game's platform glue starts its own server on loopback and fills this in.</summary>
    public string? ServerAddress { get; init; }

    public int Port { get; init; } = ProtocolConstants.DefaultPort;

    /// <summary>"host:port" of each region's server; the client pings them all and connects to the best (or the fixed one).</summary>
    public IReadOnlyList<string> RegionAddresses { get; init; } = [];

    /// <summary>Region code to use whatever the pings say; null picks the lowest ping.</summary>
    public string? FixedRegion { get; init; }

    /// <summary>The local address the client's socket is bound to; null lets the system choose.</summary>
    public System.Net.IPAddress? LocalAddress { get; init; }

    /// <summary>State-stream updates sent per second.</summary>
    public int SendRate { get; init; } = 10;

    /// <summary>An id for the player; empty lets the server make one.</summary>
    public string UserId { get; init; } = string.Empty;

    public int RegionPingTimeoutMs { get; init; } = 1000;

    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>How long to keep trying to reach the chosen server before giving up with a connect failure.</summary>
    public int ConnectTimeoutMs { get; init; } = 5000;

    /// <summary>
    /// Sockets are driven by <see cref="NetworkClient.Service"/> instead of LiteNetLib's own threads, so that
    /// a benchmark can run a thousand clients on a few threads.
    /// </summary>
    public bool ManualSocketUpdates { get; init; }

    public ProtocolLimits Limits { get; init; } = ProtocolLimits.Default;

    /// <summary>True when no server is configured, so the game should embed its own.</summary>
    public bool UsesEmbeddedServer => string.IsNullOrWhiteSpace(ServerAddress) && RegionAddresses.Count == 0;
}
