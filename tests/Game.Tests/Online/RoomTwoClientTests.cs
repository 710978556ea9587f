/*
 * The first two tests join two plain clients of the rig to one room and check what passes between
 * them: a car's look and name, then a room password. Both clients are serviced by the rig's Until,
 * so nothing arrives outside those waits. The last test uses no network and times a panel's
 * routine in simulated seconds.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Tests.Online;

/// <summary>Two players of one room in one process, on the embedded server, each with their own client.</summary>
[Collection(Menu.MenuTestCollection.Name)]
public sealed class RoomTwoClientTests
{
    /// <summary>
    /// Car, colour and plate vary by player; the wheel index is always 3, which the late joiner's
    /// check relies on.
    /// </summary>
    private static CarAppearance Dressed(int car, int color, string? plate) => new()
    {
        CarIndex = car,
        Record = new Curbside.Game.Data.CarDataSlots { carColorIndex = color, wheelIndex = 3, suspensionFront = 0.3f, suspensionBack = 0.2f },
        Plate = plate,
    };

    [Fact]
    public void A_late_joiner_sees_the_first_players_car_dressed_and_named()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        using var rig = new NetworkRig();
        var alice = rig.Player("Alice");
        var bobby = rig.Player("Bobby");
        rig.Until(host, () => alice.IsConnectedAndReady && bobby.IsConnectedAndReady, "both connected");

        // The look is set as player properties before joining and is not passed to Instantiate, so
        // the late joiner has to get it from the player.
        alice.LocalPlayer.SetCustomProperties(Dressed(3, 4, "ALICE").ToProperties());
        alice.JoinOrCreateRoom("late", RoomKinds.Options(match: false, locked: false, string.Empty), OnlineSettings.FreeLobby);
        rig.Until(host, () => alice.InRoom, "Alice in the room");
        Assert.NotNull(alice.Instantiate(NetworkTemplates.CarName(3), new Vector3(0f, 0.1f, 0f), Quaternion.Identity)!.Tag as GameObject);

        // Bobby's look differs in car, colour and plate, so a copy dressed from the wrong player's
        // properties would fail the checks below.
        bobby.LocalPlayer.SetCustomProperties(Dressed(5, 1, plate: null).ToProperties());
        bobby.JoinRoom("late");
        // The wait asks for a built game object, because the next line casts the tag.
        rig.Until(host, () => bobby.InRoom && bobby.Objects.Any(o => o.Tag is GameObject), "Bobby in the room with Alice's car built");
        // Picked by owner, and Single also fails the test if Alice's one car arrived twice.
        var copy = (GameObject)bobby.Objects.Single(o => o.OwnerActorNumber == alice.LocalPlayer.ActorNumber).Tag!;
        host.Step(3);

        var dressing = copy.GetComponent<ModifiedNetwork>()!;
        Assert.Equal(3, dressing.Appearance!.CarIndex);
        Assert.Equal(4, dressing.Appearance.Record.carColorIndex);
        Assert.Equal(3, dressing.Appearance.Record.wheelIndex);
        Assert.Equal("ALICE", dressing.plateTextMesh!.Text);
        Assert.True(dressing.plateTextMesh.GameObject.ActiveSelf);
        var networkCar = copy.GetComponent<NetworkCar>()!;
        // The copy on Bobby's side must not count as his own, though both clients live in one
        // process.
        Assert.False(networkCar.isMine);
        Assert.Equal("Alice", networkCar.playerName!.Text);
    }

    [Fact]
    public void A_password_differing_only_in_case_is_refused_by_the_server_and_the_exact_one_gets_in()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        using var rig = new NetworkRig();
        var owner = rig.Player("Owner");
        var guest = rig.Player("Guest");
        rig.Until(host, () => owner.IsConnectedAndReady && guest.IsConnectedAndReady, "both connected");
        owner.CreateRoom("vault", RoomKinds.Options(match: true, locked: true, "Secret"), OnlineSettings.MatchLobby);
        rig.Until(host, () => owner.InRoom, "the owner in the room");

        var refused = new Refusals();
        // Registered before the attempt, so the refusal cannot arrive unheard.
        guest.AddCallbackTarget(refused);
        guest.JoinRoom("vault", "secret");
        rig.Until(host, () => refused.Codes.Count > 0, "the wrong password refused");
        Assert.Equal(ErrorCode.WrongPassword, refused.Codes.Single());
        // The refusal is reported before the client is necessarily ready for another request, so
        // the second attempt waits for the master state.
        rig.Until(host, () => guest.State == ClientState.ConnectedToMaster, "the guest back on the master");
        guest.JoinRoom("vault", "Secret");
        rig.Until(host, () => guest.InRoom, "the guest in the room");
    }

    /// <summary>
    /// Records the codes of failed joins; the interface's other callbacks keep their default
    /// bodies.
    /// </summary>
    private sealed class Refusals : INetworkCallbacks
    {
        public List<ErrorCode> Codes { get; } = [];

        public void OnJoinRoomFailed(ErrorCode returnCode, string message) => Codes.Add(returnCode);
    }

    [Fact]
    public void The_leave_button_comes_back_only_after_twelve_seconds()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        // The instance is static and may still hold a panel from an earlier test.
        MultiUI.instance = null;
        var leave = UIFactory.CreateButton("Leave", UIFactory.CreateCanvas().RectTransform, Vector2.Zero, new Vector2(100f, 40f));
        var panel = new GameObject("Panel").AddComponent<MultiUI>(m =>
        {
            m.leaveRoomBtn = leave;
            // A fixed answer keeps the result independent of the network of the machine running
            // the test.
            m.InternetReachable = () => false;
        });
        host.Step();
        panel.StartRoutine(panel.WaitLeave());
        // The two checks stand on either side of the limit, at 11.9 and 12.1 simulated seconds. At
        // 0.02 s a frame that leaves about five frames of slack each way.
        host.RunSeconds(11.9f);
        Assert.False(leave.GameObject.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(leave.GameObject.ActiveSelf);
    }
}
