/*
 * Lays out one card of network controls and ties them to a NetworkController added to the canvas
 * object itself. Register files Build with the scene manager under this scene's index and name,
 * and Build then runs top to bottom: server settings, camera, canvas, widgets, controller,
 * listeners. The widgets come before the controller because it is handed references to them, and
 * the listeners come last because they call into it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Online;
using Curbside.Network.Server;
using Curbside.Platform.Network;

namespace Curbside.Game.Scenes.NetworkTest;

/// <summary>
/// The testers' network panel on a plain screen: connect, name yourself, join a room by name and, as its first
/// player, load the match for the room once someone else is in. It speaks its own game version, so a standalone
/// server for it runs with that version; started first in a run, the game's own server runs it too.
/// </summary>
public static class NetworkTestScene
{
    public const int BuildIndex = 23;

    public const string Name = "NetworkTest";

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build(Scene scene)
    {
        // Settings are filled in only when no embedded server runs and none have been set yet, so
        // a choice made earlier in the run stays in force. The version comes from
        // NetworkController, so a server started with these settings carries the same one as this
        // panel's controller.
        if (!EmbeddedServer.IsRunning && NetworkService.EmbeddedServerSettings is null)
        {
            NetworkService.EmbeddedServerSettings = new ServerSettings { Region = "local", GameVersion = NetworkController.GameVersion };
        }

        scene.Environment.DrawSky = false;
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Color.FromBytes(12, 14, 20));
        var canvas = UIFactory.CreateCanvas("NetworkTestCanvas");
        canvas.GameObject.AddComponent<KeepLayoutWidth>();
        var root = canvas.RectTransform;

        var card = UiKit.Panel("ControlPanel", root, Vector2.Zero, new Vector2(760f, 600f)).RectTransform;
        UiKit.Panel("Accent", card, new Vector2(0f, 295f), new Vector2(700f, 6f), UiPalette.Info, 3f);
        UiKit.Label("Title", card, new Vector2(0f, 245f), new Vector2(700f, 56f), null, "Network test", UiKit.TitleSize, bold: true);
        var connection = UiKit.Label("ConnectionStatus", card, new Vector2(0f, 195f), new Vector2(700f, 36f), null, "", UiKit.BodySize, UiPalette.TextSoft, bold: true);

        // Captions, both fields and the join button share this one rectangle, which goes to the
        // controller as roomJoinUI; hiding it would leave the status line, load button and
        // feedback in place, since those hang on the card.
        var join = UIFactory.CreateRect("RoomJoinUI", card, new Vector2(0f, 50f), new Vector2(700f, 220f));
        UiKit.Label("NameCaption", join, new Vector2(-260f, 70f), new Vector2(160f, 40f), "nickname", "", UiKit.SmallSize, UiPalette.TextSoft, alignment: TextAnchor.MiddleLeft);
        var nameField = UiKit.Field(join, "PlayerName", new Vector2(60f, 70f), "nickname", 16);
        UiKit.Label("RoomCaption", join, new Vector2(-260f, 0f), new Vector2(160f, 40f), "roomname", "", UiKit.SmallSize, UiPalette.TextSoft, alignment: TextAnchor.MiddleLeft);
        var roomField = UiKit.Field(join, "RoomName", new Vector2(60f, 0f), "roomname", 20);
        var joinButton = UiKit.Button("JoinRoom", join, new Vector2(0f, -80f), new Vector2(260f, 62f), UiPalette.Buy, "join");

        var status = UiKit.Label("PlayerStatus", card, new Vector2(0f, -90f), new Vector2(700f, 40f), null, "", UiKit.BodySize, UiPalette.Accent, bold: true);
        var load = UiKit.Button("LoadArena", card, new Vector2(0f, -160f), new Vector2(300f, 62f), UiPalette.Info, null, "play", "Load Arena");
        var feedback = UiKit.Label("Feedback", card, new Vector2(0f, -240f), new Vector2(700f, 60f), null, "", UiKit.SmallSize, UiPalette.TextSoft);

        var controller = canvas.GameObject.AddComponent<NetworkController>(n =>
        {
            n.controlPanel = card.GameObject;
            n.roomJoinUI = join.GameObject;
            n.connectionStatus = connection;
            n.playerStatus = status;
            n.feedbackText = feedback;
            n.playerNameField = nameField;
            n.roomNameField = roomField;
            n.buttonJoinRoom = joinButton;
            n.buttonLoadArena = load;
        });
        // The typed text is dropped: the setters take no argument, and the controller already
        // holds both input fields.
        nameField.OnValueChanged.AddListener(_ => controller.SetPlayerName());
        roomField.OnValueChanged.AddListener(_ => controller.SetRoomName());
        joinButton.OnClick.AddListener(controller.JoinRoom);
        load.OnClick.AddListener(controller.LoadArena);
    }
}
