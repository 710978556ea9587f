/*
 * Builds the multiplayer screen, the dialogs laid over it and the lock on the multiplayer button.
 * BuildMultiplayer creates the MultiUI component first, then fills its fields with the widgets and
 * binds their events to its methods, so the layout lives here and the behaviour there. The small
 * Build methods add one dialog each through Overlay, which returns a hidden cover for the panel to
 * switch on. Rooms are not built up front: the panel gets RoomEntry as a factory and calls it for
 * new list entries. BuildMultiLock needs the multiplayer button to be stored on ui before it runs.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Online;

namespace Curbside.Game.Scenes.Menu;

/// <summary>The multiplayer panel: lobby switch, room list, nickname, and the create, password, waiting, loading and error cards over it.</summary>
public sealed partial class MenuCanvas
{
    private void BuildMultiplayer()
    {
        var screen = UiKit.Screen("MultiMenu", root);
        var size = new Vector2(980f, 620f);
        var card = UiKit.Panel("Card", screen, Vector2.Zero, size).RectTransform;
        UiKit.Panel("Accent", card, new Vector2(0f, size.Y * 0.5f - 5f), new Vector2(size.X - 60f, 6f), UiPalette.Info, 3f);
        // Scene following is on before the panel's first callback can take the player into a room.
        screen.GameObject.AddComponent<MultiplayerUI2>();
        // The panel is created before its widgets because the handlers below bind to this
        // instance. Its fields are filled one by one afterwards, so code in MultiUI that runs as
        // soon as it is added cannot count on them.
        var panel = screen.GameObject.AddComponent<MultiUI>();
        panel.roomListTitleText = UiKit.Label("Title", card, new Vector2(-120f, 258f), new Vector2(560f, 50f), null, "", UiKit.TitleSize, bold: true);
        panel.playerNickText = UiKit.Label("Nick", card, new Vector2(300f, 262f), new Vector2(260f, 40f), null, "", UiKit.BodySize, bold: true);
        var nickButton = UiKit.Button("ChangeNick", card, new Vector2(300f, 218f), new Vector2(240f, 44f), UiPalette.Quiet, "changenick", fontSize: 18);
        nickButton.OnClick.AddListener(panel.ChangePlayerNickBtn);
        panel.serverLocText = UiKit.Label("Server", card, new Vector2(-330f, 218f), new Vector2(260f, 34f), null, "", UiKit.SmallSize, UiPalette.TextSoft);
        UiKit.Label("OnlineTitle", card, new Vector2(-80f, 218f), new Vector2(220f, 34f), "onlineplayers", "", UiKit.SmallSize, UiPalette.TextSoft);
        // Unlike the other live labels, which start empty, the count starts as 0 and so reads
        // sensibly before the first update.
        panel.onlinePlayersText = UiKit.Label("Online", card, new Vector2(60f, 218f), new Vector2(80f, 34f), null, "0", UiKit.SmallSize, bold: true);

        panel.modeFreeBtn = UiKit.Button("ModeFree", card, new Vector2(-340f, 150f), new Vector2(230f, 58f), UiPalette.Info, "freeroam", "people", fontSize: 22);
        panel.modeFreeBtn.OnClick.AddListener(panel.ModeFreeBtn);
        panel.modeVsBtn = UiKit.Button("ModeVs", card, new Vector2(-100f, 150f), new Vector2(230f, 58f), UiPalette.Info, "onevsone", "people", fontSize: 22);
        panel.modeVsBtn.OnClick.AddListener(panel.Mode1vs1Btn);
        var create = UiKit.Button("CreateRoom", card, new Vector2(300f, 150f), new Vector2(260f, 58f), UiPalette.Buy, "createroom", fontSize: 22);
        create.OnClick.AddListener(panel.CreateRoomBtn);

        // The list scrolls: ten rooms fill the window, and the panel grows the content for more.
        var listFrame = UiKit.Panel("RoomList", card, new Vector2(0f, -90f), new Vector2(900f, 320f), Color.FromBytes(30, 36, 50), 16f).RectTransform;
        // The viewport image has zero alpha, so it is not seen; it gives the mask and the
        // scrolling an area of exactly ten entries.
        var viewport = UIFactory.CreateImage("Viewport", listFrame, Vector2.Zero, new Vector2(880f, 10 * MultiUI.EntryHeight), Color.FromBytes(0, 0, 0, 0));
        viewport.GameObject.AddComponent<RectMask>();
        // The content starts as high as the viewport, so there is nothing to scroll at first. It
        // hangs from its top edge, so added height goes downwards and the first room stays at the
        // top.
        var content = UIFactory.CreateRect("Content", viewport.RectTransform, Vector2.Zero, new Vector2(880f, 10 * MultiUI.EntryHeight)).Place(new Vector2(0.5f, 1f));
        viewport.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.MovementType = ScrollMovementType.Clamped;
        });
        panel.RoomListContent = content;
        // The notice belongs to the frame and not to the content, so it stays in the middle and
        // neither scrolls nor counts as a row.
        panel.noRoomsText = UiKit.Label("NoRooms", listFrame, Vector2.Zero, new Vector2(700f, 60f), "norooms", "", UiKit.BodySize, UiPalette.TextSoft);
        // The name says prefab, but this is a function: each call builds a new entry under the
        // parent it is given. It captures the panel because the entry's place depends on the
        // panel's current list.
        panel.RoomListEntryPrefab = parent => RoomEntry(parent, panel);

        // With a card of 980 by 620 the centre lands at (450, 270). The button is 52 wide, so it
        // keeps 14 from the top and right edges.
        var close = UiKit.RoundButton("Close", card, new Vector2(size.X * 0.5f - 40f, size.Y * 0.5f - 40f), 52f, UiPalette.Quiet, "close");
        close.OnClick.AddListener(panel.CloseMultiMenu);
        panel.ClosePanel = c.Menu.CloseMulti;
        // The loading screen is looked up at each report and not now, so it may be built after
        // this panel. A report turns the screen on and sets the bar to the value as given; if
        // either part is missing, that step is skipped.
        panel.LoadingProgress = progress =>
        {
            ui.loading?.SetActive(true);
            if (ui.loadingImg is { } fill)
            {
                fill.FillAmount = progress;
            }
        };

        // The dialogs are added after the card's own widgets so that they cover them. Among
        // themselves the later ones lie on top, which puts the error card above the loading card
        // and the rest.
        BuildCreateRoom(card, panel);
        BuildChangeNick(card, panel);
        BuildEnterPassword(card, panel);
        BuildWaiting(card, panel);
        panel.loadingUI = Overlay(card, "Loading", new Vector2(420f, 160f), out var loadingCard);
        UiKit.Label("Text", loadingCard, Vector2.Zero, new Vector2(380f, 60f), "connecting", "", UiKit.BodySize, bold: true);
        panel.errorUI = Overlay(card, "Error", new Vector2(620f, 330f), out var errorCard);
        UiKit.Label("Title", errorCard, new Vector2(0f, 115f), new Vector2(560f, 50f), "connectionerror", "", UiKit.HeadingSize, bold: true);
        // Two labels share the error: a larger one for the message and a smaller, softer one under
        // it for the cause. Both start empty and are filled through the panel.
        panel.errorText = UiKit.Label("Text", errorCard, new Vector2(0f, 40f), new Vector2(560f, 90f), null, "", UiKit.BodySize, UiPalette.TextMain);
        panel.errorCauseText = UiKit.Label("Cause", errorCard, new Vector2(0f, -22f), new Vector2(560f, 26f), null, "", 14, UiPalette.TextSoft);
        var retry = UiKit.Button("Retry", errorCard, new Vector2(-130f, -105f), new Vector2(220f, 60f), UiPalette.Buy, "retry");
        // Retry runs the panel's status check again, while the other button leaves the multiplayer
        // menu altogether and does not merely hide this card.
        retry.OnClick.AddListener(panel.CheckStatus);
        var closeError = UiKit.Button("Close", errorCard, new Vector2(130f, -105f), new Vector2(220f, 60f), UiPalette.Quiet, "close");
        closeError.OnClick.AddListener(panel.CloseMultiMenu);
        ui.multiMenu = screen.GameObject;
    }

    /// <summary>
    /// The lock over the multiplayer button and the dialog it opens. The lock sits on the button, so it slides
    /// away with it while the garage is open, and takes the button's taps until it hides itself.
    /// </summary>
    private void BuildMultiLock()
    {
        // BuildMain stores this button, so it must have run first; the ! does not check that.
        var button = ui.multiplayer!;
        // Dim enough that the button reads as shut, light enough that its name still reads; the lock takes the
        // place of the button's own icon and a video badge on the corner says how it opens.
        var size = button.SizeDelta;
        // The measurements follow the button's size. For 230 by 76 the corner radius is the
        // smaller of 22 and 38, so 22, and the icon size is the smaller of 42.56 and 44, so 42.56.
        var cover = UiKit.Panel("MultiLock", button, Vector2.Zero, size, UiPalette.Veil.WithAlpha(0.6f), Math.Min(22f, size.Y * 0.5f));
        var iconSize = Math.Min(size.Y * 0.56f, 44f);
        // The icon starts 18 from the left edge, so its centre is at -115 + 18 + 21.28 = -75.72.
        // The backing is 8 larger than the icon size, and half its side as radius makes it round.
        UiKit.Panel("LockBack", cover.RectTransform, new Vector2(-size.X * 0.5f + 18f + iconSize * 0.5f, 0f), new Vector2(iconSize + 8f, iconSize + 8f), UiPalette.Panel, (iconSize + 8f) * 0.5f).RaycastTarget = false;
        var glyph = UIFactory.CreateImage("Lock", cover.RectTransform, new Vector2(-size.X * 0.5f + 18f + iconSize * 0.5f, 0f), new Vector2(iconSize - 6f, iconSize - 6f), UiPalette.Accent, UiShapes.Icon("lock"));
        glyph.RaycastTarget = false;
        // The badge's centre is 8 in from the top right corner, at (107, 30) on this button. With
        // a half width of 18 it sticks out 10 past both edges.
        UiKit.Panel("VideoBack", cover.RectTransform, new Vector2(size.X * 0.5f - 8f, size.Y * 0.5f - 8f), new Vector2(36f, 36f), UiPalette.Buy, 18f).RaycastTarget = false;
        var video = UIFactory.CreateImage("Video", cover.RectTransform, new Vector2(size.X * 0.5f - 8f, size.Y * 0.5f - 8f), new Vector2(24f, 24f), UiPalette.TextMain, UiShapes.Icon("video"));
        video.RaycastTarget = false;
        // The cover keeps its raycasts while its decorations give theirs up, so a tap anywhere on
        // it goes to the lock and not to the button underneath.
        var tap = cover.GameObject.AddComponent<Button>(b => b.TargetGraphic = cover);
        var multiLock = cover.GameObject.AddComponent<MultiLock>();
        tap.OnClick.AddListener(multiLock.Clicked);

        // The dialog's buttons call the same MultiLock instance that sits on the cover, so the
        // component has to be added before this point.
        var screen = VideoOffer("MultiLockMenu", "multilocktitle", UiPalette.Info, card =>
            UIFactory.CreateImage("Lock", card, new Vector2(0f, 50f), new Vector2(80f, 80f), UiPalette.Accent, UiShapes.Icon("lock")).RaycastTarget = false,
            "multilockdesc", multiLock.WatchAd, multiLock.Close);
        ui.multiLockMenu = screen.GameObject;
    }

    /// <summary>A card over the room list, hidden until the panel shows it.</summary>
    private static GameObject Overlay(RectTransform card, string name, Vector2 size, out RectTransform inner)
    {
        // The cover has the same 980 by 620 as the card in BuildMultiplayer, so the two sizes must
        // change together. Its alpha of 190 out of 255 dims the room list to about a quarter of
        // its strength.
        var cover = UIFactory.CreateImage(name, card, Vector2.Zero, new Vector2(980f, 620f), Color.FromBytes(4, 6, 12, 190));
        // Callers put their content in inner but keep the returned cover, so showing or hiding the
        // cover takes the dim layer and the dialog together.
        inner = UiKit.Panel("Card", cover.RectTransform, Vector2.Zero, size).RectTransform;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// The dialog collects a room name, an optional lock and a password. The widgets are stored on
    /// the panel and the handlers bring no values with them, so the panel has to read the current
    /// state from its own fields.
    /// </summary>
    private static void BuildCreateRoom(RectTransform card, MultiUI panel)
    {
        panel.createRoomUI = Overlay(card, "CreateRoomUI", new Vector2(620f, 440f), out var inner);
        UiKit.Label("Title", inner, new Vector2(0f, 170f), new Vector2(560f, 50f), "createroom", "", UiKit.HeadingSize, bold: true);
        panel.roomNameInput = UiKit.Field(inner, "RoomName", new Vector2(0f, 95f), "roomname", 20);
        // The event's new text is dropped. The field is assigned on the line above, so the panel
        // can already reach it when the first change arrives.
        panel.roomNameInput.OnValueChanged.AddListener(_ => panel.SetRoomNameFree());
        var box = UiKit.Panel("Lock", inner, new Vector2(-200f, 20f), new Vector2(40f, 40f), UiKit.FieldColor, 8f);
        var tick = UIFactory.CreateImage("Tick", box.RectTransform, Vector2.Zero, new Vector2(30f, 30f), UiPalette.Buy, UiShapes.Icon("lock"));
        // The toggle starts off, and that is set before the listener is added below, so building
        // the dialog does not call LockToggle.
        panel.isLockedToggle = box.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            // The tick is the mark tied to the toggle's state; the box around it stays visible
            // either way.
            t.Checkmark = tick;
            t.IsOn = false;
        });
        panel.isLockedToggle.OnValueChanged.AddListener(_ => panel.LockToggle());
        UiKit.Label("LockText", inner, new Vector2(40f, 20f), new Vector2(400f, 40f), "lockroom", "", UiKit.BodySize, alignment: TextAnchor.MiddleLeft);
        panel.passwordInput = UiKit.Field(inner, "Password", new Vector2(0f, -55f), "password", 20, hidden: true);
        panel.passwordInput.OnValueChanged.AddListener(_ => panel.SetPassword());
        panel.roomCreateBtn = UiKit.Button("Create", inner, new Vector2(-120f, -155f), new Vector2(220f, 62f), UiPalette.Buy, "create");
        panel.roomCreateBtn.OnClick.AddListener(panel.OnCreateRoomButtonClicked);
        var close = UiKit.Button("Close", inner, new Vector2(120f, -155f), new Vector2(220f, 62f), UiPalette.Quiet, "close");
        close.OnClick.AddListener(panel.CloseCreateRoom);
    }

    /// <summary>
    /// OK and Close both go to the panel, and neither hides the dialog here, so hiding it is left
    /// to the panel's methods.
    /// </summary>
    private static void BuildChangeNick(RectTransform card, MultiUI panel)
    {
        panel.changeNickUI = Overlay(card, "ChangeNickUI", new Vector2(600f, 300f), out var inner);
        UiKit.Label("Title", inner, new Vector2(0f, 100f), new Vector2(540f, 50f), "nickname", "", UiKit.HeadingSize, bold: true);
        panel.nickInput = UiKit.Field(inner, "Nick", new Vector2(0f, 20f), "nickname", 16);
        var ok = UiKit.Button("OK", inner, new Vector2(-120f, -90f), new Vector2(220f, 62f), UiPalette.Buy, "ok");
        ok.OnClick.AddListener(panel.SetPlayerName);
        var close = UiKit.Button("Close", inner, new Vector2(120f, -90f), new Vector2(220f, 62f), UiPalette.Quiet, "close");
        close.OnClick.AddListener(panel.CloseChangeNick);
    }

    /// <summary>
    /// This asks for the password of a room that already exists, so the heading is an empty label
    /// without a key, which the panel words for the room at hand. The input is kept apart from
    /// passwordInput, which belongs to the dialog for creating a room.
    /// </summary>
    private static void BuildEnterPassword(RectTransform card, MultiUI panel)
    {
        panel.enterPasswordUI = Overlay(card, "EnterPasswordUI", new Vector2(620f, 320f), out var inner);
        panel.enterPasswordText = UiKit.Label("Text", inner, new Vector2(0f, 100f), new Vector2(560f, 70f), null, "", UiKit.BodySize, bold: true);
        panel.enterPasswordInput = UiKit.Field(inner, "Password", new Vector2(0f, 15f), "password", 20, hidden: true);
        var ok = UiKit.Button("OK", inner, new Vector2(-120f, -100f), new Vector2(220f, 62f), UiPalette.Buy, "join");
        ok.OnClick.AddListener(panel.PasswordOK);
        var close = UiKit.Button("Close", inner, new Vector2(120f, -100f), new Vector2(220f, 62f), UiPalette.Quiet, "close");
        close.OnClick.AddListener(panel.ClosePassword);
    }

    /// <summary>
    /// The dialog has no close button: the ways on from it are leaving the room or, once offered,
    /// playing the computer. The two names sit side by side, from -290 to -10 and from 10 to 290.
    /// </summary>
    private static void BuildWaiting(RectTransform card, MultiUI panel)
    {
        panel.waitingOpponentUI = Overlay(card, "WaitingOpponentUI", new Vector2(660f, 360f), out var inner);
        UiKit.Label("Title", inner, new Vector2(0f, 130f), new Vector2(600f, 50f), "waitingopponent", "", UiKit.HeadingSize, bold: true);
        panel.waitingOpponentText = UiKit.Label("Text", inner, new Vector2(0f, 60f), new Vector2(600f, 60f), null, "", UiKit.BodySize, UiPalette.TextSoft);
        panel.nickMaster = UiKit.Label("Master", inner, new Vector2(-150f, -10f), new Vector2(280f, 44f), null, "", UiKit.BodySize, bold: true);
        panel.nickClient = UiKit.Label("Client", inner, new Vector2(150f, -10f), new Vector2(280f, 44f), null, "", UiKit.BodySize, bold: true);
        panel.leaveRoomBtn = UiKit.Button("Leave", inner, new Vector2(0f, -120f), new Vector2(260f, 62f), UiPalette.Danger, "leaveroom");
        panel.leaveRoomBtn.OnClick.AddListener(panel.LeaveRoomBtn);
        // The button fits the space between the names, which end at -32, and the leave button,
        // which starts at -89: it covers -35 to -79. Showing it later therefore moves nothing
        // else.
        panel.playComputerBtn = UiKit.Button("PlayComputer", inner, new Vector2(0f, -57f), new Vector2(420f, 44f), UiPalette.Accent, "playcomputer");
        panel.playComputerBtn.OnClick.AddListener(panel.PlayComputerBtn);
        // Hidden at first; the panel holds the button and can show it when the computer is offered
        // as an opponent.
        panel.playComputerBtn.GameObject.SetActive(false);
    }

    /// <summary>One entry of the room list, placed under the ones already there.</summary>
    private static RoomListing RoomEntry(RectTransform content, MultiUI panel)
    {
        // The row number is the count of entries already in the list, so the panel must add an
        // entry to roomListEntries only after this call and before it asks for the next one.
        // Otherwise two entries share a place.
        int row = panel.roomListEntries.Count;
        // Two less than the row pitch, which leaves a gap of 2 between neighbouring entries.
        const float h = MultiUI.EntryHeight - 2f;
        // The entry is placed by its centre from the content's top edge, hence the extra half row:
        // row 0 sits half an entry down and row 3 sits 3.5 entries down.
        var rect = UIFactory.CreateRect("Room", content, new Vector2(0f, -(row + 0.5f) * MultiUI.EntryHeight), new Vector2(860f, h)).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // Even and odd rows get slightly different shades so that a wide line is easy to follow.
        UIFactory.CreateImage("Band", rect, Vector2.Zero, new Vector2(860f, h), row % 2 == 0 ? Color.FromBytes(40, 48, 68) : Color.FromBytes(34, 41, 58), UiShapes.RoundedRect(new Vector2(860f, h), 6f));
        // The strip starts in the open colour and is passed to the listing as colorImg, so the
        // listing can recolour it when the room's state changes.
        var status = UIFactory.CreateImage("Status", rect, new Vector2(-422f, 0f), new Vector2(10f, h - 4f), RoomListing.OpenColor);
        // The labels are created inside the callback, so the entry is complete when it is
        // returned, though its texts are still empty. The columns do not overlap: index -410 to
        // -340, name -330 to 70, players 80 to 200, lock 229 to 251.
        var entry = rect.GameObject.AddComponent<RoomListing>(r =>
        {
            r.colorImg = status;
            r.indexText = UiKit.Label("Index", rect, new Vector2(-375f, 0f), new Vector2(70f, h), null, "", UiKit.SmallSize, UiPalette.TextSoft);
            r.RoomNameText = UiKit.Label("Name", rect, new Vector2(-130f, 0f), new Vector2(400f, h), null, "", UiKit.SmallSize, bold: true, alignment: TextAnchor.MiddleLeft);
            r.RoomPlayersText = UiKit.Label("Players", rect, new Vector2(140f, 0f), new Vector2(120f, h), null, "", UiKit.SmallSize);
            r.lockImg = UIFactory.CreateImage("Lock", rect, new Vector2(240f, 0f), new Vector2(22f, 22f), UiPalette.Accent, UiShapes.Icon("lock"));
            // No click handler is attached here, so the code that holds JoinRoomButton has to add
            // one.
            r.JoinRoomButton = UiKit.Button("Join", rect, new Vector2(360f, 0f), new Vector2(150f, h - 2f), UiPalette.Buy, "join", fontSize: 16);
        });
        return entry;
    }
}
