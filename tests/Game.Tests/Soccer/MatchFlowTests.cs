/*
 * Plays whole soccer matches in real time over the embedded server. Match connects three clients:
 * Me hosts and runs the scene, Rival acts as the opponent, and Watcher sits in the lobby to see
 * which rooms are listed. Until drives everything, stepping frames and servicing the two extra
 * clients until a condition holds or time runs out, and Play uses it to let network time pass. The
 * cases then read the match controller and the HUD, which exist once the scene is loaded.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Soccer;
using Curbside.Game.Multiplayer;
using Curbside.Game.Online;
using Curbside.Game.Scenes;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Soccer;

/// <summary>
/// The match scene played by the game's own client as the host, on the embedded server, against a second client
/// of the same process that stands in for the opponent (it joins, says it has loaded, answers and leaves).
/// </summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class MatchFlowTests
{
    /// <summary>
    /// Seconds from the stored start time to the end. The countdown takes about four of them,
    /// leaving about four of play.
    /// </summary>
    private const double ShortMatch = 8;

    /// <summary>
    /// Records what a client is told: the codes of events and the rooms now listed.
    /// </summary>
    private sealed class Heard : INetworkCallbacks
    {
        public List<byte> Events { get; } = [];

        public Dictionary<string, RoomInfo> Rooms { get; } = [];

        public void OnEvent(NetworkEvent networkEvent) => Events.Add(networkEvent.Code);

        public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
        {
            // An update carries changes, not the whole list, so entries are added, replaced or
            // removed one at a time.
            foreach (var room in roomList)
            {
                if (room.RemovedFromList)
                    Rooms.Remove(room.Name);
                else
                    Rooms[room.Name] = room;
            }
        }
    }

    private sealed class Match : IDisposable
    {
        /// <summary>
        /// The order matters: the match length is set before the scene loads, the clients are
        /// connected before they join anything, and the host is in its room before the scene
        /// starts.
        /// </summary>
        public Match(string room, bool rivalJoins = true)
        {
            Host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
            Log.ConsoleEnabled = false;
            GameScenes.RegisterAll();
            SoccerLaunch.MatchSeconds = ShortMatch;
            NetworkTemplates.Register();
            Me = NetworkService.Client;
            Me.NickName = "Host";
            Me.GameVersion = OnlineSettings.GameVersion;
            Me.ConnectUsingSettings();
            Rival = Other("Rival");
            Watcher = Other("Watcher");
            Watcher.AddCallbackTarget(Watching);
            Rival.AddCallbackTarget(RivalHeard);
            Until(() => Me.IsConnectedAndReady && Rival.IsConnectedAndReady && Watcher.IsConnectedAndReady);
            // The watcher enters the lobby without joining the room, so it learns of the room only
            // through list updates.
            Watcher.JoinLobby(OnlineSettings.MatchLobby);
            Me.CreateRoom(room, RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
            Until(() => Me.InRoom && Watcher.InLobby);
            Host.LoadScene(ModeRegistry.Soccer.BuildIndex);
            Host.Step(2);
            // Without a rival no start time is awaited; the test has to bring the match to its
            // start itself.
            if (!rivalJoins)
                return;
            Rival.JoinRoom(room);
            Until(() => Rival.InRoom && Me.PlayerList.Count == 2);
            // The rival has no scene of its own, so it reports its level as loaded by hand; the
            // host then stores the start time awaited below.
            Rival.LocalPlayer.SetCustomProperties(new PropertyTable { [Curbside.Game.Data.Constants.PLAYER_LOADED_LEVEL] = true });
            Until(() => Me.CurrentRoom!.CustomProperties.ContainsKey(NetworkTimer.CountdownStartTime));
        }

        public HeadlessHost Host { get; }

        public NetworkClient Me { get; }

        public NetworkClient Rival { get; }

        public NetworkClient Watcher { get; }

        public Heard RivalHeard { get; } = new();

        public Heard Watching { get; } = new();

        /// <summary>
        /// Throws while there is no controller. Inside Until that counts as not done yet; elsewhere
        /// it fails the test.
        /// </summary>
        public GameManagerMulti Manager => GameManagerMulti.instance ?? throw new InvalidOperationException("no match controller");

        public GameUIMulti Hud => GameUIMulti.instance ?? throw new InvalidOperationException("no match HUD");

        /// <summary>
        /// NaN while the room has no start time; it compares unequal to any number.
        /// </summary>
        public float StartTime => NetworkTimer.StoredStartTime(Me.CurrentRoom!.CustomProperties) ?? float.NaN;

        public void Until(Func<bool> done, double seconds = 10)
        {
            // Frames at the pace of the network clock, as a player's game runs: the countdown counts frames.
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            // Frames are stepped only when real time has caught up with the 0.02 s each one stands
            // for. After a delay the loop makes one frame per pass until it is level again, while
            // Rival and Watcher are serviced on every pass.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double stepped = 0;
            while (!SafeDone(done) && DateTime.UtcNow < deadline)
            {
                Rival.Service();
                Watcher.Service();
                if (clock.Elapsed.TotalSeconds >= stepped)
                {
                    Host.Step();
                    stepped += 0.02;
                }

                Thread.Sleep(1);
            }

            // The condition is asked once more, so one that came true in the last pass still
            // counts after the deadline.
            Assert.True(SafeDone(done), $"the match did not get there in time: host {Me.State}, rival {Rival.State}");
        }

        /// <summary>Runs the match for about <paramref name="seconds"/> of network time.</summary>
        public void Play(double seconds)
        {
            // Measured on the host's network clock; the ten extra seconds are a real-time limit in
            // case that clock stalls.
            var end = Me.Time + seconds;
            Until(() => Me.Time >= end, seconds + 10);
        }

        /// <summary>
        /// Conditions often look at objects that do not exist yet, so InvalidOperationException
        /// means not yet. Other exceptions pass through and fail the test at once.
        /// </summary>
        private static bool SafeDone(Func<bool> done)
        {
            try
            {
                return done();
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }

        /// <summary>
        /// Starts connecting but does not wait; the caller waits until the client is ready and has
        /// to dispose it.
        /// </summary>
        private static NetworkClient Other(string nick)
        {
            var client = new NetworkClient(EmbeddedServer.PointAt(new NetworkSettings())) { GameVersion = OnlineSettings.GameVersion, NickName = nick };
            client.ConnectUsingSettings();
            return client;
        }

        public void Dispose()
        {
            // The launch settings and the network service are static and outlive this object, so
            // they are reset and shut down here for the next test. The extra clients go before the
            // service, the headless host last.
            SoccerLaunch.Reset();
            Rival.Dispose();
            Watcher.Dispose();
            NetworkService.Shutdown();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_match_counts_down_scores_ends_on_time_and_a_rematch_starts_again_from_nothing()
    {
        using var match = new Match("flow-rematch");
        var hud = match.Hud;
        var manager = match.Manager;

        // The countdown: the controls come up four seconds after the start time arrived.
        Assert.False(hud.controlCanvas!.ActiveSelf);
        // Inactive objects are included, so the counter is found whether or not it is showing yet.
        var counter = SceneManager.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Engine.UI.Image>(includeInactive: true))
            .First(i => i.GameObject.Name == "Counter");
        match.Play(0.5);
        Assert.True(counter.GameObject.ActiveSelf);
        Assert.Same(Curbside.Game.Frontend.UiShapes.Disc, counter.Sprite); // the number on its round badge, not a bare square
        // Together with the half second above this makes about 3.6 s, still short of the
        // four-second countdown, so the controls must be hidden.
        match.Play(3.1);
        Assert.False(hud.controlCanvas.ActiveSelf);
        match.Until(() => hud.controlCanvas.ActiveSelf, 2);

        // A goal by the blue side: counted by the host alone, told to the room, the ball back on the red half.
        manager.GoalForBlues();
        match.Until(() => hud.scoreTextBlues!.Value == "1");
        Assert.Equal(1, manager.scoreBlues);
        Assert.Equal(GameManagerMulti.BlueGoalRestart, manager.ballSpawnTransform!.Transform.Position);
        // The spawn point must match exactly, but the ball is a moving body and may have drifted a
        // little since it was put back.
        Assert.True(Vector3.Distance(GameManagerMulti.BlueGoalRestart, manager.ball!.Transform.Position) < 0.3f, $"ball at {manager.ball.Transform.Position}");
        Assert.True(hud.golPlayer!.GameObject.ActiveSelf, "the host's own goal picture");

        // The time runs out about the match length after the start time.
        float started = match.StartTime;
        match.Until(() => manager.isTimeOver, ShortMatch + 2);
        // Both values are network time, so the allowed range is 7.8 to 8.5 s whatever the frame
        // rate was.
        Assert.InRange(match.Me.Time - started, ShortMatch - 0.2, ShortMatch + 0.5);
        Assert.True(hud.gameEndWinner!.ActiveSelf);
        Assert.False(hud.controlCanvas.ActiveSelf);
        Assert.Equal("1", hud.endScoreBlues!.Value);
        Assert.Equal("Host", hud.winnerPlayer!.Value);

        // The host asks, the rival hears it and accepts: both back to 0 : 0 and a new start.
        manager.RequestRematch();
        Assert.True(hud.gameEndRematch!.ActiveSelf);
        Assert.True(hud.cancelRequestButton!.ActiveSelf);
        match.Until(() => match.RivalHeard.Events.Contains(manager.evRequest));
        // The rival has no match controller, so it sends the raw answer event, with true for yes.
        match.Rival.RaiseEvent(manager.evAnswer, [PropertyValue.From(true)]);
        // A changed start time marks the new match; the scores are read only after that.
        match.Until(() => match.StartTime != started && !manager.isTimeOver);
        Assert.Equal((0, 0), (manager.scoreReds, manager.scoreBlues));
        Assert.Equal("0", hud.scoreTextBlues!.Value);
        Assert.False(hud.gameEndRematch.ActiveSelf);
        Assert.False(hud.controlCanvas.ActiveSelf);
        Assert.Equal(GameManagerMulti.MatchStart, manager.ballSpawnTransform.Transform.Position);
        // Compared to two decimals, because the new clock may already have run for a few frames.
        Assert.Equal(1f, manager.networkTimer!.TimeImg!.FillAmount, 2);
        match.Until(() => hud.controlCanvas.ActiveSelf, 6);
    }

    [Fact]
    public void The_opponent_leaving_during_play_ends_the_match_and_takes_the_room_off_the_lobby_list()
    {
        using var match = new Match("flow-left");
        // The room must be seen in the list first, or its absence at the end would prove nothing.
        match.Until(() => match.Watching.Rooms.ContainsKey("flow-left"));
        // 4.5 s is past the countdown and before the end at 8 s, so the rival leaves during play.
        match.Play(4.5);

        match.Rival.LeaveRoom();
        var hud = match.Hud;
        match.Until(() => hud.gameEndLeft!.ActiveSelf);
        Assert.Contains("Rival", hud.hasLeft!.Value);
        Assert.False(hud.controlCanvas!.ActiveSelf);
        Assert.False(match.Me.CurrentRoom!.IsOpen);
        Assert.False(match.Me.CurrentRoom.IsVisible);
        match.Until(() => !match.Watching.Rooms.ContainsKey("flow-left"));
    }

    [Fact]
    public void Goals_are_counted_only_while_the_clock_runs()
    {
        using var match = new Match("flow-clock");
        // The constructor returns as soon as the start time is stored, so the countdown has only
        // just begun.
        Assert.False(match.Manager.DetectsGoals, "during the countdown");
        match.Until(() => match.Hud.controlCanvas!.ActiveSelf, 6);
        Assert.True(match.Manager.DetectsGoals);
        match.Until(() => match.Manager.isTimeOver, ShortMatch + 2);
        Assert.False(match.Manager.DetectsGoals);
    }

    [Fact]
    public void A_host_left_alone_is_offered_the_computer_which_joins_and_plays_the_red_side()
    {
        var stray = new List<string>();
        // Collects log lines saying that a score or chat call found no receiver. The sink is added
        // before the match is created and, as using variables are disposed in reverse order,
        // removed after it, so it covers the whole match. The lock allows for lines logged from
        // another thread.
        using var strayCalls = Log.AddSink((_, line) =>
        {
            if (line.Contains("no receiver", StringComparison.Ordinal) && (line.Contains(nameof(GameManagerMulti.SyncScore), StringComparison.Ordinal) || line.Contains(nameof(Chat.SendMessageRPC), StringComparison.Ordinal)))
            {
                lock (stray)
                    stray.Add(line);
            }
        });
        using var match = new Match("flow-computer", rivalJoins: false);
        var manager = match.Manager;
        var hud = match.Hud;
        // Shortens the wait before the offer so the test need not sit through the normal one.
        manager.ComputerOfferAfter = 1f;
        match.Until(() => match.Watching.Rooms.ContainsKey("flow-computer"));
        Assert.False(hud.computerOffer!.ActiveSelf);
        match.Until(() => hud.computerOffer.ActiveSelf, 4);

        manager.PlayAgainstComputer();
        Assert.False(hud.computerOffer.ActiveSelf);
        // The scripted rival never joined this room, so a start time here means that the computer
        // took the opponent's place.
        match.Until(() => match.Me.CurrentRoom!.CustomProperties.ContainsKey(NetworkTimer.CountdownStartTime));
        Assert.Equal(ComputerOpponent.NickName, manager.othersNick);
        Assert.False(match.Me.CurrentRoom!.IsOpen);
        match.Until(() => !match.Watching.Rooms.ContainsKey("flow-computer"));

        // After the countdown the computer drives its car off its spot, towards the ball.
        match.Until(() => manager.Computer!.Car is not null && hud.controlCanvas!.ActiveSelf, 8);
        var car = manager.Computer!.Car!;
        var start = car.Transform.Position;
        match.Play(3);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 3f, $"the computer's car stayed at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Z < start.Z, "it drives towards the ball, south from the red spot");

        // A goal and a chat line go to the whole room, the computer's client too, which plays in this scene.
        manager.GoalForBlues();
        match.Until(() => hud.scoreTextBlues!.Value == "1");
        // Single also fails the test if the scene holds more than one chat.
        var chat = SceneManager.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Chat>(includeInactive: true)).Single();
        chat.InputField!.Text = "gg";
        chat.SendMsg();
        // Gives the score and chat calls a second to reach the computer's client, so that a
        // missing receiver would be logged before the list is checked.
        match.Play(1);
        Assert.Equal("0", hud.scoreTextReds!.Value);
        lock (stray)
            Assert.Empty(stray);
    }
}
