/*
 * Opens 300 clients from a single loopback address and sorts them by how the server treated them.
 * Start creates them and begins connecting, Step services them so that the attempts can move on,
 * and Stop disposes them. Accepted, LimitedOrDropped and Report keep no tallies but scan the
 * clients' states, so they show the moment of the call.
 */
using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Bench;

/// <summary>Opens hundreds of connections from one address at once, as if to take every slot of the server.</summary>
public sealed class ConnectionFlood : IAttacker
{
    private const int Connections = 300;
    private readonly List<NetworkClient> clients = [];

    public string Name => "connection flood";

    public int Accepted => clients.Count(c => c.IsConnectedAndReady);

    /// <summary>
    /// The limit is inclusive: 32 accepted connections still count as limited, 33 do not.
    /// </summary>
    public bool LimitedOrDropped => Accepted < Connections && Accepted <= 32;

    public void Start(int port)
    {
        for (var i = 0; i < Connections; i++)
        {
            // The one-minute timeout keeps unanswered attempts pending that long, so the report
            // can count them as waiting.
            var client = new NetworkClient(new NetworkSettings { ServerAddress = $"127.0.0.1:{port}", LocalAddress = IPAddress.Parse("127.0.0.77"), ManualSocketUpdates = true, ConnectTimeoutMs = 60_000 })
            {
                GameVersion = "2.9",
                NickName = "flood" + i,
            };
            clients.Add(client);
            client.ConnectUsingSettings();
        }
    }

    public void Step()
    {
        foreach (var client in clients)
            client.Service();
    }

    public string Report()
    {
        var refused = clients.Count(c => c.LastDisconnectCause == DisconnectCause.MaxPlayersReached);
        // A client that was disconnected for another cause falls into none of the three groups, so
        // the counts can add up to less than 300.
        var waiting = clients.Count(c => c.State is ClientState.Connecting or ClientState.PingingRegions);
        return $"{Connections} connections opened from one address: {Accepted} accepted, {refused} refused, {waiting} still unanswered";
    }

    public void Stop() => clients.ForEach(c => c.Dispose());
}
