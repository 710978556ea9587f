/*
 * Adds the room's widgets to the driving HUD and stores references to them on the GameUIMultiFree
 * that LevelHudBuilder returns. Build makes that HUD first, since each helper needs it, then a
 * stretched layer for the panels, and the helpers run one by one. Clicks go two ways: race
 * requests, answers and closing the result call the manager, while toggling the list and leaving
 * the room call the HUD. Labels whose text changes start empty, to be written through the stored
 * references.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Roam;

namespace Curbside.Game.Scenes.Roam;

/// <summary>
/// The free-roam room's panels on top of the driving HUD: the room's name and the player list button
/// under the pause and camera buttons, the list itself on the left (all players, and a challenge button
/// for each other player), the "joined" notice, the invite, the notice panel with its wait bar, the
/// start countdown, the result card and the leave button that the pause button pops up.
/// </summary>
public static class FreeRoamHud
{
    /// <summary>
    /// Negative because it is measured down from the top edge: past the margin and the small
    /// buttons, plus a gap of 18.
    /// </summary>
    private const float TopRow = -HudStyle.Margin - HudStyle.SmallButton - 18f;
    /// <summary>
    /// Shared by the list button and the leave button, which is placed 12 past the end of this
    /// width.
    /// </summary>
    private const float ListButtonWidth = 190f;

    /// <summary>
    /// The manager must already exist, as buttons are bound to its methods here. The widgets come
    /// from the base HUD and are passed out for callers that need its canvas or controls.
    /// </summary>
    public static GameUIMultiFree Build(GameManagerMultiFree manager, out HudWidgets widgets)
    {
        var hud = LevelHudBuilder.BuildFreeRoam(out widgets);
        var root = widgets.Canvas.RectTransform;
        var panels = UIFactory.CreateStretched("Room Panels", root);
        BuildRoomRow(hud, manager, widgets.Controls);
        BuildPlayerList(hud, manager, panels);
        BuildNotices(hud, panels);
        BuildInvite(hud, manager, panels);
        BuildResult(hud, manager, panels);
        BuildCountdown(hud, widgets, root);
        BuildQuit(hud, panels);
        return hud;
    }

    /// <summary>
    /// The button and name go under the driving controls rather than the panel layer, so they are
    /// shown and hidden along with them.
    /// </summary>
    private static void BuildRoomRow(GameUIMultiFree hud, GameManagerMultiFree manager, RectTransform controls)
    {
        var list = UiKit.Button("Player List", controls, Vector2.Zero, new Vector2(ListButtonWidth, 52f), UiPalette.Info, "players", "people", fontSize: 22);
        list.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f));
        list.RectTransform.AnchoredPosition = new Vector2(HudStyle.Margin, TopRow);
        list.OnClick.AddListener(hud.TogglePlayerList);
        hud.listButton = list;

        var name = UiKit.Label("Room Name", controls, Vector2.Zero, new Vector2(320f, 30f), null, "", 20, UiPalette.TextMain, bold: true, alignment: TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f));
        // The button is 52 high, so the name starts 6 below it; at 30 high it ends 88 below
        // TopRow, just above the list at 92.
        name.RectTransform.AnchoredPosition = new Vector2(HudStyle.Margin + 4f, TopRow - 58f);
        hud.roomName = name;
    }

    private static void BuildPlayerList(GameUIMultiFree hud, GameManagerMultiFree manager, RectTransform panels)
    {
        var menu = UiKit.Panel("Player List Menu", panels, Vector2.Zero, new Vector2(380f, 430f), UiPalette.Panel, 18f);
        // Below the list button and the room's name, which stay readable while it is open.
        menu.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f));
        menu.RectTransform.AnchoredPosition = new Vector2(HudStyle.Margin, TopRow - 92f);
        var body = menu.RectTransform;
        UiKit.Label("Title", body, new Vector2(0f, 185f), new Vector2(340f, 40f), "challengerace", "", 26, UiPalette.Accent, bold: true);
        // The rows are made once, ListEntries of them, and start hidden; the row number is also
        // the index into usersText.
        for (int i = 0; i < GameUIMultiFree.ListEntries; i++)
        {
            // The click handler runs after the loop has ended, and all handlers would share i, by
            // then equal to ListEntries. The copy gives each row its own number.
            int entry = i;
            // Rows are 62 apart and 54 high, leaving gaps of 8: the first is at 125, the second at
            // 63, the third at 1.
            var row = UiKit.Button("User " + i, body, new Vector2(0f, 125f - i * 62f), new Vector2(340f, 54f), UiPalette.Card, icon: "flag", fontSize: 22);
            row.OnClick.AddListener(() => manager.RequestRace(entry));
            var nick = UiKit.Label("Nick", row.RectTransform, new Vector2(20f, 0f), new Vector2(260f, 50f), null, "", 22, UiPalette.TextMain, bold: true, alignment: TextAnchor.MiddleLeft);
            hud.usersText[i] = nick;
            row.GameObject.SetActive(false);
        }

        var everyone = UiKit.Label("Current Players", body, new Vector2(0f, -175f), new Vector2(340f, 60f), null, "", 14, UiPalette.TextSoft);
        // The names share one small box, so the text may shrink from 14 to 10 as more of them have
        // to fit.
        everyone.BestFit = true;
        everyone.MinFontSize = 10;
        everyone.MaxFontSize = 14;
        hud.currentPlayers = everyone;
        menu.GameObject.SetActive(false);
        hud.playerListMenu = menu.GameObject;
    }

    private static void BuildNotices(GameUIMultiFree hud, RectTransform panels)
    {
        var entered = UiKit.Label("Player Entered", panels, Vector2.Zero, new Vector2(700f, 40f), null, "", 26, UiPalette.Accent, bold: true);
        entered.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        entered.RectTransform.AnchoredPosition = new Vector2(0f, TopRow - 10f);
        entered.GameObject.AddComponent<Disable>();
        entered.GameObject.SetActive(false);
        hud.playerEntered = entered;

        var response = UiKit.Panel("Response", panels, Vector2.Zero, new Vector2(620f, 110f), UiPalette.Panel, 18f);
        response.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The joined line ends 50 below TopRow and this panel starts at 60, so both can be on
        // screen at once.
        response.RectTransform.AnchoredPosition = new Vector2(0f, TopRow - 60f);
        var text = UiKit.Label("Response Text", response.RectTransform, new Vector2(0f, 18f), new Vector2(580f, 50f), null, "", 26, UiPalette.TextMain, bold: true);
        text.BestFit = true;
        text.MinFontSize = 14;
        text.MaxFontSize = 26;
        hud.responseText = text;

        var wait = UIFactory.CreateImage("Wait", response.RectTransform, new Vector2(0f, -30f), new Vector2(540f, 16f), UiPalette.Card);
        var fill = UIFactory.CreateImage("Wait Fill", wait.RectTransform, Vector2.Zero, new Vector2(540f, 16f), UiPalette.Accent);
        // The bar is drawn by fraction, not resized: 1 is the full 540, and 0.5 would show 270.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        // Hidden apart from the notice around it, so a notice can appear with or without the bar;
        // the fill is its child and goes with it.
        wait.GameObject.SetActive(false);
        hud.wait = wait.GameObject;
        hud.waitFill = fill;
        response.GameObject.SetActive(false);
        hud.response = response.GameObject;
    }

    private static void BuildInvite(GameUIMultiFree hud, GameManagerMultiFree manager, RectTransform panels)
    {
        var card = UiKit.Panel("Race Invite", panels, new Vector2(0f, 60f), new Vector2(560f, 250f), UiPalette.Panel, 22f);
        var flag = UIFactory.CreateImage("Flag", card.RectTransform, new Vector2(0f, 78f), new Vector2(56f, 56f), UiPalette.Accent, UiShapes.Icon("flag"));
        flag.RaycastTarget = false;
        var text = UiKit.Label("Race Invite Text", card.RectTransform, new Vector2(0f, 14f), new Vector2(520f, 60f), null, "", 28, UiPalette.TextMain, bold: true);
        text.BestFit = true;
        text.MinFontSize = 16;
        text.MaxFontSize = 28;
        hud.raceInviteText = text;
        var accept = UiKit.Button("Accept", card.RectTransform, new Vector2(-130f, -76f), new Vector2(220f, 64f), UiPalette.Buy, "accept", "tick");
        accept.IsDefault = true;
        // Neither answer button hides the card itself; hud.raceInvite is the handle for that.
        accept.OnClick.AddListener(manager.AcceptRace);
        var reject = UiKit.Button("Reject", card.RectTransform, new Vector2(130f, -76f), new Vector2(220f, 64f), UiPalette.Danger, "reject", "close");
        reject.OnClick.AddListener(manager.RejectRace);
        card.GameObject.SetActive(false);
        hud.raceInvite = card.GameObject;
    }

    private static void BuildResult(GameUIMultiFree hud, GameManagerMultiFree manager, RectTransform panels)
    {
        var card = UiKit.Card("Race End", panels, "racefinished", UiPalette.Buy, new Vector2(560f, 380f), squashed: false);
        UiKit.Label("Winner Title", card, new Vector2(0f, 80f), new Vector2(500f, 36f), "winner", "", 24, UiPalette.TextSoft);
        var winner = UiKit.Label("Winner Text", card, new Vector2(0f, 38f), new Vector2(500f, 52f), null, "", 40, UiPalette.Accent, bold: true);
        hud.winnerText = winner;
        var racer1 = UiKit.Label("Racer 1", card, new Vector2(-130f, -30f), new Vector2(230f, 40f), null, "", 24, UiPalette.TextMain, bold: true);
        UiKit.Label("Versus", card, new Vector2(0f, -30f), new Vector2(40f, 40f), null, "-", 24, UiPalette.TextSoft);
        var racer2 = UiKit.Label("Racer 2", card, new Vector2(130f, -30f), new Vector2(230f, 40f), null, "", 24, UiPalette.TextMain, bold: true);
        hud.endRacer1Text = racer1;
        hud.endRacer2Text = racer2;
        var close = UiKit.CardButton("Close", card, new Vector2(0f, -125f), new Vector2(260f, 60f), "close", UiPalette.Accent);
        close.IsDefault = true;
        close.OnClick.AddListener(manager.CloseRaceEndUI);
        hud.raceEndUI = card.GameObject;
    }

    private static void BuildCountdown(GameUIMultiFree hud, HudWidgets widgets, RectTransform root)
    {
        var faces = CountdownFaces.Sprites();
        // The fourth sprite is only the starting picture, but it means Sprites must return at
        // least four entries or this line throws.
        var counter = UIFactory.CreateImage("Count Img", root, new Vector2(0f, 60f), new Vector2(200f, 200f), Color.White, faces[3]);
        counter.RaycastTarget = false;
        // Counter2 gets the same sprites plus the driving controls object. The counter hangs on
        // the root, not under those controls, so switching them off would not take it along.
        counter.GameObject.AddComponent<Counter2>(c =>
        {
            c.sprites = faces;
            c.controlCanvas = widgets.Controls.GameObject;
        });
        counter.GameObject.SetActive(false);
        hud.countImg = counter.GameObject;
    }

    private static void BuildQuit(GameUIMultiFree hud, RectTransform panels)
    {
        var quit = UiKit.Button("Quit Button", panels, Vector2.Zero, new Vector2(240f, 60f), UiPalette.Danger, "leaveroom", "back", fontSize: 22);
        quit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Beside the player list button: the list opens below it, where the leave button would cover its title.
        quit.RectTransform.AnchoredPosition = new Vector2(HudStyle.Margin + ListButtonWidth + 12f, TopRow);
        quit.OnClick.AddListener(hud.LeaveRoom);
        quit.GameObject.SetActive(false);
        // The HUD keeps the object because the button starts hidden and has to be brought up on
        // request.
        hud.quitButton = quit.GameObject;
    }
}
