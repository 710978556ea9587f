/*
 * Exercises how a client gets connected and how it learns that it is not: version check, region
 * choice, name lookup, dead and unusable addresses, leaving, and server shutdown. Most tests go
 * through TestNetwork, which holds a server with its players and pumps them until a condition
 * holds. The region and address failure tests create a NetworkClient directly, and where they must
 * wait they call Service in a loop up to a deadline. Outcomes are read from a callback recorder,
 * so its counts also show how often something was reported.
 */
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public void A_client_of_another_game_version_is_refused_with_a_clear_cause()
    {
        using var net = new TestNetwork();
        var old = net.AddPlayer("old", gameVersion: "2.8");
        old.Client.ConnectUsingSettings();
        net.PumpUntil(() => old.Recorder.Disconnects.Count == 1, "the old client is refused");
        Assert.Equal(DisconnectCause.GameVersionMismatch, old.Recorder.Disconnects[0]);
        Assert.Equal(DisconnectCause.GameVersionMismatch, old.Client.LastDisconnectCause);
        Assert.False(old.Client.IsConnected);
        // The refusal has to come before the client is told it reached the master, so game code
        // does not start on a connection that is about to end.
        Assert.Equal(0, old.Recorder.ConnectedToMaster);
    }

    [Fact]
    public void A_connected_client_knows_its_region_and_its_ping_and_the_nickname_reaches_the_room()
    {
        using var net = new TestNetwork();
        var first = net.InRoom("Ayşe", "r");
        var second = net.InRoom("Jürgen", "r");
        Assert.Equal("test", second.Client.CloudRegion);
        Assert.Equal("test", second.Recorder.Regions!.BestRegion!.Code);
        Assert.True(second.Recorder.Regions.BestRegion.Ping < 1000);
        Assert.Equal("Ayşe", second.Client.PlayerListOthers.Single().NickName);

        second.Client.NickName = "Jürgen2";
        // The list pattern also demands exactly one other player, so a rename that showed up as a
        // second player would not satisfy it.
        net.PumpUntil(() => first.Client.PlayerListOthers is [{ NickName: "Jürgen2" }], "the new nickname arrives");
    }

    [Fact]
    public void The_client_picks_the_region_with_the_lowest_ping_or_the_fixed_one()
    {
        using var a = new RoomServer(new ServerSettings { Region = "eu" });
        using var b = new RoomServer(new ServerSettings { Region = "us" });
        a.Start(0);
        b.Start(0);
        // Started on port 0, the servers get free ports from the system, so the addresses can only
        // be put together after Start.
        string[] addresses = [$"127.0.0.1:{a.Port}", $"127.0.0.1:{b.Port}"];
        // Both servers answer over loopback, where the lower ping is a matter of chance; the fixed
        // region makes "us" the certain outcome.
        using var client = new NetworkClient(new NetworkSettings { RegionAddresses = addresses, FixedRegion = "us" }) { GameVersion = "2.9" };
        var recorder = new CallbackRecorder();
        client.AddCallbackTarget(recorder);
        client.ConnectUsingSettings();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The loop also ends at the deadline, so the assert after it decides whether the
        // connection was made.
        while (!client.IsConnectedAndReady && DateTime.UtcNow < deadline)
        {
            client.Service();
            Thread.Sleep(1);
        }
        Assert.True(client.IsConnectedAndReady);
        Assert.Equal("us", client.CloudRegion);
        // Fixing the region does not skip the others: both are still asked and listed, in the
        // order of the addresses.
        Assert.Equal(["eu", "us"], recorder.Regions!.EnabledRegions.Select(r => r.Code));
        Assert.All(recorder.Regions.EnabledRegions, r => Assert.True(r.Answered));
    }

    [Fact]
    public void A_server_given_by_name_is_looked_up_and_reached()
    {
        using var net = new TestNetwork();
        var player = net.Connect("named", net.ClientSettings() with { ServerAddress = $"localhost:{net.Server.Port}" });
        Assert.Equal("test", player.Client.CloudRegion);
    }

    [Fact]
    public void No_server_at_the_address_ends_in_a_connect_failure()
    {
        // The short timeouts, 200 ms for the ping and 1000 ms for the connection, let the failure
        // arrive well inside the 10 second deadline.
        using var client = new NetworkClient(new NetworkSettings { ServerAddress = "127.0.0.1:9", RegionPingTimeoutMs = 200, ConnectTimeoutMs = 1000 }) { GameVersion = "2.9" };
        var recorder = new CallbackRecorder();
        client.AddCallbackTarget(recorder);
        client.ConnectUsingSettings();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (recorder.Disconnects.Count == 0 && DateTime.UtcNow < deadline)
        {
            client.Service();
            Thread.Sleep(2);
        }
        Assert.Equal([DisconnectCause.ExceptionOnConnect], recorder.Disconnects);
    }

    [Theory]
    [InlineData("not a host:99999")]
    [InlineData("host:port")]
    [InlineData(":5056")]
    [InlineData("")] // the client never starts a server of its own
    public void A_bad_server_address_is_reported_not_thrown(string address)
    {
        using var client = new NetworkClient(new NetworkSettings { ServerAddress = address });
        var recorder = new CallbackRecorder();
        client.AddCallbackTarget(recorder);
        // The failure is reported during the call itself: Service is not run before the recorder
        // is read.
        Assert.False(client.ConnectUsingSettings());
        Assert.Equal([DisconnectCause.InvalidSettings], recorder.Disconnects);
    }

    [Fact]
    public void Leaving_a_room_returns_to_the_master_and_disconnect_reports_the_client_as_the_cause()
    {
        using var net = new TestNetwork();
        var player = net.InRoom("p", "r");
        player.Client.LeaveRoom();
        net.PumpUntil(() => player.Recorder.LeftRoom == 1, "the room is left");
        // The count is 2 because the first connection reported the master once and the return from
        // the room reports it again.
        Assert.Equal(2, player.Recorder.ConnectedToMaster);
        Assert.True(player.Client.IsConnectedAndReady);
        Assert.Null(player.Client.CurrentRoom);

        player.Client.Disconnect();
        net.PumpUntil(() => player.Recorder.Disconnects.Count == 1, "the client disconnects");
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, player.Recorder.Disconnects[0]);
    }

    [Fact]
    public void Stopping_the_server_tells_its_clients_why()
    {
        var net = new TestNetwork();
        var player = net.InRoom("p", "r");
        net.Server.Stop();
        // The network is still pumped after the server has stopped, so that the client can receive
        // the reason.
        net.PumpUntil(() => player.Recorder.Disconnects.Count == 1, "the client hears of the shutdown");
        Assert.Equal(DisconnectCause.ServerShutdown, player.Recorder.Disconnects[0]);
        Assert.Null(player.Client.CurrentRoom);
        Assert.Empty(player.Factory.Live);
        net.Dispose();
    }
}
