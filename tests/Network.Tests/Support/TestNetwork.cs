using System.Diagnostics;
using System.Net;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;

namespace Curbside.Network.Tests.Support;

/// <summary>A real room server on a loopback port and the clients of one test, pumped together like game frames.</summary>
public sealed class TestNetwork : IDisposable
{
    private readonly List<TestPlayer> players = [];
    private readonly List<RawClient> rawClients = [];

    public TestNetwork(ServerSettings? settings = null)
    {
        Server = new RoomServer(settings ?? new ServerSettings
        {
            Region = "test",
            LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        });
        Server.Start(0);
    }

    public RoomServer Server { get; }

    public NetworkSettings ClientSettings(int sendRate = 10) => new()
    {
        ServerAddress = $"127.0.0.1:{Server.Port}",
        SendRate = sendRate,
    };

    public TestPlayer AddPlayer(string nickname, NetworkSettings? settings = null, string gameVersion = "2.9")
    {
        var player = new TestPlayer(new NetworkClient(settings ?? ClientSettings()) { GameVersion = gameVersion, NickName = nickname });
        players.Add(player);
        return player;
    }

    /// <summary>A player connected and ready.</summary>
    public TestPlayer Connect(string nickname, NetworkSettings? settings = null)
    {
        var player = AddPlayer(nickname, settings);
        Assert.True(player.Client.ConnectUsingSettings());
        PumpUntil(() => player.Client.IsConnectedAndReady, $"{nickname} connects");
        return player;
    }

    /// <summary>A player connected and in the named room (created or joined).</summary>
    public TestPlayer InRoom(string nickname, string room, RoomOptions? options = null, string lobby = "")
    {
        var player = Connect(nickname);
        Assert.True(player.Client.JoinOrCreateRoom(room, options, lobby));
        PumpUntil(() => player.Client.InRoom, $"{nickname} enters {room}");
        return player;
    }

    public RawClient AddRawClient(string gameVersion = "2.9", string userId = "", IPAddress? from = null, bool waitForAnswer = true)
    {
        var raw = new RawClient(Server.Port, gameVersion, userId: userId, from: from);
        rawClients.Add(raw);
        if (waitForAnswer)
            PumpUntil(() => raw.Connected || raw.Disconnected, "the raw client connects");
        return raw;
    }

    /// <summary>Has the raw client join the named room by hand, and waits until it is in.</summary>
    public void JoinRoomRaw(RawClient raw, string room)
    {
        var join = new PacketWriter().Begin(MessageCode.JoinRoom);
        join.Write(room);
        join.Write(string.Empty);
        raw.Send(join);
        PumpUntil(() => raw.ReceivedCode(MessageCode.JoinedRoom), "the raw client joins");
    }

    public void Pump()
    {
        foreach (var player in players)
            player.Client.Service();
        foreach (var raw in rawClients)
            raw.Poll();
    }

    /// <summary>
    /// Pumps until the condition holds. A condition that throws (a list still empty, a room not yet joined) has
    /// simply not come true yet; only the timeout fails the test, naming what the condition last threw.
    /// </summary>
    public void PumpUntil(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var watch = Stopwatch.StartNew();
        Exception? lastFault = null;
        while (!Holds(condition, ref lastFault))
        {
            if (watch.ElapsedMilliseconds > timeoutMs)
                Assert.Fail($"timed out waiting until {what}{(lastFault is null ? "" : $" (the condition last threw {lastFault.GetType().Name}: {lastFault.Message})")}");
            Pump();
            Thread.Sleep(1);
        }
    }

    private static bool Holds(Func<bool> condition, ref Exception? lastFault)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            lastFault = e;
            return false;
        }
    }

    /// <summary>Keeps every client running for a while (to show that something does not happen).</summary>
    public void PumpFor(int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            Pump();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var player in players)
            player.Dispose();
        foreach (var raw in rawClients)
            raw.Dispose();
        Server.Stop();
    }
}
