/*
 * Plays the multiplayer panel with the mouse against a server that each test starts for itself.
 * The nested Panel builds the menu and a NetworkRig and opens the panel, and it returns once the
 * free-roam lobby is ready. Other players are plain NetworkClient objects that create and join
 * rooms, and the tests watch the panel's list, cards and buttons follow. Answers from the server
 * take several frames, so nearly every network step is followed by a wait in Until before anything
 * is asserted.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Online;
using Curbside.Game.Tests.Menu;
using Curbside.Network.Client;

namespace Curbside.Game.Tests.Online;

/// <summary>
/// The multiplayer panel of the menu, played with the mouse against a server of the test's own, with other
/// players as plain clients: the room list, locked rooms, full rooms, rooms of the same name, a long list.
/// </summary>
[Collection(MenuTestCollection.Name)]
public sealed class MultiplayerPanelTests
{
    /// <summary>The menu with the multiplayer panel open in the free-roam lobby.</summary>
    private sealed class Panel : IDisposable
    {
        /// <summary>
        /// Returns only when the panel is in the free-roam lobby and its loading card is gone, so a
        /// test can press buttons at once. The rig must exist before MenuRoutes opens the panel,
        /// since the panel's client needs a server to reach.
        /// </summary>
        public Panel()
        {
            Menu = new MenuHarness();
            Rig = new NetworkRig();
            // The rooms' scenes, for the panel's player to follow into.
            Curbside.Game.Scenes.GameScenes.RegisterAll();
            UI = Menu.UI.multiMenu!.GetComponent<MultiUI>()!;
            // The answer is fixed so that the tests do not depend on the machine having an
            // internet connection.
            UI.InternetReachable = () => true;
            MenuRoutes.Multiplayer(Menu);
            Until(() => UI.Client.CurrentLobbyName == "fr" && !UI.loadingUI!.ActiveSelf, "in the free-roam lobby");
        }

        public MenuHarness Menu { get; }

        public NetworkRig Rig { get; }

        public MultiUI UI { get; }

        /// <summary>
        /// Runs the menu's host and the rig together until the condition holds. Pass the state
        /// being waited for as what, so that a wait can be told from the others.
        /// </summary>
        public void Until(Func<bool> done, string what) => Rig.Until(Menu.Host, done, what);

        /// <summary>Another player, connected and ready.</summary>
        public NetworkClient Player(string nick)
        {
            // The client comes back before its connection is up, and it has to be ready before it
            // can create or join a room.
            var player = Rig.Player(nick);
            Until(() => player.IsConnectedAndReady, nick + " connected");
            return player;
        }

        public RoomListing Entry(string room)
        {
            // The list fills from server updates, and the indexer throws for a room that is not
            // listed yet, so the wait has to come first.
            Until(() => UI.roomListEntries.ContainsKey(room), room + " listed");
            return UI.roomListEntries[room];
        }

        public void Press(Button button)
        {
            Menu.Press(button);
        }

        public void Type(InputField field, string text)
        {
            // The tap chooses the field as a player would. The text is then set whole, replacing
            // what was there, and the change event is raised by hand so that its listeners see the
            // new value.
            Menu.Host.Tap(field.RectTransform.ScreenCenter);
            field.Text = text;
            field.OnValueChanged.Invoke(text);
        }

        public void Dispose()
        {
            // Taken down in the reverse order of building: the network first, then the menu that
            // used it.
            Rig.Dispose();
            Menu.Dispose();
        }
    }

    /// <summary>
    /// Looks the expected sentence up by its key in the running localization, so the assertions do
    /// not depend on the language. It needs a menu to be up, because Instance is used without a
    /// check.
    /// </summary>
    private static string Text(string key) => LocalizationService.Instance!.GetTextByKey(key);

    [Fact]
    public void A_wrong_password_keeps_the_pop_up_with_the_wrong_password_text_and_the_right_one_gets_in()
    {
        using var panel = new Panel();
        var owner = panel.Player("Owner");
        owner.CreateRoom("vault", RoomKinds.Options(match: false, locked: true, "Secret"), OnlineSettings.FreeLobby);
        var entry = panel.Entry("vault");
        Assert.True(entry.lockImg!.GameObject.ActiveSelf, "a locked room shows its lock");

        panel.Press(entry.JoinRoomButton!);
        Assert.True(panel.UI.enterPasswordUI!.ActiveSelf);
        Assert.Equal(Text("enterpass"), panel.UI.enterPasswordText!.Value);

        // It differs from the right password only in the case of its first letter, so the refusal
        // also shows that case counts. The field has to show one dot for each of the six letters.
        panel.Type(panel.UI.enterPasswordInput!, "secret");
        Assert.Equal("••••••", panel.UI.enterPasswordInput!.TextComponent!.Value);
        panel.Press(MenuHarness.ButtonIn(panel.UI.enterPasswordUI, "OK"));
        // The refusal comes from the server, so the text changes some frames after OK is pressed.
        // Only then do the checks on the cards below mean anything.
        panel.Until(() => panel.UI.enterPasswordText.Value == Text("wrongpass"), "the wrong password refused");
        Assert.True(panel.UI.enterPasswordUI.ActiveSelf, "the pop-up stays for another try");
        Assert.False(panel.UI.loadingUI!.ActiveSelf);
        Assert.False(panel.UI.errorUI!.ActiveSelf, "a wrong password is no connection error");

        // The server makes a guesser wait a moment after a few tries; one more is let through at once.
        panel.Type(panel.UI.enterPasswordInput!, "Secret");
        panel.Press(MenuHarness.ButtonIn(panel.UI.enterPasswordUI, "OK"));
        panel.Until(() => panel.UI.Client.InRoom, "in the locked room");
        // Either the waiting card is up or the room's scene has already replaced the menu; both
        // mean that the password was accepted.
        panel.Until(() => panel.UI.waitingOpponentUI!.ActiveSelf || SceneManager.ActiveScene.BuildIndex != 0, "past the password");
    }

    [Fact]
    public void A_full_room_is_red_and_cannot_be_joined_and_one_with_a_free_place_is_green()
    {
        using var panel = new Panel();
        panel.Press(panel.UI.modeVsBtn!);
        panel.Until(() => panel.UI.Client.CurrentLobbyName == "mt" && !panel.UI.loadingUI!.ActiveSelf, "in the match lobby");
        Assert.Equal(Text("roomtitlevs"), panel.UI.roomListTitleText!.Value);
        var first = panel.Player("First");
        var second = panel.Player("Second");
        var third = panel.Player("Third");
        first.CreateRoom("duel", RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
        // The room must exist before the second player can join it by name, so its owner's entry
        // is awaited first.
        panel.Until(() => first.InRoom, "the duel made");
        second.JoinRoom("duel");
        third.CreateRoom("half", RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
        panel.Until(() => second.InRoom && third.InRoom, "both rooms up");
        // The duel may first be listed with one player, so the wait is for the text "2 / 2" and
        // not just for the entry. The other room has to be listed as well before both are read
        // below.
        panel.Until(() => panel.UI.roomListEntries.TryGetValue("duel", out var d) && d.RoomPlayersText!.Value == "2 / 2" && panel.UI.roomListEntries.ContainsKey("half"), "the full room listed as full");

        var full = panel.UI.roomListEntries["duel"];
        var half = panel.UI.roomListEntries["half"];
        Assert.Equal(RoomListing.FullColor, full.colorImg!.Color);
        Assert.False(full.JoinRoomButton!.Interactable);
        Assert.Equal(RoomListing.OpenColor, half.colorImg!.Color);
        Assert.True(half.JoinRoomButton!.Interactable);
        Assert.Equal("1 / 2", half.RoomPlayersText!.Value);

        // The tap goes straight to the button's place on the screen, as a player's would, although
        // the button cannot be used. The half second after it gives an unwanted join time to show
        // its loading card.
        panel.Menu.Host.Tap(full.JoinRoomButton.RectTransform.ScreenCenter);
        panel.Menu.Settle(0.5f);
        Assert.False(panel.UI.loadingUI!.ActiveSelf, "a tap on a full room's join button does nothing");
        Assert.Equal("mt", panel.UI.Client.CurrentLobbyName);
    }

    [Fact]
    public void Creating_an_open_room_with_the_name_of_an_open_room_joins_it_and_a_nickname_already_in_it_is_let_in()
    {
        using var panel = new Panel();
        var host = panel.Player("Alice");
        host.JoinOrCreateRoom("garage", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        panel.Until(() => host.InRoom, "Alice's room made");

        // The panel's player takes the name of the player already in the room, so that two people
        // called Alice meet there.
        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.multiMenu!, "ChangeNick"));
        panel.Type(panel.UI.nickInput!, "Alice");
        panel.Press(MenuHarness.ButtonIn(panel.UI.changeNickUI!, "OK"));
        Assert.Equal("Alice", panel.UI.playerNickText!.Value);

        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.multiMenu!, "CreateRoom"));
        panel.Type(panel.UI.roomNameInput!, "garage");
        panel.Press(panel.UI.roomCreateBtn!);
        // The count is read from Alice's client, which shows that the panel joined her room and
        // did not make a second one with the same name.
        panel.Until(() => host.PlayerList.Count == 2, "the panel's player in Alice's room");

        Assert.Equal("garage", panel.UI.Client.CurrentRoom!.Name);
        Assert.Equal(["Alice", "Alice"], host.PlayerList.Select(p => p.NickName));
        // The nicknames are equal, so the actor numbers are what tells the two players apart.
        Assert.Equal(2, host.PlayerList.Select(p => p.ActorNumber).Distinct().Count());
        Assert.True(panel.UI.waitingOpponentUI!.ActiveSelf);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("roomnamedescfree"), "garage"), panel.UI.waitingOpponentText!.Value);

        // The room's first player saw someone come in and loads the room's scene; the panel's player follows.
        host.LoadLevel(RoomKinds.SceneOf(match: false));
        panel.Until(() => SceneManager.ActiveScene.Name == RoomKinds.SceneOf(match: false), "in the free-roam scene");
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(14, true)]
    public void A_long_room_list_grows_its_content_to_scroll_and_ten_rooms_leave_it_alone(int rooms, bool grows)
    {
        using var panel = new Panel();
        var content = panel.UI.RoomListContent!;
        // Measured while the list is still empty, as the size that ten rooms must leave unchanged.
        float before = content.SizeDelta.Y;
        for (int i = 0; i < rooms; i++)
        {
            // Each room gets a player of its own who stays in it. The number is padded to two
            // digits so that the last room's name can be built again below.
            panel.Player("P" + i).JoinOrCreateRoom($"room-{i:00}", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        }

        panel.Until(() => panel.UI.roomListEntries.Count == rooms, $"{rooms} rooms listed");
        // With 11 rooms the content becomes 11 entries high, while with 10 it keeps the size it
        // had when empty.
        Assert.Equal(grows ? MultiUI.EntryHeight * rooms : before, content.SizeDelta.Y);
        // This matters for ten rooms: the size that was left alone must already have space for ten
        // entries, or the last would be cut off.
        Assert.True(content.SizeDelta.Y >= MultiUI.EntryHeight * Math.Max(rooms, 10));
        Assert.False(panel.UI.noRoomsText!.GameObject.ActiveSelf);

        // The last room is reachable: scrolled to the bottom, its entry lies inside the list's window.
        var scroll = content.Transform.Parent!.GameObject.GetComponent<ScrollRect>()!;
        scroll.NormalizedPosition = new System.Numerics.Vector2(0f, 0f);
        panel.Menu.Settle(0.2f);
        var last = panel.UI.roomListEntries[$"room-{rooms - 1:00}"].JoinRoomButton!.RectTransform.ScreenRect;
        var window = scroll.Viewport.ScreenRect;
        // The entry's near and far edges must both lie inside the window, with half a unit allowed
        // for rounding.
        Assert.True(last.Y >= window.Y - 0.5f && last.Y + last.Height <= window.Y + window.Height + 0.5f, $"the last room at {last} is outside the list's window {window}");
    }

    [Fact]
    public void When_the_server_goes_the_error_card_says_why_and_retry_brings_the_player_back_to_the_lobby_once_it_is_back()
    {
        using var panel = new Panel();
        panel.Rig.StopServer();
        panel.Until(() => panel.UI.errorUI!.ActiveSelf, "the error card up");
        Assert.True(panel.UI.isFailed);
        Assert.False(panel.UI.loadingUI!.ActiveSelf);
        // The cause is taken from the client and not written down here, so the test holds
        // whichever cause the lost connection is given.
        var cause = panel.UI.Client.LastDisconnectCause;
        Assert.Equal(Text(DisconnectSentences.Key(cause)), panel.UI.errorText!.Value);
        // The player reads a sentence and not the bare name of the cause, which has a text of its
        // own on the card.
        Assert.NotEqual(cause.ToString(), panel.UI.errorText.Value);
        Assert.Equal(cause.ToString(), panel.UI.errorCauseText!.Value);

        // The server is brought back before Retry is pressed, so the new attempt has something to
        // connect to.
        panel.Rig.RestartServer();
        panel.Press(MenuHarness.ButtonIn(panel.UI.errorUI!, "Retry"));
        Assert.False(panel.UI.errorUI!.ActiveSelf, "retry takes the error card away");
        panel.Until(() => panel.UI.Client.CurrentLobbyName == "fr" && !panel.UI.loadingUI.ActiveSelf, "back in the free-roam lobby");
        Assert.False(panel.UI.isFailed);
        Assert.True(panel.UI.noRoomsText!.GameObject.ActiveSelf, "an empty lobby says so");
    }

    [Fact]
    public void Closing_the_panel_leaves_the_lobby_and_opening_it_again_lists_the_free_roam_rooms_again()
    {
        using var panel = new Panel();
        var other = panel.Player("Other");
        other.JoinOrCreateRoom("corner", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        panel.Entry("corner");

        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.multiMenu!, "Close"));
        // Leaving the lobby needs an answer from the server. Once it is out, the entries must be
        // gone too, so that opening the panel again starts from an empty list.
        panel.Until(() => !panel.UI.Client.InLobby, "out of the lobby");
        Assert.Equal(0, panel.Menu.Menu.currentMenu);
        Assert.Empty(panel.UI.roomListEntries);

        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.main!.Transform.Parent!.GameObject, "Multiplayer"));
        // The room was there all along and no new update is caused by its owner, so the panel has
        // to get it from the lobby's list on entering.
        panel.Entry("corner");
        Assert.Equal("fr", panel.UI.Client.CurrentLobbyName);
        // The button of the current lobby cannot be pressed, and the other one can; this pair is
        // how the panel shows where the player is.
        Assert.False(panel.UI.modeFreeBtn!.Interactable);
        Assert.True(panel.UI.modeVsBtn!.Interactable);
    }

    [Fact]
    public void Switching_lobbies_never_shows_the_other_lobbys_rooms()
    {
        using var panel = new Panel();
        var free = panel.Player("Free");
        var duel = panel.Player("Duel");
        free.JoinOrCreateRoom("square", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        duel.JoinOrCreateRoom("arena", RoomKinds.Options(match: true, locked: false, string.Empty), OnlineSettings.MatchLobby);
        panel.Entry("square");
        // Entry returns as soon as the expected room is listed. The extra half second lets a room
        // of the other lobby turn up, if it is going to, before the exact list is checked.
        panel.Menu.Settle(0.5f);
        Assert.Equal(["square"], panel.UI.roomListEntries.Keys);

        panel.Press(panel.UI.modeVsBtn!);
        panel.Entry("arena");
        panel.Menu.Settle(0.5f);
        Assert.Equal(["arena"], panel.UI.roomListEntries.Keys);

        // Going back covers the other direction, where the match room must leave the list and the
        // free-roam room must return.
        panel.Press(panel.UI.modeFreeBtn!);
        panel.Entry("square");
        panel.Menu.Settle(0.5f);
        Assert.Equal(["square"], panel.UI.roomListEntries.Keys);
        Assert.Equal(Text("roomtitlefree"), panel.UI.roomListTitleText!.Value);
    }

    [Fact]
    public void The_current_lobbys_button_reads_as_chosen_and_the_other_as_a_plain_button()
    {
        using var panel = new Panel();
        // Checks one pair of buttons, the current lobby's first. The colours compared are the
        // effective ones as drawn, so a short settle lets the buttons take on their new state
        // after a switch.
        void AssertLooks(Button current, Button other)
        {
            panel.Menu.Settle(0.1f);
            Assert.False(current.Interactable);
            Assert.Equal(LobbyButtonLook.CurrentFace, current.TargetGraphic!.EffectiveColor);
            Assert.True(other.Interactable);
            Assert.Equal(LobbyButtonLook.OtherFace, other.TargetGraphic!.EffectiveColor);
            var label = current.GameObject.GetComponentInChildren<Text>()!;
            // The label is measured against the face actually drawn behind it, so a change to
            // either colour that makes the name hard to read fails here.
            Assert.True(UiPalette.Contrast(label.EffectiveColor, current.TargetGraphic.EffectiveColor) >= UiPalette.ReadableContrast, "the chosen lobby's name reads on its face");
        }

        AssertLooks(panel.UI.modeFreeBtn!, panel.UI.modeVsBtn!);
        panel.Press(panel.UI.modeVsBtn!);
        panel.Until(() => panel.UI.Client.CurrentLobbyName == OnlineSettings.MatchLobby, "in the match lobby");
        AssertLooks(panel.UI.modeVsBtn!, panel.UI.modeFreeBtn!);
    }

    [Fact]
    public void A_room_created_without_a_name_gets_a_numbered_one()
    {
        using var panel = new Panel();
        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.multiMenu!, "CreateRoom"));
        // The name field is left untouched, so the panel has to make up a name: "room" and a
        // number from 1000 to 9999.
        panel.Press(panel.UI.roomCreateBtn!);
        panel.Until(() => panel.UI.Client.InRoom, "in the new room");
        Assert.Matches("^room[1-9][0-9]{3}$", panel.UI.Client.CurrentRoom!.Name);
        Assert.Equal(RoomKinds.FreeRoamPlayers, panel.UI.Client.CurrentRoom.MaxPlayers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_alone_in_a_match_room_is_offered_the_computer_after_a_while_and_a_free_roam_room_never(bool match)
    {
        using var panel = new Panel();
        if (match)
        {
            panel.Press(panel.UI.modeVsBtn!);
            panel.Until(() => panel.UI.Client.CurrentLobbyName == "mt" && !panel.UI.loadingUI!.ActiveSelf, "in the match lobby");
        }

        panel.Press(MenuHarness.ButtonIn(panel.Menu.UI.multiMenu!, "CreateRoom"));
        panel.Type(panel.UI.roomNameInput!, "alone");
        panel.Press(panel.UI.roomCreateBtn!);
        panel.Until(() => panel.UI.Client.InRoom && panel.UI.waitingOpponentUI!.ActiveSelf, "waiting in the room");
        var offer = panel.UI.playComputerBtn!;
        // The offer is looked for about two seconds before its delay is over and again about one
        // second after it, since 3 seconds follow the first look. The margins absorb the frames
        // spent waiting for the card.
        panel.Menu.Settle(MultiUI.ComputerOfferDelay - 2f);
        Assert.False(offer.GameObject.ActiveInHierarchy, "offered too early");

        panel.Menu.Settle(3f);
        Assert.Equal(match, offer.GameObject.ActiveInHierarchy);
        // A free-roam room ends here: no offer has come, and the player is still waiting in the
        // menu's scene.
        if (!match)
        {
            Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
            return;
        }

        panel.Press(offer);
        panel.Until(() => SceneManager.ActiveScene.Name == RoomKinds.SceneOf(match: true), "in the match scene");
        var manager = Curbside.Game.Modes.Soccer.GameManagerMulti.instance!;
        // The computer's own client knows it is in before the host's client has heard so.
        panel.Until(() => manager.Computer?.Client?.InRoom == true && panel.UI.Client.PlayerList.Count == 2, "the computer in the match, as the host sees it");
        // The start time in the room's properties is what the match clock reads, so its presence
        // shows that the countdown has been set going for the clients.
        panel.Until(() => panel.UI.Client.CurrentRoom!.CustomProperties.ContainsKey(Curbside.Game.Multiplayer.NetworkTimer.CountdownStartTime), "the countdown started");
        Assert.Equal(Curbside.Game.Modes.Soccer.ComputerOpponent.NickName, manager.othersNick);
        var hud = Curbside.Game.Modes.Soccer.GameUIMulti.instance;
        Assert.NotNull(hud);
        Assert.NotNull(hud.computerOffer);
        // The computer was already accepted in the menu, so the match's own offer must stay
        // hidden.
        Assert.False(hud.computerOffer.ActiveSelf, "no second wait in the match");
        Assert.False(panel.UI.Client.CurrentRoom!.IsVisible, "nobody else finds the room");
        // Closing the room is awaited while hiding it is checked at once above, because it closes
        // only after the computer has joined.
        panel.Until(() => !panel.UI.Client.CurrentRoom!.IsOpen, "the room closed once the computer is in");
    }
}
