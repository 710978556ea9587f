/*
 * Exercises rooms from the clients' side through TestNetwork, which brings players into a named
 * room and pumps the network. A test acts through one client, pumps until another client's
 * recorder, object factory or room state shows the effect, and then asserts. Effects arrive only
 * while the network is pumped, so an assertion placed before the matching PumpUntil would look at
 * old state. Where something must not happen there is no condition to wait for, so the tests pump
 * for a fixed time first. Join order matters: the first player gets actor number 1 and is the
 * master.
 */
using System.Numerics;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class RoomTests
{
    [Fact]
    public void Room_and_player_properties_reach_every_member_with_a_change_notification()
    {
        using var net = new TestNetwork();
        // The array order is the join order, so a, b and c get actor numbers 1, 2 and 3. The
        // lookup of player 3 below depends on it.
        var players = new[] { net.InRoom("a", "r"), net.InRoom("b", "r"), net.InRoom("c", "r") };
        // All three must be in the room before anything changes; a member still joining could
        // receive the properties as part of the room's state, without a change notification.
        net.PumpUntil(() => players.All(p => p.Client.CurrentRoom?.PlayerCount == 3), "everyone sees three players");

        players[1].Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["StartTime"] = 12.5f });
        players[2].Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["ci"] = 3, ["p"] = "34 ABC 12", ["PlayerLoadedLevel"] = true });
        // The counts must be exactly 1, and the two members who made the changes are waited for
        // too, so the setters hear of their own changes like the others do.
        net.PumpUntil(() => players.All(p => p.Recorder.RoomPropertyChanges.Count == 1 && p.Recorder.PlayerPropertyChanges.Count == 1), "every member hears of both changes");

        foreach (var p in players)
        {
            Assert.Equal(12.5f, p.Client.CurrentRoom!.CustomProperties["StartTime"].AsFloat());
            Assert.Equal("12.5", p.Client.CurrentRoom.CustomProperties["StartTime"].ToString());
            var c = p.Client.CurrentRoom.GetPlayer(3)!;
            Assert.Equal(3, c.CustomProperties["ci"].AsInt());
            Assert.Equal("34 ABC 12", c.CustomProperties["p"].AsString());
            Assert.True(c.CustomProperties["PlayerLoadedLevel"].AsBool());
            Assert.Equal(3, p.Recorder.PlayerPropertyChanges[0].Actor);
        }

        // A null value removes the key everywhere.
        players[0].Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["StartTime"] = PropertyValue.Null });
        // Comparing with false matters because the expression is null when there is no current
        // room, and null must not pass for a removed key.
        net.PumpUntil(() => players.All(p => p.Client.CurrentRoom?.CustomProperties.ContainsKey("StartTime") == false), "the key is gone everywhere");
    }

    [Fact]
    public void Player_properties_set_before_joining_travel_into_the_room()
    {
        using var net = new TestNetwork();
        var host = net.InRoom("host", "r");
        var guest = net.Connect("guest");
        // The properties are set while the guest is connected but in no room, so there is nobody
        // to notify yet. The host must find them on the player handed to its entered callback.
        guest.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["ci"] = 7, ["c"] = 0.25f });
        guest.Client.JoinRoom("r");
        net.PumpUntil(() => host.Recorder.Entered.Count == 1, "the guest enters");
        Assert.Equal(7, host.Recorder.Entered[0].CustomProperties["ci"].AsInt());
        Assert.Equal(0.25f, host.Recorder.Entered[0].CustomProperties["c"].AsFloat());
    }

    [Fact]
    public void A_remote_call_reaches_the_chosen_players_only_with_sender_and_send_time()
    {
        using var net = new TestNetwork();
        var players = new[] { net.InRoom("a", "r"), net.InRoom("b", "r"), net.InRoom("c", "r") };
        net.PumpUntil(() => players.All(p => p.Client.CurrentRoom?.PlayerCount == 3), "everyone sees three players");
        var calls = players.Select(_ => new List<(string Method, PropertyValue[] Args, MessageInfo Info)>()).ToArray();
        // View id 5 is registered on all three clients, which is how a call made on one client's
        // view finds its counterpart on the others. Each handler writes to the list at its own
        // index, so the lists show who received what.
        var views = players.Select((p, i) =>
        {
            var view = p.Client.RegisterSceneView(5, "controller");
            view.OnRpc = (method, args, info) => calls[i].Add((method, args, info));
            return view;
        }).ToArray();

        // For player a the others are b and c, so index 1 picks c, whose calls land in calls[2].
        views[0].Rpc("RequestRaceRPC", players[0].Client.PlayerListOthers[1], PropertyValue.FromPlayer(1));
        net.PumpUntil(() => calls[2].Count == 1, "the one player gets the call");
        // A copy wrongly sent to a or b might arrive later than the one to c, so extra pumping
        // comes before the empty checks.
        net.PumpFor(100);
        Assert.Empty(calls[0]);
        Assert.Empty(calls[1]);
        var (method, args, info) = calls[2][0];
        Assert.Equal("RequestRaceRPC", method);
        Assert.Equal(1, args[0].AsPlayerActorNumber());
        Assert.Equal("a", info.Sender!.NickName);
        // The receiver's clock is only roughly in step with the sender's, so a call may seem to
        // arrive up to 0.05 seconds before it was sent.
        Assert.InRange(players[2].Client.Time - info.SentServerTime, -0.05, 1.0);

        views[1].Rpc("SyncScore", RpcTarget.All, 1, 2, true);
        net.PumpUntil(() => calls.All(c => c.Count(x => x.Method == "SyncScore") == 1), "everyone, the sender too, gets SyncScore");
        // Only the first two arguments are compared as integers, since the third is a bool.
        // SyncScore is the last entry in each list at this point, even in c's, which already holds
        // RequestRaceRPC.
        Assert.All(calls, c => Assert.Equal([1, 2], c.Last().Args[..2].Select(a => a.AsInt())));

        // Player c sends both calls and a, who joined first, is the master. So a gets both, b gets
        // only ToOthers and c gets neither.
        views[2].Rpc("ToMaster", RpcTarget.MasterClient);
        views[2].Rpc("ToOthers", RpcTarget.Others);
        net.PumpUntil(() => calls[1].Any(x => x.Method == "ToOthers"), "the others get theirs");
        net.PumpFor(100);
        Assert.Single(calls[0], x => x.Method == "ToMaster");
        Assert.DoesNotContain(calls[1], x => x.Method == "ToMaster");
        Assert.DoesNotContain(calls[2], x => x.Method is "ToMaster" or "ToOthers");
    }

    [Fact]
    public void An_over_long_chat_line_is_not_passed_on_and_its_sender_stays_in_the_room()
    {
        using var net = new TestNetwork();
        var players = new[] { net.InRoom("a", "r"), net.InRoom("b", "r") };
        net.PumpUntil(() => players.All(p => p.Client.CurrentRoom?.PlayerCount == 2), "both see two players");
        var received = new List<string>();
        var views = players.Select(p => p.Client.RegisterSceneView(7, "chat")).ToArray();
        // Argument 0 is the name and argument 1 the text, so only the text is collected.
        views[1].OnRpc = (method, args, _) => received.Add(args[1].AsString());
        var longest = new string('x', ProtocolLimits.DefaultMaxChatChars);

        // The three calls separate the rule's two halves. One character over the limit is dropped
        // under the chat method but passes under another name, and a chat line of exactly the
        // limit passes.
        views[0].Rpc(ProtocolLimits.ChatMethod, RpcTarget.All, PropertyValue.From("a"), PropertyValue.From(longest + "y"));
        views[0].Rpc("Other", RpcTarget.All, PropertyValue.From("a"), PropertyValue.From(longest + "y"));
        views[0].Rpc(ProtocolLimits.ChatMethod, RpcTarget.All, PropertyValue.From("a"), PropertyValue.From(longest));
        net.PumpUntil(() => received.Count == 2, "the other call and the last line arrive");
        net.PumpFor(100);
        // The order tells the calls apart: the over-long text can stand first only once, so a
        // delivered over-long chat line would break the comparison.
        Assert.Equal([longest + "y", longest], received);
        Assert.True(players[0].Client.InRoom);
    }

    [Fact]
    public void Raised_events_carry_their_codes_and_content_to_the_chosen_players()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        // The first two events name no target and so go to the others only; the third goes to
        // everyone. That is why b ends up with three events and a with just the one coded 3.
        a.Client.RaiseEvent(1, [true]);
        a.Client.RaiseEvent(2, [false]);
        a.Client.RaiseEvent(3, [true], EventTarget.All);
        net.PumpUntil(() => b.Recorder.Events.Count == 3 && a.Recorder.Events.Count == 1, "the events arrive");
        Assert.Equal([1, 2, 3], b.Recorder.Events.Select(e => (int)e.Code));
        Assert.False(b.Recorder.Events[1].Content[0].AsBool());
        Assert.All(b.Recorder.Events, e => Assert.Equal(1, e.Sender));
        Assert.Equal(3, a.Recorder.Events.Single().Code);
    }

    /// <summary>
    /// Objects and scene are set up before the late player joins, so it can learn of them only from
    /// what the room hands to a newcomer. The early player is there to show that the set-up has
    /// gone through first.
    /// </summary>
    [Fact]
    public void A_late_joiner_sees_the_existing_network_objects_and_follows_the_loaded_scene()
    {
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        var early = net.InRoom("early", "r");
        early.Client.AutomaticallySyncScene = true;
        master.Client.LoadLevel("Multiplayer");
        var ball = master.Client.InstantiateRoomObject("Ball", new Vector3(0, 1, 0), Quaternion.Identity)!;
        // The trailing 7 is instantiation data; it has to reach the late player's copy along with
        // the template name and position.
        var car = master.Client.Instantiate("Car_3", new Vector3(1, 2, 3), Quaternion.Identity, [7])!;
        net.PumpUntil(() => early.Factory.Live.Count == 2 && early.Client.LoadedScene == "Multiplayer", "the early player follows");

        // This loader's progress moves only when the test sets it, which holds the load open long
        // enough to look at the state in between.
        var loader = new SteppedSceneLoader();
        var late = net.AddPlayer("late");
        // Scene syncing and the loader are set before joining, because the join itself starts the
        // load.
        late.Client.AutomaticallySyncScene = true;
        late.Client.SceneLoader = loader;
        late.Client.ConnectUsingSettings();
        net.PumpUntil(() => late.Client.IsConnectedAndReady, "the late player connects");
        late.Client.JoinRoom("r");
        net.PumpUntil(() => late.Client.InRoom, "the late player joins");

        // While the scene loads, the objects wait, so they are not built into the scene being replaced.
        Assert.Equal("Multiplayer", loader.Requested);
        Assert.Empty(late.Factory.Live);
        Assert.True(late.Client.LevelLoadingProgress < 1f);
        loader.Progress = 1f;
        net.PumpUntil(() => late.Factory.Live.Count == 2, "the objects appear after the load");
        Assert.Equal(1f, late.Client.LevelLoadingProgress);

        // A view id is the same on all clients, so the master's id finds the late player's copy of
        // the car.
        var lateCar = late.Factory.Live[car.ViewId];
        Assert.Equal("Car_3", lateCar.TemplateName);
        Assert.Equal(new Vector3(1, 2, 3), lateCar.Position);
        Assert.Equal(7, lateCar.InstantiationData[0].AsInt());
        Assert.Equal(master.Client.LocalPlayer.ActorNumber, lateCar.Owner!.ActorNumber);
        Assert.False(lateCar.IsMine);
        Assert.True(late.Factory.Live[ball.ViewId].IsRoomObject);
    }

    /// <summary>
    /// One room object and two player-owned cars are created so that the leave can be seen to treat
    /// them differently: the room object passes to the new master, the leaver's car goes and the
    /// remaining player's car stays.
    /// </summary>
    [Fact]
    public void When_the_master_leaves_another_player_becomes_master_and_room_objects_survive()
    {
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        var second = net.InRoom("second", "r");
        var third = net.InRoom("third", "r");
        var ball = master.Client.InstantiateRoomObject("Ball", Vector3.Zero, Quaternion.Identity)!;
        var masterCar = master.Client.Instantiate("Car_0", Vector3.Zero, Quaternion.Identity)!;
        var secondCar = second.Client.Instantiate("Car_1", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => third.Factory.Live.Count == 3, "the third player sees all three objects");
        Assert.True(master.Client.IsMasterClient);

        master.Client.LeaveRoom();
        // Both remaining players must have heard of the switch, since the assertions below compare
        // their separate views of the room.
        net.PumpUntil(() => second.Recorder.MasterSwitches.Count == 1 && third.Recorder.MasterSwitches.Count == 1, "the master changes");

        Assert.Equal("second", third.Client.MasterClient!.NickName);
        Assert.True(second.Client.IsMasterClient);
        Assert.False(third.Client.IsMasterClient);
        foreach (var p in new[] { second, third })
        {
            Assert.Contains(ball.ViewId, p.Factory.Live.Keys);
            Assert.Contains(secondCar.ViewId, p.Factory.Live.Keys);
            Assert.DoesNotContain(masterCar.ViewId, p.Factory.Live.Keys);
            Assert.Contains(masterCar.ViewId, p.Factory.Destroyed);
            Assert.Equal("master", p.Recorder.Left.Single().NickName);
        }
        // Ownership of a room object follows the master role, so the ball is now the second
        // player's own, and the third player sees it with that owner.
        Assert.True(second.Factory.Live[ball.ViewId].IsMine);
        Assert.False(third.Factory.Live[ball.ViewId].IsMine);
        Assert.Equal("second", third.Factory.Live[ball.ViewId].Owner!.NickName);

        // The new master continues the room-object ids without clashing.
        var cone = second.Client.InstantiateRoomObject("Cone", Vector3.Zero, Quaternion.Identity)!;
        Assert.NotEqual(ball.ViewId, cone.ViewId);
        net.PumpUntil(() => third.Factory.Live.ContainsKey(cone.ViewId), "the new room object arrives");
        // Creating the cone must also not have been reported to the new master as a failed
        // operation.
        Assert.Empty(second.Recorder.OperationFailures);
    }

    [Fact]
    public void Actor_numbers_follow_join_order_and_a_leaver_does_not_give_its_number_away()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        b.Client.LeaveRoom();
        // The number 2 has to be vacant before c joins. Were b still in the room, c getting 3
        // would prove nothing about reuse.
        net.PumpUntil(() => a.Client.CurrentRoom?.PlayerCount == 1, "b is gone");
        var c = net.InRoom("c", "r");
        Assert.Equal(1, a.Client.LocalPlayer.ActorNumber);
        Assert.Equal(3, c.Client.LocalPlayer.ActorNumber);
        // The player list keeps the gap where b was, so code must look players up by actor number
        // and not treat it as an index.
        Assert.Equal([1, 3], c.Client.PlayerList.Select(p => p.ActorNumber));
    }

    [Fact]
    public void Destroying_an_object_removes_it_everywhere_and_others_may_not_destroy_it()
    {
        using var net = new TestNetwork();
        var a = net.InRoom("a", "r");
        var b = net.InRoom("b", "r");
        var c = net.InRoom("c", "r");
        var car = c.Client.Instantiate("Car_2", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => a.Factory.Live.ContainsKey(car.ViewId) && b.Factory.Live.ContainsKey(car.ViewId), "the car is everywhere");

        b.Client.Destroy(b.Factory.Live[car.ViewId]); // b is neither owner nor master: refused locally
        // The fixed pumping gives a destroy message time to reach a, had b's client sent one after
        // all.
        net.PumpFor(100);
        Assert.Contains(car.ViewId, a.Factory.Live.Keys);

        // The owner's own request goes through, both for the other two clients and for the local
        // object, which is marked destroyed.
        c.Client.Destroy(car);
        net.PumpUntil(() => !a.Factory.Live.ContainsKey(car.ViewId) && !b.Factory.Live.ContainsKey(car.ViewId), "the car is gone everywhere");
        Assert.True(car.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void User_ids_are_shown_to_the_room_only_when_it_publishes_them(bool publish)
    {
        using var net = new TestNetwork();
        var host = net.InRoom("host", "r", new RoomOptions { PublishUserId = publish });
        var guest = net.InRoom("guest", "r");
        net.PumpUntil(() => host.Recorder.Entered.Count == 1, "the guest enters");
        // The two directions use different paths: the host learns of the guest from the entered
        // callback, while the guest finds the host in its player list after joining.
        var seenByHost = host.Recorder.Entered[0].UserId;
        var seenByGuest = guest.Client.PlayerListOthers.Single().UserId;
        if (publish)
        {
            Assert.Equal(guest.Client.LocalPlayer.UserId, seenByHost);
            Assert.Equal(host.Client.LocalPlayer.UserId, seenByGuest);
        }
        else
        {
            Assert.Null(seenByHost);
            Assert.Null(seenByGuest);
        }
    }

    /// <summary>
    /// The sequence takes the watcher through lobby listing, joining, a raised event and
    /// disconnecting, so callbacks of these different kinds have run before the threads are
    /// compared.
    /// </summary>
    [Fact]
    public void Every_callback_runs_on_the_thread_that_services_the_client()
    {
        using var net = new TestNetwork();
        var watcher = net.Connect("watcher");
        watcher.Client.JoinLobby("fr");
        net.PumpUntil(() => watcher.Client.InLobby, "in the lobby");
        var host = net.InRoom("host", "r", lobby: "fr");
        net.PumpUntil(() => watcher.Recorder.CachedRooms.ContainsKey("r"), "the room is listed");
        watcher.Client.JoinRoom("r");
        net.PumpUntil(() => host.Recorder.Entered.Count == 1, "the watcher enters");
        host.Client.RaiseEvent(9, [1]);
        net.PumpUntil(() => watcher.Recorder.Events.Count == 1, "the event arrives");
        watcher.Client.Disconnect();
        net.PumpUntil(() => watcher.Recorder.Disconnects.Count == 1, "the watcher leaves");

        // The recorder's thread collection must hold exactly one id, that of the thread running
        // this test, since it is the one that pumps. A callback on a network thread would add a
        // second.
        Assert.Equal([Environment.CurrentManagedThreadId], watcher.Recorder.Threads);
        Assert.Equal([Environment.CurrentManagedThreadId], host.Recorder.Threads);
    }

    [Fact]
    public void A_player_who_left_a_room_loads_its_scene_again_on_rejoining()
    {
        using var net = new TestNetwork();
        var master = net.InRoom("master", "r");
        master.Client.LoadLevel("Multiplayer");
        var loader = new SteppedSceneLoader();
        var guest = net.Connect("guest");
        guest.Client.AutomaticallySyncScene = true;
        guest.Client.SceneLoader = loader;
        // The loader counts its loads, so the count must equal the visit number: 1 after the first
        // join and 2 after the second. If the client took the scene as still loaded on the second
        // visit, the count would stay at 1 and the check after the wait would fail.
        for (var visit = 1; visit <= 2; visit++)
        {
            guest.Client.JoinRoom("r");
            net.PumpUntil(() =>
            {
                if (loader.Loads == visit)
                    loader.Progress = 1f; // the engine finishes the load
                return guest.Client.InRoom && guest.Client.LevelLoadingProgress == 1f;
            }, "the guest is in and loaded");
            Assert.Equal(visit, loader.Loads);
            guest.Client.LeaveRoom();
            // Leaving takes a while, so the next visit must not join until the client is out of
            // the room and ready again.
            net.PumpUntil(() => guest.Client.IsConnectedAndReady && !guest.Client.InRoom, "the guest is out");
        }
    }
}
