/*
 * Tests free roam in two ways. The map tests work on plain data: spawn poses, race areas and road
 * footprints. The room tests run the game's client as Alice in the real scene, and further clients
 * join the same room through Racer, each with an Endpoint that records the messages it receives.
 * Network traffic takes real time, so these tests wait with rig.Until for a visible result before
 * they go on; after a local call they may assert at once.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Frontend;
using Curbside.Game.Minimap;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Roam;
using Curbside.Game.Online;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Online;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Roam;

/// <summary>
/// The free-roam room as a player reaches it (the game's own client, entered through the command line's
/// way in), with the other players as plain clients that speak the race messages: the invite, the answer
/// that lines the car up, the finishes on the room's clock, the list and the notices.
/// </summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class FreeRoamRoomTests
{
    /// <summary>
    /// Actor numbers start at one and are used directly as the pose index, which leaves pose 0 for
    /// anyone outside one to four: actor 4 gets pose 4, actor 5 gets pose 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(9, 0)]
    [InlineData(0, 0)]
    public void Actors_one_to_four_have_their_own_spawn_pose_and_everyone_else_the_first(int actor, int pose) =>
        Assert.Equal(pose, GameManagerMultiFree.SpawnIndex(actor, FreeRoamMap.SpawnPoses.Length));

    [Fact]
    public void Every_race_runs_on_road_in_both_lanes_to_its_finish_and_has_room_to_stop_beyond_it()
    {
        var footprints = FreeRoamFootprints.All().ToList();
        var passable = new[] { FreeRoamFootprints.Road, FreeRoamFootprints.Start, FreeRoamFootprints.Apron };
        for (int i = 0; i < RaceAreas.Count; i++)
        {
            var (position, yaw) = FreeRoamMap.RaceAreaPoses[i];
            var ahead = FreeRoamMap.Facing(yaw);
            // The map works out its heading in two dimensions; the engine's own rotation of +Z is
            // computed beside it so the two conventions cannot drift apart unnoticed.
            var turned = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, yaw, 0f));
            Assert.True(Vector2.Distance(ahead, new Vector2(turned.X, turned.Z)) < 1e-4f, $"area {i} faces where its transform points");
            // ahead is a ground vector, so its Y is world Z. Cars lined up side by side along X
            // must drive along Z, and in the other areas the reverse.
            Assert.True(i == RaceAreas.LinedUpAlongX ? MathF.Abs(ahead.Y) > 0.999f : MathF.Abs(ahead.X) > 0.999f, $"area {i} runs the wrong way for its line-up");
            foreach (bool isLeft in new[] { true, false })
            {
                var start = RaceAreas.StartPosition(i, position, isLeft);
                // Samples the lane every 2 m from the car's start to 60 m past the finish, which
                // is the room to stop.
                for (float d = 0f; d <= RaceAreas.FinishDistance(i) + 60f; d += 2f)
                {
                    var at = new Vector2(start.X, start.Z) + ahead * d;
                    // Footprints can overlap, and the last one in the list that covers the point
                    // counts as the surface on top.
                    var top = footprints.LastOrDefault(f => at.X >= f.MinX && at.X <= f.MaxX && at.Y >= f.MinZ && at.Y <= f.MaxZ);
                    Assert.True(passable.Contains(top.Color), $"area {i} ({(isLeft ? "left" : "right")}) leaves the road {d} m from its start, at {at}");
                }
            }
        }
    }

    [Fact]
    public void Spawn_poses_and_the_cash_machine_stand_on_the_park_square()
    {
        // The square's corners are ground vectors, so their Y is compared with world Z. The 2 m
        // margin keeps the points off the edge.
        var (min, max) = FreeRideCity.Square;
        foreach (var p in FreeRoamMap.SpawnPoses.Append(FreeRoamMap.AtmPad))
        {
            Assert.InRange(p.X, min.X + 2f, max.X - 2f);
            Assert.InRange(p.Z, min.Y + 2f, max.Y - 2f);
        }

        Assert.All(FreeRoamMap.SpawnPoses, p => Assert.True(Vector3.Distance(p, FreeRoamMap.AtmPad) > 8f, "a car must not start on the cash machine's pad"));
    }

    [Fact]
    public void A_race_over_the_network_invites_lines_up_and_names_the_earlier_finisher_and_a_leaver_ends_it()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        using var rig = new NetworkRig();
        // Alice enters first and so becomes actor 1, which the check of spawn pose 1 below depends
        // on.
        var joiner = EnterAsAlice(host, rig);
        try
        {
            var manager = GameManagerMultiFree.instance!;
            var hud = GameUIMultiFree.instance!;
            var alice = NetworkService.Client;
            Assert.Equal(FreeRoamMap.SpawnPoses[1], manager.player!.Transform.Position);

            var bobby = Racer(rig, host, "Bobby");
            rig.Until(host, () => hud.usersText[0]!.Value == "Bobby" && hud.usersText[0]!.Transform.Parent!.GameObject.ActiveSelf, "Bobby on Alice's list");
            Assert.Equal("Alice\nBobby", hud.currentPlayers!.Value);
            Assert.Equal("Bobby joined the room.", hud.playerEntered!.Value);

            // Alice is looked up in Bobby's own copy of the room, which also shows that his client
            // knows her. Race messages identify a player by this actor number.
            var aliceThere = bobby.Client.CurrentRoom!.GetPlayer(alice.LocalPlayer.ActorNumber)!;
            var asAlice = new RacePlayer(aliceThere.ActorNumber, "Alice");
            var asBobby = new RacePlayer(bobby.Client.LocalPlayer.ActorNumber, "Bobby");
            bobby.Send.RequestRace(asAlice, asBobby);
            rig.Until(host, () => hud.raceInvite!.ActiveSelf, "the invite on Alice's screen");
            Assert.Equal("Bobby challenges you to a race!", hud.raceInviteText!.Value);

            manager.AcceptRace();
            // Accepting twice stands for a double press. The second call must send nothing, which
            // Assert.Single on the answers checks below.
            manager.AcceptRace();
            rig.Until(host, () => bobby.Heard.Any(h => h.StartsWith("answer", StringComparison.Ordinal)) && manager.Challenge!.isInRaceWith, "Bobby hears the answer and Alice races");
            var answer = Assert.Single(bobby.Heard, h => h.StartsWith("answer", StringComparison.Ordinal));
            // The area is chosen while the race is being set up, so the test reads it from the
            // recorded text: "answer True 2" splits into three words and gives area 2.
            int area = int.Parse(answer.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("answer True " + area, answer);
            var areaTransform = manager.checkRaceAreas[area]!.Transform;
            // The player who accepts takes the right-hand place.
            var lined = RaceAreas.StartPosition(area, areaTransform.Position, isLeft: false);
            Assert.True(Vector3.Distance(lined, manager.player.Transform.Position) < 0.5f, $"Alice lines up on the right of area {area}");
            Assert.True(manager.finish!.ActiveSelf);
            // The finish marker is a child of the race area, so its local Z is the length of the
            // race.
            Assert.Equal(areaTransform, manager.finish.Transform.Parent);
            Assert.Equal(RaceAreas.FinishDistance(area), manager.finish.Transform.LocalPosition.Z, 3);
            Assert.False(hud.controlCanvas!.ActiveSelf);
            // The controls are hidden while the cars are lined up and must be back after 4.2
            // seconds.
            host.RunSeconds(4.2f);
            Assert.True(hud.controlCanvas.ActiveSelf);

            // Bobby crossed half a second before Alice, but Alice hears of it only after her own finish.
            double aliceTime = alice.ServerTimestamp / 1000.0;
            manager.FinishedRace();
            // With no word from Bobby yet, Alice's own finish makes her the winner for the moment.
            Assert.Equal("Alice", hud.winnerText!.Value);
            // The winner is decided by the finish times, not by the order in which messages
            // arrive, so this earlier time has to overturn the result already on screen.
            bobby.Send.RaceEnded(asAlice, aliceTime - 0.5);
            rig.Until(host, () => hud.winnerText.Value == "Bobby" && bobby.Heard.Any(h => h.StartsWith("ended", StringComparison.Ordinal)), "Alice's result corrected to Bobby, and Bobby told of her finish");
            var ended = Assert.Single(bobby.Heard, h => h.StartsWith("ended", StringComparison.Ordinal));
            // The time travels as whole milliseconds of the server clock. It was read just after
            // aliceTime, so a reading of 12.345 s allows 12345 to 12445.
            Assert.InRange(int.Parse(ended.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) - aliceTime * 1000, 0, 100);
            manager.CloseRaceEndUI();
            Assert.False(hud.raceEndUI!.ActiveSelf);

            // A player who asks in someone else's name gets the answer themselves.
            var carol = Racer(rig, host, "Carol");
            // With the first result closed, Bobby may ask again, and his open invite is what makes
            // Alice busy when Carol asks.
            bobby.Send.RequestRace(asAlice, asBobby);
            rig.Until(host, () => hud.raceInvite!.ActiveSelf, "Bobby asks again");
            // Carol passes Bobby as the requester. The refusal must go to the client that really
            // sent the message, so Carol hears "busy" and Bobby does not.
            carol.Send.RequestRace(asAlice, asBobby);
            rig.Until(host, () => carol.Heard.Contains("busy"), "Carol turned away as busy");
            Assert.DoesNotContain("busy", bobby.Heard);

            manager.AcceptRace();
            rig.Until(host, () => manager.Challenge!.isInRaceWith, "the second race");
            bobby.Client.LeaveRoom();
            rig.Until(host, () => hud.response!.ActiveSelf && hud.responseText!.Value == "Bobby has left the game.", "Bobby's leaving on Alice's screen");
            // Bobby's leaving ends the race for Alice as well: the finish marker goes away and the
            // player list can be used again.
            Assert.False(manager.finish.ActiveSelf);
            Assert.True(hud.listButton!.Interactable);
        }
        finally
        {
            GameObject.Destroy(joiner);
        }
    }

    [Fact]
    public void Driving_onto_the_cash_machines_pad_opens_its_coin_store_with_the_balance()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        using var rig = new NetworkRig();
        var joiner = EnterAsAlice(host, rig);
        try
        {
            var atm = GameObject.FindFirstObjectByType<ATM>()!;
            Assert.False(atm.atmUI!.ActiveSelf);
            var car = GameManagerMultiFree.instance!.player!;
            var body = car.GetComponent<Curbside.Engine.Physics.Rigidbody>()!;
            // Moves the physics body rather than the transform, so the pad's trigger meets the car
            // in the following steps as if it had driven there.
            body.Position = FreeRoamMap.AtmPad + new Vector3(0f, 0.4f, 0f);
            host.Step(10);
            Assert.True(atm.atmUI.ActiveSelf);
            Assert.True(atm.store!.ActiveSelf);
            // The expected text comes from the current save, with zero when there is no save
            // manager, so the test does not depend on a fixed balance.
            Assert.Equal(Numbers.Whole(Curbside.Game.Data.SaveManager.instance?.PlayerMoney ?? 0), atm.balance!.Value);
            atm.CloseAtm();
            host.RunSeconds(0.5f);
            Assert.False(atm.atmUI.ActiveSelf);
        }
        finally
        {
            GameObject.Destroy(joiner);
        }
    }

    [Fact]
    public void Pause_pops_up_the_leave_button_while_the_room_runs_on_and_leaving_goes_back_to_the_menu()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        using var rig = new NetworkRig();
        var joiner = EnterAsAlice(host, rig);
        try
        {
            var hud = GameUIMultiFree.instance!;
            hud.Pause();
            host.RunSeconds(0.4f);
            Assert.True(hud.quitButton!.ActiveSelf);
            // The button grows as it pops up; after 0.4 seconds it must have reached full size.
            Assert.Equal(1f, hud.quitButton.Transform.LocalScale.X, 3);
            // Other players drive on during a pause, so game time must keep its normal speed.
            Assert.Equal(1f, Time.TimeScale);
            // Pause is a toggle: the second call takes the leave button away again.
            hud.Pause();
            host.RunSeconds(0.4f);
            Assert.False(hud.quitButton.ActiveSelf);

            hud.LeaveRoom();
            // Leaving goes through the server and a scene change, so the test waits for build
            // index 0, the menu, before it checks that the client is out of the room.
            rig.Until(host, () => SceneManager.ActiveScene.BuildIndex == 0, "back at the menu");
            Assert.False(NetworkService.Client.InRoom);
        }
        finally
        {
            GameObject.Destroy(joiner);
        }
    }

    /// <summary>The game's own player, Alice, enters the free-roam room the way --join does; returns once her car is wired to the HUD.</summary>
    private static GameObject EnterAsAlice(HeadlessHost host, NetworkRig rig)
    {
        // The scenes must be registered before the join, which loads one of them. The language is
        // set because the tests compare English texts.
        Log.ConsoleEnabled = false;
        GameScenes.RegisterAll();
        LocalizationService.Localization = LocalizationService.DefaultLocalizationName;
        var joiner = new GameObject("Direct Join");
        joiner.AddComponent<DirectJoin>(j =>
        {
            // Racer joins a room by this same name; if the two differ, the players never meet and
            // the waits run out.
            j.roomName = "roam-race-test";
            j.nickName = "Alice";
        });
        // Being in the room is not enough: the tests use the race challenge and the car's input at
        // once, and both appear some steps later.
        rig.Until(host, () => GameManagerMultiFree.instance?.Challenge is not null && GameUIMultiFree.instance?.vehicleInput is not null, "Alice in free roam with her car");
        return joiner;
    }

    /// <summary>
    /// Connects another player and returns its message endpoint. The order matters: the client must
    /// be ready before it joins, and in the room before the view is made. The calling test steps
    /// the host through these waits, so Alice's game runs on meanwhile.
    /// </summary>
    private static Endpoint Racer(NetworkRig rig, HeadlessHost host, string nick)
    {
        var client = rig.Player(nick);
        rig.Until(host, () => client.IsConnectedAndReady, nick + " connected");
        client.JoinRoom("roam-race-test");
        rig.Until(host, () => client.InRoom, nick + " in the room");
        var view = new GameObject(nick + " Race View").AddComponent<NetworkView>(v =>
        {
            v.Client = client;
            // The view takes the same id as the free-roam manager's, so messages between the two
            // sides meet at the Endpoint here and at the manager in Alice's scene.
            v.SceneViewId = GameManagerMultiFree.ViewId;
        });
        var endpoint = view.GameObject.AddComponent<Endpoint>();
        endpoint.Client = client;
        endpoint.Send = new RaceRpcMessages(view, client);
        return endpoint;
    }

    /// <summary>Another player's side of the race messages: what it hears, and its way of sending.</summary>
    private sealed class Endpoint : Behaviour
    {
        public NetworkClient Client { get; set; } = null!;

        public IRaceMessages Send { get; set; } = null!;

        /// <summary>
        /// One line per message in order of arrival: the kind first, then its values separated by
        /// spaces. The race test searches by that first word and splits on the spaces, so a change
        /// of format must be made there too.
        /// </summary>
        public List<string> Heard { get; } = [];

        [NetworkRpc]
        public void AnswerRPC(bool isAccepted, int raceAreaIndex) => Heard.Add($"answer {isAccepted} {raceAreaIndex}");

        /// <summary>
        /// Records the refusal without the name of the rejecter; the race test looks for exactly
        /// this word.
        /// </summary>
        [NetworkRpc]
        public void RejectAsBusyRPC(NetworkPlayer rejecter) => Heard.Add("busy");

        [NetworkRpc]
        public void RaceEndedRPC(int finishTimeMs) => Heard.Add("ended " + finishTimeMs);

        [NetworkRpc]
        public void RequestRaceRPC(NetworkPlayer requester) => Heard.Add("request");

        [NetworkRpc]
        public void CancelRequestRPC() => Heard.Add("cancel");
    }
}
