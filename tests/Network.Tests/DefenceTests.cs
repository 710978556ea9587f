/*
 * Checks that the server, and the client library before it, refuse input outside the protocol or
 * its limits without harm to the other players. Raw clients send hand-built bytes, which get past
 * the checks of NetworkClient and so reach the server's own; the tests with ordinary clients cover
 * local refusals as well as server limits. Malformed messages cost the sender its connection,
 * while operations that are well formed but not allowed are answered with a failure and leave it
 * connected. Many tests end by using the room again, or pump a little longer so that something
 * wrongly let through has time to show.
 */
using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class DefenceTests
{
    [Fact]
    public void A_client_sending_random_bytes_is_dropped_while_the_rooms_other_players_carry_on()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        var raw = net.AddRawClient();
        net.JoinRoomRaw(raw, "r");
        // The raw client must be a known member before it misbehaves, or its departure would not
        // be reported to the others.
        net.PumpUntil(() => a.Client.CurrentRoom?.PlayerCount == 3, "a sees the raw client");

        // The fixed seed gives the same bytes on each run. The first byte is then overwritten
        // because it is the message code, and a random one might match a real message.
        var random = new Random(1234);
        var garbage = new byte[200];
        random.NextBytes(garbage);
        garbage[0] = 0xEE; // no such message
        raw.Send(garbage);
        net.PumpUntil(() => raw.Disconnected, "the raw client is dropped");
        Assert.Equal(DisconnectCause.MalformedMessage, raw.Cause);
        net.PumpUntil(() => a.Recorder.Left.Count == 1 && b.Recorder.Left.Count == 1, "the room sees it leave");

        var calls = new List<string>();
        // Both clients register the view under the same id, 1, which is how the call from one
        // finds its handler on the other.
        a.Client.RegisterSceneView(1, "chat");
        b.Client.RegisterSceneView(1, "chat").OnRpc = (method, args, _) => calls.Add(args[1].AsString());
        a.Client.GetObject(1)!.Rpc("SendMessageRPC", RpcTarget.Others, "a", "still here");
        net.PumpUntil(() => calls.Count == 1, "the room carries on");
        Assert.Equal("still here", calls[0]);
        Assert.True(net.Server.IsRunning);
    }

    /// <summary>
    /// Rows of a label and the bytes to send; the label only names the case in the message of a
    /// failed wait.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedMessages()
    {
        // Starts a message with its code, lets the body append whatever fields it likes,
        // unchecked, and returns the bytes as an array of its own.
        static byte[] Build(MessageCode code, Action<PacketWriter> body)
        {
            var w = new PacketWriter().Begin(code);
            body(w);
            return w.Span.ToArray();
        }

        // The rows break one rule or another of the format. Some lengths promise more than
        // follows: 60000 bytes of text, or 200 array entries, with nothing behind them. In the
        // UTF-8 row the length of 2 is right, but 0x28 cannot follow 0xC3. The trailing row puts
        // the four bytes of an int after a message that should have ended.
        return new TheoryData<string, byte[]>
        {
            { "unknown code", [0xEE] },
            { "truncated call", Build(MessageCode.Rpc, w => { w.Write((byte)0); w.Write(0); }) },
            { "bad call target", Build(MessageCode.Rpc, w => { w.Write((byte)9); w.Write(0); w.Write(0); w.Write(5); w.Write("M"); w.Write((byte)0); }) },
            { "text longer than its message", Build(MessageCode.JoinLobby, w => w.Write((ushort)60000)) },
            { "not UTF-8", Build(MessageCode.JoinLobby, w => { w.Write((ushort)2); w.Write((byte)0xC3); w.Write((byte)0x28); }) },
            { "bad boolean", Build(MessageCode.SetRoomFlag, w => { w.Write((byte)RoomFlag.IsOpen); w.Write((byte)7); }) },
            { "trailing bytes", Build(MessageCode.LeaveRoom, w => w.Write(12345)) },
            { "unknown value type", Build(MessageCode.SetPlayerProperties, w => { w.Write((ushort)1); w.Write("k"); w.Write((byte)99); }) },
            { "NaN position", Build(MessageCode.Instantiate, w => { w.Write(100_001); w.Write("Car_0"); w.Write(float.NaN.GetHashCode()); }) },
            { "array count beyond its data", Build(MessageCode.SetPlayerProperties, w => { w.Write((ushort)1); w.Write("k"); w.Write((byte)PropertyType.IntArray); w.Write((ushort)200); }) },
            { "too many properties", Build(MessageCode.SetPlayerProperties, w => w.Write((ushort)5000)) },
            { "stream that does not parse", Build(MessageCode.StateBatch, w => { w.Write(0); w.Write((ushort)1); w.Write((byte)1); w.Write(100_001); w.Write((ushort)3); w.Write((byte)PropertyType.Float); w.Write((ushort)0); }) },
            { "oversized", Build(MessageCode.SetNickname, w => w.WriteBytes(new byte[20_000])) },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedMessages))]
    public void A_malformed_message_drops_its_sender_with_a_cause(string what, byte[] message)
    {
        using var net = new TestNetwork();
        var bystander = net.InRoom("bystander", "r");
        var raw = net.AddRawClient();
        // The raw client sits in the same room as the bystander, so damage done to that room would
        // show in the check at the end.
        net.JoinRoomRaw(raw, "r");
        raw.Send(message);
        net.PumpUntil(() => raw.Disconnected, $"the sender of '{what}' is dropped");
        Assert.Equal(DisconnectCause.MalformedMessage, raw.Cause);
        // The bystander's own recorder reports the change, so one client is enough to show that
        // the room still works.
        bystander.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["x"] = 1 });
        net.PumpUntil(() => bystander.Recorder.RoomPropertyChanges.Count == 1, "the bystander's room still works");
    }

    [Fact]
    public void Properties_over_the_limits_are_refused_by_the_server_without_dropping_the_client()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        // Each change is fine alone; the third would take the room's table past its size limit.
        for (var i = 0; i < 3; i++)
            a.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["big" + i] = new byte[3000] });
        // Three values of 3000 bytes make 9000 in all; the first two, 6000 bytes, still fit.
        net.PumpUntil(() => a.Recorder.OperationFailures.Count == 1, "the third is refused");
        Assert.Equal((MessageCode.SetRoomProperties, ErrorCode.PropertiesTooLarge), a.Recorder.OperationFailures[0]);
        net.PumpUntil(() => b.Recorder.RoomPropertyChanges.Count == 2, "the first two arrive");
        // The extra time lets a third change, if one had been let through, arrive before the keys
        // are compared.
        net.PumpFor(100);
        // The keys are sorted first, so the check does not depend on the order in which the table
        // yields them.
        Assert.Equal(["big0", "big1"], b.Client.CurrentRoom!.CustomProperties.Keys.Order());
        Assert.True(a.Client.InRoom);
    }

    [Fact]
    public void Player_properties_the_server_would_refuse_are_refused_locally_and_the_local_copy_stays_as_the_server_has_it()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        var many = new PropertyTable();
        for (var i = 0; i < 40; i++)
            many["k" + i] = i;
        a.Client.LocalPlayer.SetCustomProperties(many);
        var more = new PropertyTable();
        for (var i = 40; i < 70; i++)
            more["k" + i] = i;
        a.Client.LocalPlayer.SetCustomProperties(more); // 70 keys in all: over the 64 allowed
        // Nothing has been pumped since the call, so this failure can only come from the client's
        // own check.
        Assert.Equal((MessageCode.SetPlayerProperties, ErrorCode.PropertiesTooLarge), a.Recorder.OperationFailures.Single());
        // The refused change is dropped as a whole: the copy stays at 40 keys and is not filled up
        // to 64.
        Assert.Equal(40, a.Client.LocalPlayer.CustomProperties.Count);
        // Player 1 is a, who entered the room first.
        net.PumpUntil(() => b.Client.CurrentRoom?.GetPlayer(1)?.CustomProperties.Count == 40, "the allowed change arrives");
    }

    [Fact]
    public void The_server_holds_no_more_rooms_than_its_setting()
    {
        using var net = new TestNetwork(new ServerSettings { Region = "test", MaxRooms = 2 });
        net.InRoom("a", "one");
        net.InRoom("b", "two");
        var c = net.Connect("c");
        c.Client.CreateRoom("three");
        net.PumpUntil(() => c.Recorder.CreateFailures.Count == 1, "the third room is refused");
        Assert.Equal(ErrorCode.TooManyRooms, c.Recorder.CreateFailures[0].Code);
        // The limit counts rooms, not players, so a full server still takes joins to rooms it
        // already has.
        c.Client.JoinRoom("one");
        net.PumpUntil(() => c.Client.InRoom, "joining an existing room still works");
    }

    [Fact]
    public void A_flood_of_remote_calls_is_cut_to_the_allowed_rate_and_the_sender_is_told()
    {
        using var net = new TestNetwork(new ServerSettings { Region = "test", OperationsPerSecond = 20, OperationBurst = 40 });
        var flooder = net.InRoom("flooder", "r");
        var other = net.InRoom("other", "r");
        var received = 0;
        var view = flooder.Client.RegisterSceneView(2, "spam");
        other.Client.RegisterSceneView(2, "spam").OnRpc = (_, _, _) => received++;
        // The 150 calls are made without pumping in between, so they come as one burst and not
        // spread over time.
        for (var i = 0; i < 150; i++)
            view.Rpc("SendMessageRPC", RpcTarget.Others, "flooder", "spam");
        net.PumpFor(500);

        // The burst lets 40 calls through at once, and half a second at 20 per second allows about
        // 10 more. That makes about 50, and the range leaves 10 on either side for timing.
        Assert.InRange(received, 40, 60);
        Assert.Contains(flooder.Recorder.OperationFailures, f => f.Code == ErrorCode.RateLimited);
        Assert.True(flooder.Client.InRoom);
    }

    [Fact]
    public void A_client_may_not_create_objects_in_another_players_id_range_or_room_objects_when_not_master()
    {
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        var other = net.InRoom("other", "r");
        // The ordinary client refuses this by itself and returns null, so the server's check has
        // to be reached with a raw client.
        Assert.Null(other.Client.InstantiateRoomObject("Ball", Vector3.Zero, Quaternion.Identity));

        var raw = net.AddRawClient();
        net.JoinRoomRaw(raw, "r");
        // The fields are complete and in the order the server reads them. A malformed message
        // would drop the sender, and the test would then not be about the id.
        var forged = new PacketWriter().Begin(MessageCode.Instantiate);
        forged.Write(1 * ProtocolConstants.PlayerViewIdRange + 50); // the master's range
        forged.Write("Car_0");
        forged.Write(Vector3.Zero);
        forged.Write(Quaternion.Identity);
        forged.Write(false);
        forged.Write((byte)0);
        raw.Send(forged);
        net.PumpUntil(() => raw.ReceivedCode(MessageCode.OperationFailed), "the forged object is refused");
        // Gives a wrongly accepted object time to reach the master before its factory is checked.
        net.PumpFor(100);
        Assert.Empty(master.Factory.Live);
        Assert.False(raw.Disconnected);
    }

    [Theory]
    [InlineData("chat line")]
    [InlineData("room name")]
    [InlineData("password")]
    [InlineData("event")]
    [InlineData("template")]
    public void Oversized_operations_of_an_honest_client_are_refused_before_sending_and_it_stays_connected(string what)
    {
        using var net = new TestNetwork();
        var host = net.InRoom("host", "r");
        var other = net.InRoom("other", "r");
        var outside = net.Connect("outside");
        var received = 0;
        host.Client.RegisterSceneView(3, "chat");
        other.Client.RegisterSceneView(3, "chat").OnRpc = (_, _, _) => received++;
        var longText = new string('x', 2000);
        // The cases read the result straight after the call, before any pumping, which shows that
        // the refusal is made in the client and not by the server.
        switch (what)
        {
            case "chat line":
                // The target is All, yet the refused call must not reach the other player either,
                // as the count of received calls checks later.
                host.Client.GetObject(3)!.Rpc("SendMessageRPC", RpcTarget.All, "host", longText);
                Assert.Equal(MessageCode.Rpc, host.Recorder.OperationFailures.Single().Operation);
                break;
            case "room name":
                Assert.False(outside.Client.CreateRoom(longText));
                Assert.Equal(ErrorCode.InvalidName, outside.Recorder.CreateFailures.Single().Code);
                break;
            case "password":
                Assert.False(outside.Client.JoinRoom("r", longText));
                Assert.Equal(ErrorCode.InvalidName, outside.Recorder.JoinFailures.Single().Code);
                break;
            case "event":
                Assert.False(host.Client.RaiseEvent(1, [longText]));
                Assert.Equal(MessageCode.RaiseEvent, host.Recorder.OperationFailures.Single().Operation);
                break;
            default:
                Assert.Null(host.Client.Instantiate(longText, Vector3.Zero, Quaternion.Identity));
                break;
        }
        // Had an oversized message gone out after all, this would give the server time to answer
        // it or drop the sender.
        net.PumpFor(200);
        Assert.Equal(0, received);
        Assert.True(host.Client.InRoom);
        Assert.True(outside.Client.IsConnectedAndReady);
        Assert.Empty(host.Recorder.Disconnects);
    }

    [Fact]
    public void A_long_nickname_is_cut_to_what_the_server_takes_instead_of_being_refused()
    {
        using var net = new TestNetwork();
        // The name has 101 characters, the last of them a line break. The cut to 32 counts
        // characters, not bytes: 32 of these letters take 64 bytes in UTF-8.
        var player = net.AddPlayer(new string('ü', 100) + "\n");
        Assert.Equal(32, player.Client.NickName.Length);
        player.Client.ConnectUsingSettings();
        net.PumpUntil(() => player.Client.IsConnectedAndReady, "the player connects");
    }
}
