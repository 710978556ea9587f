/*
 * Checks the server's sending and its port handling with one or more sockets. The first two tests
 * run a TestNetwork, one with raw clients that count datagrams and one with full clients that call
 * each other. The last two start RoomServer directly on a port already held, where sharing among
 * the server's own sockets must not let it share with anyone else.
 */
using System.Net;
using System.Net.Sockets;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;
using Curbside.Network.Tests.Support;
using LiteNetLib;

namespace Curbside.Network.Tests;

/// <summary>How the server's sends leave it: batched per player, and spread over several sockets sharing one port.</summary>
public sealed class ServerSendingTests
{
    private static ServerSettings WithSockets(int sockets) => new()
    {
        Region = "test",
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        Sockets = sockets,
    };

    /// <summary>
    /// Builds the message by hand because the test needs raw bytes to pack together. The fields
    /// must stay in this order, as the format carries no names; only the number in the content
    /// differs between messages.
    /// </summary>
    private static byte[] EventToOthers(int number)
    {
        var w = new PacketWriter().Begin(MessageCode.RaiseEvent);
        w.Write((byte)EventTarget.Others);
        w.Write(false); // unreliable
        w.Write(0); // stamp
        w.Write((byte)7); // event code
        w.WriteValues([number]);
        return w.Span.ToArray();
    }

    /// <summary>
    /// Running with one socket and with three shows that batching does not depend on how many
    /// sockets the server uses.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Relays_to_one_player_from_one_round_leave_in_one_datagram(int sockets)
    {
        using var net = new TestNetwork(WithSockets(sockets));
        net.InRoom("host", "r", new RoomOptions { MaxPlayers = 4 });
        var sender = net.AddRawClient();
        var receiver = net.AddRawClient();
        net.JoinRoomRaw(sender, "r");
        net.JoinRoomRaw(receiver, "r");
        // Traffic from the joins has to settle first, or its datagrams would be counted in the
        // difference taken below.
        net.PumpFor(100);

        // Twelve events in one datagram reach the server together, so one round relays them all.
        var before = receiver.DatagramsReceived;
        sender.SendTogether(Enumerable.Range(0, 12).Select(EventToOthers), DeliveryMethod.Unreliable);
        net.PumpUntil(() => receiver.CountOf(MessageCode.EventRelay) == 12, "the receiver gets all twelve");

        // One datagram for the twelve; the server's once-a-second ping may come in between.
        Assert.InRange(receiver.DatagramsReceived - before, 1, 2);
    }

    [Fact]
    public void Players_spread_over_several_sockets_on_one_port_all_hear_each_other()
    {
        using var net = new TestNetwork(WithSockets(4));
        var players = Enumerable.Range(0, 8).Select(i => net.InRoom("p" + i, "shared", new RoomOptions { MaxPlayers = 8 })).ToList();
        var heard = new int[players.Count];
        for (var i = 0; i < players.Count; i++)
        {
            // A for loop has a single variable shared by all its closures. Without this copy the
            // handlers would use i after the loop, when it is 8 and outside the array.
            var index = i;
            players[i].Client.RegisterSceneView(1, "calls").OnRpc = (_, _, _) => Interlocked.Increment(ref heard[index]);
        }
        net.PumpUntil(() => players.TrueForAll(p => p.Client.CurrentRoom?.PlayerCount == players.Count), "everyone sees all eight");

        // Eight players each call the seven others, which makes 56 deliveries. A player cut off
        // from those on other sockets would never reach seven, and the wait would fail.
        foreach (var player in players)
            player.Client.GetObject(1)!.Rpc("Hello", RpcTarget.Others, player.Client.NickName);
        net.PumpUntil(() => heard.All(n => n == players.Count - 1), "each player hears the seven others");

        Assert.Equal(players.Count, net.Server.ClientCount);
        // Distinct actor numbers show that the players were numbered as one room, whichever socket
        // they came in on.
        Assert.Equal(players.Select(p => p.Client.LocalPlayer.ActorNumber).Distinct().Count(), players.Count);
    }

    [Fact]
    public void A_port_taken_by_another_program_is_refused_even_when_the_sockets_share_their_port()
    {
        using var holder = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Binding to port 0 lets the system choose a free port, which is read back below and stays
        // taken while the holder is open.
        holder.Bind(new IPEndPoint(IPAddress.Any, 0));
        var port = ((IPEndPoint)holder.LocalEndPoint!).Port;

        using var server = new RoomServer(WithSockets(3));
        var refused = Assert.Throws<InvalidOperationException>(() => server.Start(port));
        Assert.Equal($"UDP port {port} is already in use by another program.", refused.Message);
    }

    [Fact]
    public void A_second_server_with_shared_sockets_cannot_join_the_port_of_the_first()
    {
        // Both would ask the system to share the port; without a check the second would quietly take half the clients.
        using var first = new RoomServer(WithSockets(3));
        first.Start(0);
        using var second = new RoomServer(WithSockets(3));
        var refused = Assert.Throws<InvalidOperationException>(() => second.Start(first.Port));
        Assert.Contains("already in use", refused.Message);
        // The refused start must leave the first server running and the second one stopped.
        Assert.True(first.IsRunning);
        Assert.False(second.IsRunning);
    }
}
