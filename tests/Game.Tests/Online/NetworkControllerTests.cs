/*
 * Drives the network test scene headless, through its text fields and taps on the screen, against
 * a room server on loopback. The host is created first, then the rig, and the panel is opened
 * last: the rig shuts down the game's client and points its settings at the new server, so a scene
 * loaded earlier would connect elsewhere. Waiting goes through the rig's Until, which steps the
 * host and services the other players in turn. The game's client is static state, which the using
 * declarations put back in reverse order: the rig goes before the host.
 */
using Curbside.Engine;
using Curbside.Game.Online;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.NetworkTest;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>The testers' network panel in its scene, against a server of the test's own.</summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class NetworkControllerTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. Scenes are registered here because Open loads
    /// one by its build index.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        GameScenes.RegisterAll();
        return host;
    }

    /// <summary>
    /// A scene without the panel gives null despite the exclamation mark. Inside Until the
    /// resulting exception counts as "not yet", so it would show up as a timeout.
    /// </summary>
    private static NetworkController Open(HeadlessHost host)
    {
        host.LoadScene(NetworkTestScene.BuildIndex);
        host.Step();
        return GameObject.FindFirstObjectByType<NetworkController>()!;
    }

    private static void Type(NetworkController panel, string nick, string room)
    {
        panel.playerNameField!.Text = nick;
        panel.roomNameField!.Text = room;
    }

    /// <summary>
    /// The panel presents its own version, not the game's, so the server running the game's version
    /// is the one that refuses it. The rows depend on the two constants being different.
    /// </summary>
    [Theory]
    [InlineData(NetworkController.GameVersion, true)]
    [InlineData(OnlineSettings.GameVersion, false)]
    public void It_connects_only_to_a_server_of_its_own_version_and_says_so_when_refused(string serverVersion, bool connects)
    {
        using var host = Host();
        using var rig = new NetworkRig(serverVersion);
        // Capturing starts before the scene opens, so an error logged during the connection is
        // counted.
        using var log = new LogCapture();
        var panel = Open(host);
        // One frame has run and nothing has been waited for yet, so this is the panel as it looks
        // while the connection is pending.
        Assert.False(panel.roomJoinUI!.ActiveSelf);
        Assert.False(panel.buttonLoadArena!.GameObject.ActiveSelf);
        Assert.Equal("Connecting...", panel.connectionStatus!.Value);

        // Either outcome ends the wait. Waiting for a connection alone would run the refused row
        // into the time limit.
        rig.Until(host, () => NetworkService.Client.IsConnectedAndReady || NetworkService.Client.LastDisconnectCause != DisconnectCause.None, "connected or refused");
        host.Step(3);

        Assert.Equal(connects, panel.roomJoinUI.ActiveSelf);
        Assert.Equal(connects, panel.connectionStatus.Color == NetworkController.ConnectedColor);
        // Exactly one error on refusal: a panel that logged it again on a later frame would fail
        // here.
        Assert.Equal(connects ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == NetworkController.DisconnectedError));
        Assert.True(panel.controlPanel!.ActiveSelf);
    }

    [Fact]
    public void The_rooms_first_player_leads_and_loads_the_match_for_the_room_only_with_a_second_player_in()
    {
        using var host = Host();
        using var rig = new NetworkRig(NetworkController.GameVersion);
        var panel = Open(host);
        rig.Until(host, () => panel.roomJoinUI!.ActiveSelf, "connected");

        Type(panel, "Tester", "arena");
        Press(host, panel.buttonJoinRoom!);
        rig.Until(host, () => NetworkService.Client.InRoom, "in the room");
        host.Step();
        Assert.Equal("Tester", NetworkService.Client.NickName);
        Assert.Equal(NetworkController.LeaderText, panel.playerStatus!.Value);
        Assert.True(panel.buttonLoadArena!.GameObject.ActiveSelf);
        Assert.False(panel.buttonJoinRoom!.GameObject.ActiveSelf);

        // With one player in the room the press must leave a message and keep the scene as it is.
        Press(host, panel.buttonLoadArena);
        Assert.Equal(NetworkController.TooFewText, panel.playerStatus.Value);
        Assert.Equal(NetworkTestScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);

        var guest = rig.Player("Guest", NetworkController.GameVersion);
        rig.Until(host, () => guest.IsConnectedAndReady, "the guest connected");
        guest.JoinRoom("arena");
        // The game's own client has to know of the guest before the button is pressed; the guest's
        // view of the room may run ahead of it.
        rig.Until(host, () => NetworkService.Client.PlayerList.Count == 2, "the guest in the room");
        Press(host, panel.buttonLoadArena);
        // The guest is a plain client with no scene of its own, so the scene recorded in its room
        // shows that the load reached the whole room.
        rig.Until(host, () => SceneManager.ActiveScene.Name == RoomKinds.SceneOf(match: true) && guest.CurrentRoom!.Scene == RoomKinds.SceneOf(match: true), "the match loaded for the room");
    }

    [Fact]
    public void A_player_joining_someone_elses_room_is_a_member_without_the_load_button()
    {
        using var host = Host();
        using var rig = new NetworkRig(NetworkController.GameVersion);
        // The owner enters before the panel is opened, which makes the panel's player the second
        // one in.
        var owner = rig.Player("Owner", NetworkController.GameVersion);
        rig.Until(host, () => owner.IsConnectedAndReady, "the owner connected");
        owner.JoinOrCreateRoom("garage", new RoomOptions(), "garage");
        rig.Until(host, () => owner.InRoom, "the owner in the room");

        var panel = Open(host);
        rig.Until(host, () => panel.roomJoinUI!.ActiveSelf, "connected");
        Type(panel, "Second", "garage");
        Press(host, panel.buttonJoinRoom!);
        // Being in the room and having a status text are separate moments, so the wait covers both
        // before the text is compared.
        rig.Until(host, () => NetworkService.Client.InRoom && panel.playerStatus!.Value.Length > 0, "in the room, with a status");
        Assert.Equal(NetworkController.MemberText, panel.playerStatus!.Value);
        Assert.False(panel.buttonLoadArena!.GameObject.ActiveSelf);
        rig.Until(host, () => owner.PlayerList.Count == 2, "the owner sees the second player");
        // Names are sorted first, so the check does not depend on the order of the player list.
        Assert.Equal(["Owner", "Second"], owner.PlayerList.Select(p => p.NickName).Order());
    }

    /// <summary>A press at the button's place on the screen, as a player clicks it.</summary>
    private static void Press(HeadlessHost host, Engine.UI.Button button)
    {
        host.Tap(button.RectTransform.ScreenCenter);
        host.Step(2);
    }
}
