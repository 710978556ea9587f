using System.Net;

namespace Curbside.Platform.Network.Server;

/// <summary>
/// The server the game runs inside its own process when no server address is configured: started on loopback the
/// first time online play is opened and kept for the rest of the run.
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
