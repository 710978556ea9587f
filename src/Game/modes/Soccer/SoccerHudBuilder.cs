/*
 * Builds the soccer match HUD once, from code, and hands back a GameUIMulti whose fields point at
 * the finished widgets. Build takes the shared level layout, adds the score board, goal pictures,
 * leave button and cards through small helpers, then copies the references into the HUD component
 * and binds the buttons last, because several listeners are methods of that component. Nothing
 * here changes during play: GameUIMulti fills and switches the widgets later, and the match
 * actions go to GameManagerMulti. The helpers keep no state between calls; the private records
 * only carry labels and buttons back to Build.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// Builds the match HUD on the level HUD's layout: the score board under the time bar (blue host on the left,
/// red guest on the right), the two goal pictures, the leave button the pause button pops up, and the result,
/// opponent-left and rematch cards with their buttons bound to the match controller.
/// </summary>
public static class SoccerHudBuilder
{
    /// <summary>
    /// Tints this side's digits on the score board and on the result card, and its stripe at the
    /// board's edge, so both places change together.
    /// </summary>
    public static readonly Color Blue = Color.FromBytes(40, 110, 235);
    public static readonly Color Red = Color.FromBytes(220, 60, 36);

    /// <summary>
    /// The layout is returned through widgets as well as used here, so the caller can reach the
    /// shared controls that GameUIMulti does not hold.
    /// </summary>
    public static GameUIMulti Build(out HudWidgets widgets)
    {
        var w = widgets = LevelHudBuilder.BuildLayout("Game UI Multi", HudFeatures.Timer | HudFeatures.ResetButton);
        w.ResetCar?.GameObject.SetActive(true);
        var root = w.Canvas.RectTransform;
        var board = ScoreBoard(root);
        var quit = UiKit.CardButton("Leave Room", w.Controls, new Vector2(0f, 0f), new Vector2(220f, 56f), "leaveroom", UiPalette.Danger);
        // Place comes first and the offset below replaces the zero position given at creation: one
        // margin, one small button and 12 more units, rightwards and down from the top left
        // corner.
        quit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f));
        // Beside the chat button, which stands under the pause button in the same column.
        quit.RectTransform.AnchoredPosition = new Vector2(HudStyle.Margin + HudStyle.SmallButton + 12f, -HudStyle.Margin - HudStyle.SmallButton - 12f);
        // Activating the button is not enough to show it: at zero width and height it stays
        // invisible until its scale is raised too.
        quit.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        quit.GameObject.SetActive(false);

        var own = GoalPicture(root, "Goal Player", "goal", UiPalette.Buy);
        var theirs = GoalPicture(root, "Goal Opponent", "opponentgoal", UiPalette.Danger);
        // The cards become siblings of the layout's background. The layout must give that
        // background a parent with a RectTransform; neither step is checked here.
        var panels = w.Background.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var result = ResultCard(panels);
        var left = UiKit.Card("Opponent Left", panels, "matchover", UiPalette.Danger, new Vector2(560f, 300f), squashed: false);
        var hasLeft = Line(left, "Has Left", 20f, 30);
        var leftMenu = UiKit.CardButton("Main Menu", left, new Vector2(0f, -90f), new Vector2(260f, 60f), "mainmenu", UiPalette.Quiet);
        var rematch = UiKit.Card("Rematch", panels, "rematch", UiPalette.Info, new Vector2(600f, 320f), squashed: false);
        var rematchText = Line(rematch, "Rematch Text", 30f, 28);
        var accept = UiKit.CardButton("Accept", rematch, new Vector2(-140f, -90f), new Vector2(240f, 60f), "accept", UiPalette.Buy);
        var reject = UiKit.CardButton("Reject", rematch, new Vector2(140f, -90f), new Vector2(240f, 60f), "reject", UiPalette.Danger);
        // Cancel and menu share one spot, which also overlaps accept and reject on either side of
        // it. ShowRematch therefore activates one set at a time, chosen by RematchButtons.
        var cancel = UiKit.CardButton("Cancel Request", rematch, new Vector2(0f, -90f), new Vector2(300f, 60f), "cancelrequest", UiPalette.Quiet);
        var menu = UiKit.CardButton("Main Menu", rematch, new Vector2(0f, -90f), new Vector2(260f, 60f), "mainmenu", UiPalette.Quiet);
        // Leaves accept and reject as the starting set, the same state GameUIMulti.Restarted
        // brings back before a rematch.
        cancel.GameObject.SetActive(false);
        menu.GameObject.SetActive(false);
        var offer = UiKit.Card("Computer Offer", panels, "noopponent", UiPalette.Info, new Vector2(560f, 230f), squashed: false);
        offer.AnchoredPosition = new Vector2(0f, -150f);
        var playComputer = UiKit.CardButton("Play Computer", offer, new Vector2(0f, -20f), new Vector2(420f, 64f), "playcomputer", UiPalette.Accent);

        // Only references made above are copied, so a new widget must be created before this call.
        // A forgotten assignment fails quietly, since the GameUIMulti methods that fill the panels
        // skip null fields.
        var hud = LevelHudBuilder.Attach<GameUIMulti>(w, ui =>
        {
            ui.gameEndWinner = result.Card.GameObject;
            ui.gameEndLeft = left.GameObject;
            ui.gameEndRematch = rematch.GameObject;
            ui.computerOffer = offer.GameObject;
            ui.quitButton = quit.GameObject;
            ui.scoreTextBlues = board.BlueScore;
            ui.scoreTextReds = board.RedScore;
            ui.bluePlayer = board.BlueName;
            ui.redPlayer = board.RedName;
            ui.endScoreBlues = result.BlueScore;
            ui.endScoreReds = result.RedScore;
            ui.endBluePlayer = result.BlueName;
            ui.endRedPlayer = result.RedName;
            ui.winnerPlayer = result.Winner;
            ui.hasLeft = hasLeft;
            ui.rematchText = rematchText;
            ui.acceptButton = accept.GameObject;
            ui.rejectButton = reject.GameObject;
            ui.cancelRequestButton = cancel.GameObject;
            ui.menuButton = menu.GameObject;
            ui.golPlayer = own;
            ui.goalOpponent = theirs;
        });

        // Leaving during play also calls ShowAd. The end panels use BackToMenu instead, which goes
        // to the main menu when networking is not started or the room cannot be left.
        quit.OnClick.AddListener(hud.LeaveRoom);
        // The controller is looked up at each click, not captured now, so the HUD can be built
        // before the match controller exists; a click without one does nothing.
        result.Rematch.OnClick.AddListener(() => GameManagerMulti.instance?.RequestRematch());
        result.Menu.OnClick.AddListener(hud.BackToMenu);
        leftMenu.OnClick.AddListener(hud.BackToMenu);
        menu.OnClick.AddListener(hud.BackToMenu);
        accept.OnClick.AddListener(() => GameManagerMulti.instance?.AcceptRematch());
        playComputer.OnClick.AddListener(() => GameManagerMulti.instance?.PlayAgainstComputer());
        reject.OnClick.AddListener(() => GameManagerMulti.instance?.RejectRematch());
        cancel.OnClick.AddListener(() => GameManagerMulti.instance?.CancelRequest());
        return hud;
    }

    /// <summary>
    /// The scores sit side by side here, while Result lists each side's name and score in turn. The
    /// neighbouring values are all Text, so a swapped argument would still compile.
    /// </summary>
    private sealed record Board(Text BlueName, Text BlueScore, Text RedScore, Text RedName);

    private sealed record Result(RectTransform Card, Text BlueName, Text BlueScore, Text RedName, Text RedScore, Text Winner, Button Rematch, Button Menu);

    /// <summary>
    /// The cells tile the 520 wide plate without gaps, measured from its middle: stripe -260 to
    /// -250, blue name to -70, blue score to -10, colon to 10, then the red half mirrored. Widening
    /// one cell means moving its neighbours.
    /// </summary>
    private static Board ScoreBoard(RectTransform root)
    {
        // Under the time bar and its caption row, clear of both.
        var plate = UiKit.Anchored("Score Board", root, new Vector2(0.5f, 1f), new Vector2(0f, -HudStyle.Margin - 96f), new Vector2(520f, 56f));
        plate.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiShapes.Card;
            i.Type = ImageType.Sliced;
            i.Color = UiPalette.ControlFace;
            i.RaycastTarget = false;
        });
        // The given size is the upper limit: a long nickname shrinks to fit its cell, down to 12.
        Text Cell(string name, float x, float width, string text, int size, Color color, TextAnchor alignment)
        {
            var label = UiKit.Label(name, plate, new Vector2(x, 0f), new Vector2(width, 50f), null, text, size, color, bold: true, alignment);
            label.BestFit = true;
            label.MaxFontSize = size;
            label.MinFontSize = 12;
            return label;
        }

        // Empty until SetNames fills it; right alignment keeps a short name next to its score, as
        // left alignment does for red.
        var blueName = Cell("Blue Name", -160f, 180f, string.Empty, 24, Color.White, TextAnchor.MiddleRight);
        var blueScore = Cell("Blue Score", -40f, 60f, "0", 38, Blue, TextAnchor.MiddleCenter);
        Cell("Colon", 0f, 20f, ":", 34, Color.White, TextAnchor.MiddleCenter);
        var redScore = Cell("Red Score", 40f, 60f, "0", 38, Red, TextAnchor.MiddleCenter);
        var redName = Cell("Red Name", 160f, 180f, string.Empty, 24, Color.White, TextAnchor.MiddleLeft);
        Swatch(plate, -255f, Blue);
        Swatch(plate, 255f, Red);
        return new Board(blueName, blueScore, redScore, redName);
    }

    private static void Swatch(RectTransform plate, float x, Color color)
    {
        var swatch = UIFactory.CreateImage("Side", plate, new Vector2(x, 0f), new Vector2(10f, 44f), color, UiShapes.Card);
        swatch.RaycastTarget = false;
    }

    /// <summary>
    /// Returns the picture inactive at its resting place. The label is stretched over the band, so
    /// it moves and scales with it; GameUIMulti.ShowGoal picks which picture to play.
    /// </summary>
    private static RectTransform GoalPicture(RectTransform root, string name, string key, Color band)
    {
        var picture = UIFactory.CreateImage(name, root, GameUIMulti.GoalPictureHome, new Vector2(720f, 130f), band, UiShapes.Card);
        picture.Type = ImageType.Sliced;
        picture.RaycastTarget = false;
        var label = UiKit.LocalizedLabel("Text", picture.RectTransform, key, 64, Color.White);
        label.RectTransform.Stretch();
        label.Style = FontStyle.BoldItalic;
        label.BestFit = true;
        label.MaxFontSize = 64;
        label.MinFontSize = 20;
        picture.GameObject.SetActive(false);
        return picture.RectTransform;
    }

    /// <summary>
    /// Two columns at -150 and 150, each 240 wide, leave a gap of 60 in the middle. The colon's box
    /// is just as wide and reaches into both, but its centred text falls in the gap.
    /// </summary>
    private static Result ResultCard(RectTransform panels)
    {
        var card = UiKit.Card("Game End Winner", panels, "matchover", UiPalette.Accent, new Vector2(620f, 420f), squashed: false);
        Text Row(string name, float x, float y, string text, int size, Color color, TextAnchor alignment)
        {
            var label = UiKit.Label(name, card, new Vector2(x, y), new Vector2(240f, 50f), null, text, size, color, bold: true, alignment);
            label.BestFit = true;
            label.MaxFontSize = size;
            label.MinFontSize = 12;
            return label;
        }

        var blueName = Row("Blue Name", -150f, 90f, string.Empty, 26, Color.White, TextAnchor.MiddleCenter);
        var redName = Row("Red Name", 150f, 90f, string.Empty, 26, Color.White, TextAnchor.MiddleCenter);
        var blueScore = Row("Blue Score", -150f, 30f, "0", 60, Blue, TextAnchor.MiddleCenter);
        var redScore = Row("Red Score", 150f, 30f, "0", 60, Red, TextAnchor.MiddleCenter);
        Row("Colon", 0f, 30f, ":", 50, Color.White, TextAnchor.MiddleCenter);
        // Right-aligned against the left-aligned winner label, so caption and name read as one
        // line near the card's middle.
        var caption = UiKit.Label("Winner Caption", card, new Vector2(-90f, -40f), new Vector2(200f, 44f), "winner", "winner", 26, UiPalette.TextSoft, alignment: TextAnchor.MiddleRight);
        caption.RaycastTarget = false;
        var winner = UiKit.Label("Winner", card, new Vector2(110f, -40f), new Vector2(220f, 44f), null, string.Empty, 30, UiPalette.Accent, bold: true, TextAnchor.MiddleLeft);
        var rematch = UiKit.CardButton("Rematch", card, new Vector2(140f, -140f), new Vector2(240f, 60f), "rematch", UiPalette.Accent);
        var menu = UiKit.CardButton("Main Menu", card, new Vector2(-140f, -140f), new Vector2(240f, 60f), "mainmenu", UiPalette.Quiet);
        return new Result(card, blueName, blueScore, redName, redScore, winner, rematch, menu);
    }

    /// <summary>
    /// The width follows the card, 30 units in from each side: 500 on the 560 wide opponent-left
    /// card, 540 on the 600 wide rematch card. The text stays empty until ShowOpponentLeft or
    /// ShowRematch sets it.
    /// </summary>
    private static Text Line(RectTransform card, string name, float y, int size)
    {
        var label = UiKit.Label(name, card, new Vector2(0f, y), new Vector2(card.SizeDelta.X - 60f, 80f), null, string.Empty, size);
        label.BestFit = true;
        label.MaxFontSize = size;
        label.MinFontSize = 14;
        return label;
    }
}
