using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Server;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

/// <summary>
/// Several sockets on one port, each read, handled and flushed by a thread of its own: what one player sends stays
/// in order for everyone, rooms stay apart, and players joining and leaving at once leave every member agreeing.
/// </summary>
public sealed class ServerWorkerTests
{
    private const int CallsEach = 40;

    private static TestNetwork Network(int sockets) => new(new ServerSettings
    {
        Region = "test",
        LobbyUpdateInterval = TimeSpan.FromMilliseconds(20),
        Sockets = sockets,
    });

    /// <summary>What one player heard: per sender, the room the call named and its numbers in arrival order.</summary>
    private sealed class Hearing
    {
        public Dictionary<int, List<(string Room, int Number)>> BySender { get; } = [];
        public int UnknownSenders { get; set; }
        public int Count => BySender.Values.Sum(calls => calls.Count);
    }

    private static Hearing Listen(TestPlayer player)
    {
        var hearing = new Hearing();
        player.Client.RegisterSceneView(1, "calls").OnRpc = (_, args, info) =>
        {
            // A call from a player this client has not been told of yet would mean the join overtook it.
            if (info.Sender is null)
                hearing.UnknownSenders++;
            if (!hearing.BySender.TryGetValue(info.SenderActorNumber, out var calls))
                hearing.BySender[info.SenderActorNumber] = calls = [];
            calls.Add((args[0].AsString(), args[1].AsInt()));
        };
        return hearing;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_player_hears_each_other_players_calls_in_order_and_only_from_its_own_room(int sockets)
    {
        using var net = Network(sockets);
        var rooms = new[] { "north", "south" };
        var members = rooms.ToDictionary(room => room, room => Enumerable.Range(0, 4).Select(i => net.InRoom($"{room}{i}", room, new RoomOptions { MaxPlayers = 6 })).ToList());
        var everyone = members.Values.SelectMany(m => m).ToList();
        net.PumpUntil(() => everyone.TrueForAll(p => p.Client.CurrentRoom?.PlayerCount == 4), "both rooms are full");
        if (sockets > 1)
            Assert.True(net.Server.ClientsPerSocket().Count(n => n > 0) >= 2, "the players should be spread over several sockets");
        var hearings = everyone.ToDictionary(p => p, Listen);

        // A latecomer calls at once after joining: every member must have been told of it before its calls arrive.
        var late = net.Connect("late");
        Assert.True(late.Client.JoinOrCreateRoom("north"));
        var lateHearing = Listen(late);
        net.PumpUntil(() => late.Client.InRoom, "the latecomer enters");
        members["north"].Add(late);
        hearings[late] = lateHearing;

        // All players call at once, round after round, so that every socket's thread handles calls of both rooms.
        for (var n = 1; n <= CallsEach; n++)
        {
            foreach (var (room, players) in members)
            {
                foreach (var player in players)
                    player.Client.GetObject(1)!.Rpc("Count", RpcTarget.Others, room, n);
            }
            net.Pump();
        }
        net.PumpUntil(() => members.Values.All(players => players.TrueForAll(p => hearings[p].Count == (players.Count - 1) * CallsEach)), "every call arrives");
        net.PumpFor(100);

        foreach (var (room, players) in members)
        {
            foreach (var player in players)
            {
                var hearing = hearings[player];
                Assert.Equal(0, hearing.UnknownSenders);
                var others = players.Where(p => p != player).Select(p => p.Client.LocalPlayer.ActorNumber).Order();
                Assert.Equal(others, hearing.BySender.Keys.Order());
                foreach (var calls in hearing.BySender.Values)
                {
                    Assert.All(calls, call => Assert.Equal(room, call.Room));
                    Assert.Equal(Enumerable.Range(1, CallsEach), calls.Select(call => call.Number));
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_player_gets_the_state_stream_of_every_other_car_of_its_room_in_order(int sockets)
    {
        using var net = Network(sockets);
        var players = Enumerable.Range(0, 6).Select(i => net.InRoom("driver" + i, "track", new RoomOptions { MaxPlayers = 6 })).ToList();
        var outsider = net.InRoom("outsider", "elsewhere");
        net.PumpUntil(() => players.TrueForAll(p => p.Client.CurrentRoom?.PlayerCount == players.Count), "everyone sees all six");
        if (sockets > 1)
            Assert.True(net.Server.ClientsPerSocket().Count(n => n > 0) >= 2, "the players should be spread over several sockets");
        var outsiderCar = outsider.Client.Instantiate("Car_0", Vector3.Zero, Quaternion.Identity)!;
        outsiderCar.OnSerialize = (stream, _) => stream.SendNext(-1);
        var cars = players.Select(p =>
        {
            var written = 0;
            var car = p.Client.Instantiate("Car_0", Vector3.Zero, Quaternion.Identity)!;
            car.OnSerialize = (stream, _) => stream.SendNext(++written);
            return car;
        }).ToList();
        net.PumpUntil(() => players.TrueForAll(p => cars.TrueForAll(c => p.Factory.Live.ContainsKey(c.ViewId))), "every car reaches every player");

        // Per player and other car: the states read, in the order they came.
        var heard = players.Select((p, i) => cars.Where((_, j) => j != i).ToDictionary(c => c.ViewId, c =>
        {
            var states = new List<int>();
            p.Factory.Live[c.ViewId].OnSerialize = (stream, _) => states.Add(stream.ReceiveInt());
            return states;
        })).ToList();
        net.PumpUntil(() => heard.TrueForAll(byCar => byCar.Values.All(states => states.Count >= 10)), "every player hears ten states of every other car");

        foreach (var byCar in heard)
        {
            Assert.Equal(players.Count - 1, byCar.Count);
            foreach (var states in byCar.Values)
            {
                Assert.DoesNotContain(-1, states);
                Assert.Equal(states.Order(), states);
                Assert.Equal(states.Count, states.Distinct().Count());
            }
        }
    }

    [Fact]
    public void Players_joining_and_leaving_one_room_at_once_over_several_sockets_leave_every_member_agreeing()
    {
        const int MaxPlayers = 6;
        using var net = Network(4);
        var players = Enumerable.Range(0, 10).Select(i => net.Connect("p" + i)).ToList();
        Assert.True(net.Server.ClientsPerSocket().Count(n => n > 0) >= 2, "the players should be spread over several sockets");

        // Ten ask for a room of six in the same moment: six get in, four are told it is full.
        foreach (var player in players)
            Assert.True(player.Client.JoinOrCreateRoom("race", new RoomOptions { MaxPlayers = MaxPlayers }));
        static int Refusals(TestPlayer p) => p.Recorder.JoinFailures.Count + p.Recorder.CreateFailures.Count;
        net.PumpUntil(() => players.TrueForAll(p => p.Client.InRoom || Refusals(p) == 1), "every request is answered");
        var inside = players.Where(p => p.Client.InRoom).ToList();
        var outside = players.Where(p => !p.Client.InRoom).ToList();
        Assert.Equal(MaxPlayers, inside.Count);
        Assert.All(outside, p => Assert.Equal(ErrorCode.GameFull, p.Recorder.JoinFailures.Concat(p.Recorder.CreateFailures).Single().Code));
        AssertAgreement(net, inside);

        // Three leave (the master among them) while three others try to get in, all at once.
        var leaving = inside.Take(3).ToList();
        var joining = outside.Take(3).ToList();
        foreach (var player in leaving)
            Assert.True(player.Client.LeaveRoom());
        foreach (var player in joining)
            Assert.True(player.Client.JoinRoom("race"));
        net.PumpUntil(() => leaving.TrueForAll(p => !p.Client.InRoom) && joining.TrueForAll(p => p.Client.InRoom || Refusals(p) == 2), "every leave and join is answered");
        AssertAgreement(net, players.Where(p => p.Client.InRoom).ToList());
    }

    /// <summary>The members of one room: each sees the same players and the same master, one of them.</summary>
    private static void AssertAgreement(TestNetwork net, List<TestPlayer> members)
    {
        var actors = members.Select(p => p.Client.LocalPlayer.ActorNumber).Order().ToList();
        Assert.Equal(actors.Count, actors.Distinct().Count());
        net.PumpUntil(() => members.TrueForAll(p => p.Client.CurrentRoom!.PlayerCount == members.Count), "every member sees the same number of players");
        foreach (var member in members)
        {
            var seen = member.Client.PlayerListOthers.Select(o => o.ActorNumber).Append(member.Client.LocalPlayer.ActorNumber).Order();
            Assert.Equal(actors, seen);
            Assert.Equal(members[0].Client.CurrentRoom!.MasterClientId, member.Client.CurrentRoom!.MasterClientId);
        }
        Assert.Contains(members[0].Client.CurrentRoom!.MasterClientId, actors);
        Assert.Equal(1, net.Server.RoomCount);
    }
}
