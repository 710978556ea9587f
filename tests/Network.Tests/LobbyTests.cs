/*
 * Follows rooms from both sides of the server: what lobby members are told about them, and who may
 * create or join them. Watchers join a lobby and collect its updates in a recorder, where
 * CachedRooms holds the list as it stands now and AllRoomInfos keeps the entries as they came in.
 * Other players then create, fill, close or lock rooms, and the tests wait for the effect to reach
 * the watcher. The join tests check the error code of a refusal, and several also that the refused
 * client stays connected; one uses a raw client to search the received bytes for a password.
 */
using System.Text;
using Curbside.Network.Protocol;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class LobbyTests
{
    [Fact]
    public void A_lobby_sees_rooms_appear_fill_close_and_disappear_and_never_rooms_of_another_lobby()
    {
        using var net = new TestNetwork();
        var watcher = net.Connect("watcher");
        watcher.Client.JoinLobby("fr");
        // The watcher is in the lobby before the first room exists, so it learns of the rooms
        // through updates and not from the initial list.
        net.PumpUntil(() => watcher.Client.InLobby, "the watcher is in lobby fr");

        var host = net.Connect("host");
        host.Client.JoinOrCreateRoom("room1", new RoomOptions { MaxPlayers = 2 }, "fr");
        // This room lies in another lobby and serves only the check at the end that the watcher
        // was not told of it.
        var other = net.InRoom("other lobby", "match1", new RoomOptions { MaxPlayers = 2 }, "mt");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("room1"), "room1 appears");
        Assert.Equal(1, watcher.Recorder.CachedRooms["room1"].PlayerCount);
        Assert.Equal(2, watcher.Recorder.CachedRooms["room1"].MaxPlayers);

        var guest = net.Connect("guest");
        guest.Client.JoinRoom("room1");
        // A full room stays in the list, here with 2 of 2 players. Closing, hiding or emptying it
        // is what takes it out.
        net.PumpUntil(() => watcher.Recorder.CachedRooms.TryGetValue("room1", out var r) && r.PlayerCount == 2, "room1 fills");

        host.Client.CurrentRoom!.IsOpen = false;
        net.PumpUntil(() => !watcher.Recorder.CachedRooms.ContainsKey("room1"), "room1 drops out when closed");
        // The cached list has already dropped the room, so the reason is looked up in the history:
        // an entry that says it is no longer open.
        Assert.Contains(watcher.Recorder.AllRoomInfos, r => r.Name == "room1" && !r.IsOpen);

        host.Client.CurrentRoom!.IsOpen = true;
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("room1"), "room1 is back when reopened");

        host.Client.CurrentRoom!.IsVisible = false;
        net.PumpUntil(() => !watcher.Recorder.CachedRooms.ContainsKey("room1"), "room1 drops out when hidden");
        host.Client.CurrentRoom!.IsVisible = true;
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("room1"), "room1 is back when shown");

        host.Client.LeaveRoom();
        guest.Client.LeaveRoom();
        net.PumpUntil(() => watcher.Recorder.CachedRooms.Count == 0, "room1 is gone when empty");
        // The room has left the list more than once by now, so only its last entry tells how it
        // ended.
        Assert.True(watcher.Recorder.AllRoomInfos.Last(r => r.Name == "room1").RemovedFromList);

        Assert.DoesNotContain(watcher.Recorder.AllRoomInfos, r => r.Name == "match1");
        Assert.True(other.Client.InRoom);
    }

    [Fact]
    public void A_client_joining_a_lobby_gets_the_rooms_already_there_and_then_only_changes()
    {
        using var net = new TestNetwork();
        net.InRoom("a", "early1", lobby: "fr");
        net.InRoom("b", "early2", lobby: "fr");
        var watcher = net.Connect("watcher");
        watcher.Client.JoinLobby("fr");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.Count == 2, "the first list holds both rooms");
        // Marks the end of the first list, so that what came later can be told apart from it.
        var seen = watcher.Recorder.AllRoomInfos.Count;

        net.InRoom("c", "late", lobby: "fr");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("late"), "the new room arrives");
        // The new room may be reported more than once, hence Distinct. A repeat of early1 or
        // early2 would fail the comparison.
        Assert.Equal(["late"], watcher.Recorder.AllRoomInfos.Skip(seen).Select(r => r.Name).Distinct());
    }

    [Fact]
    public void Lobby_members_get_the_counts_of_players_on_the_master_and_in_rooms()
    {
        using var net = new TestNetwork();
        var watcher = net.Connect("watcher");
        net.Connect("idle");
        net.InRoom("p1", "r", lobby: "fr");
        net.InRoom("p2", "r", lobby: "fr");
        watcher.Client.JoinLobby("fr");
        // The watcher and the idle client make two on the master, and p1 and p2 make two in the
        // room. Being in a lobby still counts as being on the master.
        net.PumpUntil(() => watcher.Client.CountOfPlayersInRooms == 2 && watcher.Client.CountOfPlayersOnMaster == 2, "the counts arrive");
        Assert.Equal(4, watcher.Client.CountOfPlayers);
        Assert.Equal(1, watcher.Client.CountOfRooms);
    }

    [Fact]
    public void Join_or_create_on_an_existing_open_room_joins_it()
    {
        using var net = new TestNetwork();
        var first = net.InRoom("first", "shared", new RoomOptions { MaxPlayers = 5 }, "fr");
        var second = net.InRoom("second", "shared", new RoomOptions { MaxPlayers = 5 }, "fr");

        // Both made the same call, so the callbacks show which of them created the room: first has
        // one for creation, second only the one for joining.
        Assert.Equal(1, first.Recorder.CreatedRoom);
        Assert.Equal(0, second.Recorder.CreatedRoom);
        Assert.Equal(1, second.Recorder.JoinedRoom);
        Assert.Equal("shared", second.Client.CurrentRoom!.Name);
        // Leaves time for a second, mistaken report of the same player, which the check for a
        // single entry would then catch.
        net.PumpFor(300);
        Assert.Single(first.Recorder.Entered);
        Assert.Equal(2, first.Client.CurrentRoom!.PlayerCount);
        // Actor numbers follow the order of joining and start at 1.
        Assert.Equal([1, 2], second.Client.PlayerList.Select(p => p.ActorNumber));
        Assert.Equal("second", first.Recorder.Entered.Single().NickName);
    }

    [Fact]
    public void Creating_a_room_whose_name_is_taken_is_refused()
    {
        using var net = new TestNetwork();
        net.InRoom("first", "taken");
        var second = net.Connect("second");
        second.Client.CreateRoom("taken");
        net.PumpUntil(() => second.Recorder.CreateFailures.Count == 1, "the create is refused");
        Assert.Equal(ErrorCode.GameIdAlreadyExists, second.Recorder.CreateFailures[0].Code);
        // A refused create leaves the client on the master, ready for another try.
        Assert.True(second.Client.IsConnectedAndReady);
    }

    [Theory]
    [InlineData("full")]
    [InlineData("closed")]
    [InlineData("missing")]
    public void A_join_the_room_cannot_take_is_refused_with_its_cause(string situation)
    {
        using var net = new TestNetwork();
        var host = net.InRoom("host", "r", new RoomOptions { MaxPlayers = 2 });
        // The host and this player fill the 2 places, so the next join finds the room full.
        if (situation == "full")
            net.InRoom("second", "r");
        if (situation == "closed")
        {
            host.Client.CurrentRoom!.IsOpen = false;
            // The flag is set in the host's client and has to travel to the server. Without this
            // pause the late join could arrive while the room is still open there.
            net.PumpFor(50);
        }
        var late = net.Connect("late");
        late.Client.JoinRoom(situation == "missing" ? "nowhere" : "r");
        net.PumpUntil(() => late.Recorder.JoinFailures.Count == 1, "the join is refused");

        // The last arm stands for the missing room, the one case where the name asked for does not
        // exist.
        var expected = situation switch
        {
            "full" => ErrorCode.GameFull,
            "closed" => ErrorCode.GameClosed,
            _ => ErrorCode.GameDoesNotExist,
        };
        Assert.Equal(expected, late.Recorder.JoinFailures[0].Code);
        Assert.False(late.Client.InRoom);
        Assert.True(late.Client.IsConnectedAndReady);
    }

    [Fact]
    public void A_locked_room_is_listed_as_locked_and_the_server_checks_the_password()
    {
        using var net = new TestNetwork();
        var watcher = net.Connect("watcher");
        watcher.Client.JoinLobby("fr");
        net.PumpUntil(() => watcher.Client.InLobby, "the watcher is in the lobby");
        net.InRoom("host", "secret room", new RoomOptions { MaxPlayers = 5, Password = "Hunter2" }, "fr");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("secret room"), "the room is listed");
        // The list tells that there is a password, so a player can be asked for it before joining.
        Assert.True(watcher.Recorder.CachedRooms["secret room"].IsLocked);

        // Differs from the real password only in the case of its first letter, which shows that
        // the comparison is exact.
        watcher.Client.JoinRoom("secret room", "hunter2");
        net.PumpUntil(() => watcher.Recorder.JoinFailures.Count == 1, "a password differing in case is refused");
        Assert.Equal(ErrorCode.WrongPassword, watcher.Recorder.JoinFailures[0].Code);

        watcher.Client.JoinRoom("secret room");
        // Failures add up in the recorder, so the second refusal is awaited as a count of 2 and
        // read at index 1.
        net.PumpUntil(() => watcher.Recorder.JoinFailures.Count == 2, "no password is refused");
        Assert.Equal(ErrorCode.WrongPassword, watcher.Recorder.JoinFailures[1].Code);

        // The two failed tries before this one do not keep the client from joining.
        watcher.Client.JoinRoom("secret room", "Hunter2");
        net.PumpUntil(() => watcher.Client.InRoom, "the right password joins");
        Assert.True(watcher.Client.CurrentRoom!.IsLocked);
    }

    [Fact]
    public void The_password_never_reaches_another_client()
    {
        // An unusual string, so that a match in the received bytes could not come from some other
        // name or value.
        const string password = "pa55-word-xyzzy";
        using var net = new TestNetwork();
        // A raw client keeps its messages as bytes, which lets the test look beneath what an
        // ordinary client would parse and expose.
        var sniffer = net.AddRawClient();
        var joinLobby = new PacketWriter().Begin(MessageCode.JoinLobby);
        joinLobby.Write("fr");
        sniffer.Send(joinLobby);
        net.PumpUntil(() => sniffer.ReceivedCode(MessageCode.JoinedLobby), "the sniffer is in the lobby");

        var host = net.InRoom("host", "locked", new RoomOptions { MaxPlayers = 5, Password = password }, "fr");
        var guest = net.Connect("guest");
        guest.Client.JoinRoom("locked", password);
        net.PumpUntil(() => guest.Client.InRoom, "the guest joins with the password");
        // Changing a property after the join makes the server send room data once more, with the
        // password in use by then.
        host.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["StartTime"] = 1.5f });
        net.PumpUntil(() => guest.Recorder.RoomPropertyChanges.Count == 1, "a property change goes round");
        net.PumpFor(100);

        var needle = Encoding.UTF8.GetBytes(password);
        // Finding nothing would prove little if nothing had been received, so at least two
        // messages are required first.
        Assert.True(sniffer.Received.Count >= 2);
        // Looks for the password as an unbroken run of its UTF-8 bytes, at any position in a
        // message.
        Assert.DoesNotContain(sniffer.Received, m => m.AsSpan().IndexOf(needle) >= 0);
        // The type is tested before the text is read because the table also holds a float,
        // StartTime.
        Assert.DoesNotContain(guest.Client.CurrentRoom!.CustomProperties.Values, v => v.Type == PropertyType.String && v.AsString() == password);
        Assert.DoesNotContain(host.Client.CurrentRoom.CustomProperties.Values, v => v.Type == PropertyType.String && v.AsString() == password);
    }

    [Fact]
    public void Join_or_create_of_an_existing_locked_room_needs_its_password()
    {
        using var net = new TestNetwork();
        net.InRoom("host", "locked", new RoomOptions { Password = "x1" });
        var other = net.Connect("other");
        // The name exists, so the call acts as a join, and its refusal is reported as a failed
        // join and not a failed create. The options given here carry no password, so none is
        // offered.
        other.Client.JoinOrCreateRoom("locked", new RoomOptions());
        net.PumpUntil(() => other.Recorder.JoinFailures.Count == 1, "the join is refused");
        Assert.Equal(ErrorCode.WrongPassword, other.Recorder.JoinFailures[0].Code);
    }

    [Fact]
    public void Room_list_entries_carry_only_the_properties_listed_in_the_lobby()
    {
        using var net = new TestNetwork();
        var watcher = net.Connect("watcher");
        watcher.Client.JoinLobby("fr");
        net.PumpUntil(() => watcher.Client.InLobby, "in the lobby");
        // Both properties belong to the room, but only mode is named for the lobby, so hidden must
        // stay out of the list entry.
        net.InRoom("host", "r", new RoomOptions
        {
            CustomRoomProperties = new PropertyTable { ["mode"] = 1, ["hidden"] = "not for the lobby" },
            CustomRoomPropertiesForLobby = ["mode"],
        }, "fr");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("r"), "the room is listed");
        var listed = watcher.Recorder.CachedRooms["r"].CustomProperties;
        // Compares the whole set of keys, so an additional property would fail the test as surely
        // as a missing one.
        Assert.Equal(["mode"], listed.Keys);
        Assert.Equal(1, listed["mode"].AsInt());
    }
}
