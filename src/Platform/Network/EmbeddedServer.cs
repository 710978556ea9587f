using System.Globalization;
using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Server;

namespace Curbside.Platform.Network;

/// <summary>
/// The server the game runs inside its own process when no server address is configured: started on loopback the
/// first time online play is opened and kept for the rest of the run. The client never starts it; it is only
/// handed the address.
/// </summary>
public static class EmbeddedServer
{
    private static readonly Lock Gate = new();
    private static RoomServer? server;

    public static bool IsRunning
    {
        get
        {
            lock (Gate)
                return server is not null;
        }
    }

    /// <summary>
    /// The settings a client should connect with: unchanged when they name a server or regions, otherwise pointed
    /// at the embedded server, which is started if it does not run yet.
    /// </summary>
    public static NetworkSettings PointAt(NetworkSettings settings, ServerSettings? serverSettings = null)
    {
        if (!settings.UsesEmbeddedServer)
            return settings;
        var port = EnsureStarted(serverSettings);
        return settings with { ServerAddress = string.Create(CultureInfo.InvariantCulture, $"{IPAddress.Loopback}:{port}") };
    }

    /// <summary>Starts the embedded server unless it runs already; returns its port.</summary>
    public static int EnsureStarted(ServerSettings? settings = null)
    {
        lock (Gate)
        {
            if (server is null)
            {
                var loopback = (settings ?? new ServerSettings { Region = "local" }) with { BindAddress = IPAddress.Loopback };
                var started = new RoomServer(loopback);
                started.Start(0);
                server = started;
            }
            return server.Port;
        }
    }

    public static void Stop()
    {
        lock (Gate)
        {
            server?.Stop();
            server = null;
        }
    }
}
