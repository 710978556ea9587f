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
                var chosen = settings ?? new ServerSettings { Region = "local" };
                var loopback = new ServerSettings
                {
                    Region = chosen.Region,
                    GameVersion = chosen.GameVersion,
                    MaxClients = chosen.MaxClients,
                    MaxRooms = chosen.MaxRooms,
                    MaxPlayersPerRoom = chosen.MaxPlayersPerRoom,
                    MaxObjectsPerPlayer = chosen.MaxObjectsPerPlayer,
                    OperationsPerSecond = chosen.OperationsPerSecond,
                    OperationBurst = chosen.OperationBurst,
                    StreamBatchesPerSecond = chosen.StreamBatchesPerSecond,
                    LobbyUpdateInterval = chosen.LobbyUpdateInterval,
                    DisconnectTimeoutMs = chosen.DisconnectTimeoutMs,
                    Limits = chosen.Limits,
                    Log = chosen.Log,
                    BindAddress = IPAddress.Loopback,
                };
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
