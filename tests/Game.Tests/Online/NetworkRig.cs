using System.Net;
using Curbside.Engine;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Network.Server;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>
/// A room server of the test's own on loopback, with the game's network client pointed at it, and any number
/// of other players as plain clients. Disposing puts the game's client back as it was.
/// </summary>
internal sealed class NetworkRig : IDisposable
{
    private readonly ServerSettings serverSettings;
    private RoomServer server;
    private readonly NetworkSettings previous = NetworkService.Settings;
    private readonly List<NetworkClient> players = [];
    private readonly EmbeddedServerScope embedded = new();

    public NetworkRig(string gameVersion = OnlineSettings.GameVersion)
    {
        serverSettings = new ServerSettings { Region = "test", GameVersion = gameVersion, BindAddress = IPAddress.Loopback };
        server = new RoomServer(serverSettings);
        server.Start(0);
        Port = server.Port;
        NetworkService.Shutdown();
        Settings = new NetworkSettings { ServerAddress = $"127.0.0.1:{server.Port}" };
        NetworkService.Settings = Settings;
    }

    /// <summary>How long <see cref="Until"/> waits at most.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public NetworkSettings Settings { get; }

    public int Port { get; }

    /// <summary>The server goes away, as when its machine drops off the network.</summary>
    public void StopServer() => server.Dispose();

    /// <summary>The server is back, on the same port.</summary>
    public void RestartServer()
    {
        server = new RoomServer(serverSettings);
        server.Start(Port);
    }

    /// <summary>Another player, connecting at once under <paramref name="gameVersion"/>.</summary>
    public NetworkClient Player(string nick, string gameVersion = OnlineSettings.GameVersion)
    {
        var client = new NetworkClient(Settings) { GameVersion = gameVersion, NickName = nick };
        client.ObjectFactory = new EngineObjectFactory(client, NetworkTemplates.Build);
        client.ConnectUsingSettings();
        players.Add(client);
        return client;
    }

    /// <summary>
    /// Runs the game and the other players until <paramref name="done"/>. Loopback answers in milliseconds; the
    /// generous limit is for a machine busy with other work, and only a real fault runs into it.
    /// </summary>
    public void Until(HeadlessHost host, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!Safe(done) && DateTime.UtcNow < deadline)
        {
            foreach (var c in players)
            {
                c.Service();
            }

            host.Step();
            Thread.Sleep(1);
        }

        Assert.True(Safe(done), $"the network did not get there in time: {what} ({Describe()})");
    }

    private static bool Safe(Func<bool> done)
    {
        try
        {
            return done();
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            return false;
        }
    }

    private string Describe() => string.Join(", ", players.Append(NetworkService.IsStarted ? NetworkService.Client : null).OfType<NetworkClient>()
        .Select(c => $"{c.NickName} {c.State} objects {c.Objects.Count} built {c.Objects.Count(o => o.Tag is GameObject)}"));

    public void Dispose()
    {
        foreach (var c in players)
        {
            c.Dispose();
        }

        NetworkService.Shutdown();
        NetworkService.Settings = previous;
        server.Dispose();
        embedded.Dispose();
    }
}
