/*
 * Turns a set of feature flags into a wired HUD in three stages. BuildLayout creates the canvas
 * and shared controls and records what later steps need in a HudWidgets, leaving entries for
 * unrequested features unset. A mode's builder then adds its own labels or cards, and Attach puts
 * the HUD component on the canvas and connects the driving and top-bar controls to it.
 * BindPanelButtons, where it is called, comes last and connects the recorded card buttons by
 * action name. The HudWidgets is the only state passed between stages, so widgets must exist
 * before Attach copies their references into the component.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// Builds a level's whole HUD in code, laid out on the 1280x720 canvas: the camera drag area,
/// the driving controls (wheel or arrows bottom left, pedals bottom right, handbrake and gear
/// above them, the horn by the wheel), the top bar (pause, camera, time bar between the two
/// indicators, lights, exhaust, reset), the result and pause cards and the rewarded-ad button.
/// A scene builder calls one of the Build methods once the player's car exists.
/// </summary>
public static class LevelHudBuilder
{
    /// <summary>
    /// These flags decide more than visibility: a piece whose flag is absent is not created, and
    /// its HudWidgets entry stays unset. LoadingPanel is not in this set, so Loading has no object
    /// here. NextLevel also affects two places, the result buttons and the caption under the time
    /// bar.
    /// </summary>
    public const HudFeatures ParkingFeatures = HudFeatures.Timer | HudFeatures.ResetButton | HudFeatures.GameOverPanel | HudFeatures.CheckpointPanel | HudFeatures.NextLevel;

    /// <summary>The parking and checkpoint HUD.</summary>
    public static GameUI BuildGameUI() => BuildGameUI(out _);

    public static GameUI BuildGameUI(out HudWidgets widgets)
    {
        // The local copy is needed because C# does not let a lambda capture an out parameter, and
        // the callback given to Attach reads the widgets. Both names refer to the same object, so
        // the caller sees everything added later.
        var w = widgets = BuildLayout("Game UI", ParkingFeatures);
        BuildNavigation(w);
        var hud = Attach<GameUI>(w, ui =>
        {
            // These assignments run inside the component's setup callback, after the shared fields
            // and before it wakes. Setting them on the returned HUD instead would be too late for
            // anything it reads on waking.
            ui.completedCp = w.CompletedCp;
            ui.resetCar = w.ResetCar?.GameObject;
            ui.earnedCpText = w.EarnedCpText;
            ui.collectedCpText = w.CollectedCpText;
        });
        // Two different handlers are passed because this HUD has two completion cards. The
        // ordinary card records its button as "nextlevel" and the checkpoint card as
        // "nextlevelcp", though both show the same caption.
        BindPanelButtons(hud, w, hud.NextLevel, hud.NextLevelCp);
        return hud;
    }

    /// <summary>The drift HUD: no failure panel, the drift labels, a loading panel.</summary>
    public static GameUIDrift BuildDrift(out HudWidgets widgets)
    {
        var w = widgets = BuildLayout("Game UI Drift", HudFeatures.Timer | HudFeatures.ResetButton | HudFeatures.LoadingPanel);

        // Drift runs always offer the reset, and end with a run summary rather than a level.
        w.ResetCar?.GameObject.SetActive(true);
        // The completion card is built for every feature set, so the drift HUD reuses it and
        // changes only the title's localization key.
        Retitle(w.Completed, "driftcompleted");
        // Labels are created before Attach so that its callback can hand them over. Top supplies a
        // positioned row and the label is then stretched to fill it, so the row's numbers alone
        // decide where the text sits.
        var driftText = UiKit.Label("Drift Text", Top(w, -120f, 60f), string.Empty, 44, UiPalette.Accent);
        driftText.RectTransform.Stretch();
        driftText.Style = FontStyle.BoldItalic;
        var driftPointText = UiKit.Label("Drift Point Text", Top(w, -170f, 44f), string.Empty, 32);
        driftPointText.RectTransform.Stretch();
        var hud = Attach<GameUIDrift>(w, ui =>
        {
            ui.loading = w.Loading;
            ui.driftText = driftText;
            ui.driftPointText = driftPointText;
        });
        // Without the NextLevel flag no button is recorded under either next-level action, so
        // there is nothing for these two null handlers to miss.
        BindPanelButtons(hud, w, null, null);
        return hud;
    }

    /// <summary>The free-ride HUD: no time limit of its own, the challenge labels and panels.</summary>
    public static GameUIFree BuildFree(out HudWidgets widgets)
    {
        var w = widgets = BuildLayout("Game UI Free", HudFeatures.Timer | HudFeatures.ResetButton);
        w.ResetCar?.GameObject.SetActive(true);
        Retitle(w.Completed, "challengecompleted");
        // BuildPanels has moved Background under the Panels rect, so its parent is the container
        // that holds the cards. Cards added here become siblings of the shared ones. Changing
        // where Background lives would send these cards elsewhere.
        var panels = w.Background.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var challenge = UiKit.Card("Challenge", panels, "challenge", UiPalette.Quiet, new Vector2(560f, 380f), squashed: false);
        var title = UiKit.Label("Title", UIFactory.CreateRect("Title Row", challenge, new Vector2(0f, 70f), new Vector2(500f, 44f)), string.Empty, 30);
        title.RectTransform.Stretch();
        var description = UiKit.Label("Description", UIFactory.CreateRect("Description Row", challenge, new Vector2(0f, 10f), new Vector2(500f, 70f)), string.Empty, 22);
        description.RectTransform.Stretch();
        var rewardAmount = UiKit.ValueRow(challenge, -60f, "reward", UiPalette.Accent);
        // Stored on the widgets and given no listener here, so whoever receives the HudWidgets has
        // to connect the start action.
        w.ChallengeStart = UiKit.CardButton("Start", challenge, new Vector2(0f, -135f), new Vector2(300f, 60f), "startchallenge", UiPalette.Accent);
        w.ChallengeStart.IsDefault = true; // Enter starts the offer from the keyboard
        var failed = UiKit.Card("Failed", panels, "challengefailed", UiPalette.Danger, new Vector2(560f, 340f), squashed: true);
        var continueFailed = UiKit.CardButton("Continue", failed, new Vector2(0f, -100f), new Vector2(260f, 64f), "continue", UiPalette.Accent);
        // This fits between the earned row and the shared result buttons. Centred at -50 and 56
        // high, it reaches down to -78, while the 60-high buttons centred at -120 begin at -90,
        // which leaves 12 units. Completed is built unconditionally, which is what the
        // null-forgiving operator relies on.
        var continueDone = UiKit.CardButton("Continue", w.Completed!.GetComponent<RectTransform>()!, new Vector2(0f, -50f), new Vector2(260f, 56f), "continue", UiPalette.Accent);
        var challengeInfo = UiKit.Label("Challenge Info", Top(w, -110f, 44f), string.Empty, 30, UiPalette.Accent);
        challengeInfo.RectTransform.Stretch();
        challengeInfo.GameObject.SetActive(false);
        var moneyAnim = UiKit.Label("Money Anim", Top(w, -200f, 50f), string.Empty, 40, UiPalette.Accent);
        moneyAnim.RectTransform.Stretch();
        moneyAnim.GameObject.SetActive(false);
        // Parented to the canvas rather than to Controls, so deactivating the controls does not
        // take the counter with it. The gradient stripes below are placed the same way.
        var counter = UIFactory.CreateImage("Counter", w.Canvas.RectTransform, Vector2.Zero, new Vector2(200f, 200f), Color.White);
        counter.GameObject.SetActive(false);
        var gradientTop = Stripe(w, "Gradient Top", top: true);
        var gradientBottom = Stripe(w, "Gradient Bottom", top: false);
        var hud = Attach<GameUIFree>(w, ui =>
        {
            ui.challenge = challenge.GameObject;
            ui.failed = failed.GameObject;
            ui.title = title;
            ui.description = description;
            ui.rewardAmount = rewardAmount;
            ui.challengeInfo = challengeInfo;
            ui.moneyAnim = moneyAnim.RectTransform;
            ui.counterImg = counter;
            ui.gradientTop = gradientTop;
            ui.gradientBottom = gradientBottom;
        });
        // The continue buttons are not recorded in PanelButtons, so BindPanelButtons does not
        // reach them. They are connected by hand, and only now, because their handler belongs to
        // the HUD that Attach has just created.
        continueFailed.OnClick.AddListener(hud.ContinuePlaying);
        continueDone.OnClick.AddListener(hud.ContinuePlaying);
        BindPanelButtons(hud, w, null, null);
        return hud;
    }

    /// <summary>The night HUD: headlights on from the start, the compass to the bay (hard to see in the dark), a loading panel.</summary>
    public static GameUINight BuildNight(out HudWidgets widgets)
    {
        // ResetButton is left out, so ResetCar stays null and the null-conditional binding in
        // Attach skips it. NextLevel gives the completion card a third button and puts the level
        // number under the time bar.
        var w = widgets = BuildLayout("Game UI Night", HudFeatures.Timer | HudFeatures.GameOverPanel | HudFeatures.LoadingPanel | HudFeatures.NextLevel);
        BuildNavigation(w);
        var hud = Attach<GameUINight>(w, ui => ui.loading = w.Loading);
        BindPanelButtons(hud, w, hud.NextLevel, null);
        return hud;
    }

    /// <summary>The traffic HUD: no time bar, the road hints.</summary>
    public static GameUITraffic BuildTraffic(out HudWidgets widgets)
    {
        // With no Timer flag, the time bar objects are not created and Attach passes null for both
        // the timer object and its fill image. Code in the HUD that touches them has to allow for
        // that.
        var w = widgets = BuildLayout("Game UI Traffic", HudFeatures.GameOverPanel | HudFeatures.NextLevel);
        // Both hints use the right-pointing picture. A turn of 90 degrees makes it point up for
        // "forward", and 0 leaves it pointing right.
        var forward = Hint(w, "Move Forward Hint", HudIcon.ArrowRight, 90f);
        var turn = Hint(w, "Turn Hint", HudIcon.ArrowRight, 0f);
        var hud = Attach<GameUITraffic>(w, ui =>
        {
            ui.moveForwardRect = forward;
            ui.moveRightLeftRect = turn;
        });
        BindPanelButtons(hud, w, hud.NextLevel, null);
        return hud;
    }

    /// <summary>The free-roam room's HUD: the driving controls and the reset, no clock; the room's own panels come on top.</summary>
    public static Roam.GameUIMultiFree BuildFreeRoam(out HudWidgets widgets)
    {
        var w = widgets = BuildLayout("Game UI Multi Free", HudFeatures.ResetButton);
        w.ResetCar?.GameObject.SetActive(true);
        // No extra fields are needed, so the callback is empty, but Attach still has to run: it
        // sets the shared fields and binds the pedals, steering arrows and top-bar buttons.
        return Attach<Roam.GameUIMultiFree>(w, _ => { });
    }

    /// <summary>Builds the layout every level HUD shares, with the optional pieces of <paramref name="features"/>.</summary>
    public static HudWidgets BuildLayout(string name, HudFeatures features)
    {
        var canvas = UIFactory.CreateCanvas(name, sortOrder: 10);
        canvas.GameObject.AddComponent<KeepLayoutWidth>();
        var root = canvas.RectTransform;

        // The open screen behind the controls swings the camera.
        var dragArea = UIFactory.CreateStretched("Camera Drag", root);
        // The transparent image is there to receive pointer input, not to be seen. Unlike the
        // decorative images in this class it keeps RaycastTarget on. The area is created before
        // Controls so that the controls lie over it and get presses first.
        dragArea.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var drag = dragArea.GameObject.AddComponent<MobileDrag>();

        var controls = UIFactory.CreateStretched("Controls", root);
        var setControl = controls.GameObject.AddComponent<SetControl>();

        // Both steering schemes, wheel and arrows, are built in the same corner. BuildLayout does
        // not choose between them; it hands both objects to SetControl at the end.
        var steeringRect = UiKit.Anchored("Steering", controls, Vector2.Zero, new Vector2(HudStyle.Margin + 16f, HudStyle.Margin + 16f), new Vector2(HudStyle.WheelSize, HudStyle.WheelSize));
        var wheel = UIFactory.CreateImage("Wheel", steeringRect, Vector2.Zero, new Vector2(HudStyle.WheelSize, HudStyle.WheelSize), Color.White, UiShapes.SteeringWheel);
        var steering = steeringRect.GameObject.AddComponent<Steering>(s => s.UI_Element = wheel);

        var arrowRect = UiKit.Anchored("Arrows", controls, Vector2.Zero, new Vector2(HudStyle.Margin, HudStyle.Margin), new Vector2(340f, 150f));
        var arrows = arrowRect.GameObject.AddComponent<ArrowControl>();

        // Background is created under the canvas root only so that the object can be filled in one
        // step. BuildPanels later moves it beneath the cards' container.
        var widgets = new HudWidgets
        {
            Canvas = canvas,
            Controls = controls,
            CameraDrag = drag,
            SetControl = setControl,
            Steering = steering,
            Arrows = arrows,
            Background = UIFactory.CreateStretched("Background", root),
        };

        // The order matters. BuildPedals needs SetControl and the arrow rect to exist already, and
        // BuildPanels comes last so that the cards and the loading screen are later siblings of
        // Controls and are drawn over it.
        BuildPedals(widgets, controls, arrowRect);
        BuildTopBar(widgets, controls, features);
        BuildSpeedReadout(widgets, controls);
        BuildPanels(widgets, root, features);

        setControl.steering = steeringRect.GameObject;
        setControl.arrow = arrowRect.GameObject;
        return widgets;
    }

    /// <summary>
    /// Creates the hold buttons, gear button, gear-shift column and horn, and records them on the
    /// widgets. It runs before any HUD component exists, so the hold buttons are wired indirectly
    /// through Bindings, while the gear button and horn get their listeners in Attach.
    /// </summary>
    private static void BuildPedals(HudWidgets w, RectTransform controls, RectTransform arrowRect)
    {
        // The pedals' own area: inset from the screen's edges, so the scheme layouts keep a margin.
        var area = UIFactory.CreateStretched("Pedal Area", controls);
        area.OffsetMin = new Vector2(HudStyle.Margin, HudStyle.Margin);
        // The extra 80 units keep the area clear of the top bar, and they also lower its middle by
        // 40. On a 720-high canvas the middle is at 320 from the bottom whatever the margin, so
        // the handbrake offset of -30 gives 290 and the gear offset of 10 gives 330.
        area.OffsetMax = new Vector2(-HudStyle.Margin, -HudStyle.Margin - 80f);

        // Their handlers are bound once the HUD exists; until then the pedals call through these.
        var bind = w.Bindings;
        // Each lambda captures the Bindings object and reads its delegate at the moment of the
        // press. Passing bind.Gas directly would capture the null it holds now. A press before
        // Attach does nothing, and Attach must fill this same Bindings object, not replace it.
        w.Gas = UiKit.HoldButton("Gas", area, new Vector2(1f, 0f), Vector2.Zero, new Vector2(HudStyle.PedalWidth, HudStyle.GasHeight), HudIcon.GasPedal, UiPalette.GasPedal, UiShapes.Card, () => bind.Gas?.Invoke(), () => bind.GasOff?.Invoke());
        w.Brake = UiKit.HoldButton("Brake", area, new Vector2(1f, 0f), new Vector2(-121f, 0f), new Vector2(HudStyle.PedalWidth, HudStyle.BrakeHeight), HudIcon.BrakePedal, UiPalette.BrakePedal, UiShapes.Card, () => bind.Brake?.Invoke(), () => bind.BrakeOff?.Invoke());
        w.Handbrake = UiKit.HoldButton("Handbrake", area, new Vector2(1f, 0.5f), new Vector2(-85f, -30f), new Vector2(76f, 76f), HudIcon.Handbrake, UiPalette.ControlFace, UiShapes.Disc, () => bind.Handbrake?.Invoke(), () => bind.HandbrakeOff?.Invoke());
        // One gear button: it shows the gear in use and swaps forward and reverse.
        var gear = UiKit.Anchored("Gear", area, new Vector2(1f, 0.5f), new Vector2(-5f, 10f), new Vector2(76f, 112f));
        var gearFace = gear.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiShapes.Card;
            i.Type = ImageType.Sliced;
            i.Color = UiPalette.ControlFace;
        });
        w.Gear = gear.GameObject.AddComponent<Button>(b => b.TargetGraphic = gearFace);
        // The initial "D" stands until the HUD first raises GearChanged, whose handler in Attach
        // writes "R" for reverse and "D" otherwise.
        w.GearLabel = UiKit.Label("Gear Label", gear, "D", 44, UiPalette.Accent);
        w.GearLabel.RectTransform.Stretch();
        w.GearLabel.Style = FontStyle.Bold;
        // These four rects share the inset pedal area as parent, so any position SetControl gives
        // them is measured inside that area. The gear-shift column is not listed because it is a
        // child of the gear button.
        w.SetControl.btns = new List<RectTransform?> { w.Gas.RectTransform, w.Brake.RectTransform, w.Handbrake.RectTransform, w.Gear.RectTransform };
        w.GearShift = BuildGearShift(gear);

        // Two 150-wide discs at opposite ends of the 340-wide rect leave a gap of 40 between them.
        w.ArrowLeft = UiKit.HoldButton("Arrow Left", arrowRect, Vector2.Zero, Vector2.Zero, new Vector2(150f, 150f), HudIcon.ArrowLeft, UiPalette.ControlFace, UiShapes.Disc, () => bind.ArrowLeft?.Invoke(), () => bind.ArrowLeftOff?.Invoke());
        w.ArrowRight = UiKit.HoldButton("Arrow Right", arrowRect, new Vector2(1f, 0f), Vector2.Zero, new Vector2(150f, 150f), HudIcon.ArrowRight, UiPalette.ControlFace, UiShapes.Disc, () => bind.ArrowRight?.Invoke(), () => bind.ArrowRightOff?.Invoke());

        // The horn hangs on Controls, not on either steering rect, so it stays when one scheme is
        // switched off. The arrows end at Margin + 340, so starting at Margin + 366 leaves 26
        // units clear.
        w.Horn = UiKit.RoundButton("Horn", controls, Vector2.Zero, new Vector2(HudStyle.Margin + 366f, HudStyle.Margin + 20f), 84f, HudIcon.Horn);
    }

    /// <summary>Shift up, the gear in, shift down: a column over the gear button that moves with it, shown only with a manual gearbox.</summary>
    private static GearShiftPanel BuildGearShift(RectTransform gear)
    {
        var column = UiKit.Anchored("Gear Shift", gear, new Vector2(0.5f, 1f), new Vector2(0f, 12f), new Vector2(76f, 176f));
        // The column is anchored to the gear button's top edge, and moving the pivot to its own
        // bottom edge makes it grow upward from there, starting 12 units above. Without this it
        // would lie over the button.
        column.Pivot = new Vector2(0.5f, 0f);
        // Builds one shift button. The y argument is an anchor, 1 for the column's top and 0 for
        // its bottom, and turn rotates the right-pointing picture to up or down. The two 64-high
        // buttons leave 48 of the 176 units in the middle, enough for the 40-high gear label.
        Button Shift(string name, float turn, float y)
        {
            var rect = UiKit.Anchored(name, column, new Vector2(0.5f, y), Vector2.Zero, new Vector2(76f, 64f));
            var face = rect.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = UiShapes.Card;
                i.Type = ImageType.Sliced;
                i.Color = UiPalette.ControlFace;
            });
            UiKit.AddPicture(rect, HudIcon.ArrowRight, 40f);
            // AddPicture's result is not used here, so the picture is found as the child added
            // last. Adding another child between these two statements would rotate the wrong
            // object.
            if (rect.Transform.Children.LastOrDefault() is { } picture)
            {
                picture.LocalEulerAngles = new Vector3(0f, 0f, turn);
            }

            return rect.GameObject.AddComponent<Button>(b => b.TargetGraphic = face);
        }

        var up = Shift("Shift Up", 90f, 1f);
        var down = Shift("Shift Down", -90f, 0f);
        var shown = UiKit.Label("Gear In", UIFactory.CreateRect("Gear In Row", column, Vector2.Zero, new Vector2(76f, 40f)), "N", 32, UiPalette.Accent);
        shown.RectTransform.Stretch();
        shown.Style = FontStyle.Bold;
        return column.GameObject.AddComponent<GearShiftPanel>(p =>
        {
            p.shiftUp = up;
            p.shiftDown = down;
            p.gearLabel = shown;
        });
    }

    /// <summary>
    /// Offsets count inward from each button's anchor, so on the right side x is negative. One slot
    /// is a button plus a 12-unit gap, which puts lights in the first slot from the right, exhaust
    /// in the second and reset in the third.
    /// </summary>
    private static void BuildTopBar(HudWidgets w, RectTransform controls, HudFeatures features)
    {
        float s = HudStyle.SmallButton;
        float m = HudStyle.Margin;
        w.Pause = UiKit.RoundButton("Pause", controls, new Vector2(0f, 1f), new Vector2(m, -m), s, HudIcon.Pause);
        w.Camera = UiKit.RoundButton("Camera", controls, new Vector2(0f, 1f), new Vector2(m + s + 12f, -m), s, HudIcon.Camera);
        w.Lights = UiKit.RoundButton("Lights", controls, new Vector2(1f, 1f), new Vector2(-m, -m), s, HudIcon.Lights);
        w.Exhaust = UiKit.RoundButton("Exhaust", controls, new Vector2(1f, 1f), new Vector2(-m - s - 12f, -m), s, HudIcon.Exhaust);
        if (features.HasFlag(HudFeatures.ResetButton))
        {
            w.ResetCar = UiKit.RoundButton("Reset Car", controls, new Vector2(1f, 1f), new Vector2(-m - 2f * (s + 12f), -m), s, HudIcon.Reset);
            // Reset starts hidden even when requested. The drift, free-ride and free-roam builders
            // show it at once, while the parking builder passes the object to its HUD as resetCar.
            w.ResetCar.GameObject.SetActive(false);
        }

        w.SignalLeft = UiKit.RoundButton("Signal Left", controls, new Vector2(0.5f, 1f), new Vector2(-300f, -m), s, HudIcon.IndicatorLeft);
        w.SignalRight = UiKit.RoundButton("Signal Right", controls, new Vector2(0.5f, 1f), new Vector2(300f, -m), s, HudIcon.IndicatorRight);
        if (features.HasFlag(HudFeatures.Timer))
        {
            var frame = UiKit.Anchored("Timer", controls, new Vector2(0.5f, 1f), new Vector2(0f, -m - 18f), new Vector2(460f, 28f));
            frame.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = UiShapes.Card;
                i.Type = ImageType.Sliced;
                i.Color = UiPalette.ControlFace;
                i.RaycastTarget = false;
            });
            // The fill is 8 units smaller than its frame in both directions, which leaves a 4-unit
            // border all round. It starts full, and the same image goes to both TimeLeftLabel and
            // the HUD, so a replacement must reach both.
            var fill = UIFactory.CreateImage("Time Fill", frame, Vector2.Zero, new Vector2(452f, 20f), UiPalette.Accent);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 1f;
            fill.RaycastTarget = false;
            var row = UIFactory.CreateRect("Caption Row", frame, new Vector2(0f, -32f), new Vector2(260f, 26f));
            // NextLevel doubles as the sign of a numbered level: with it the caption shows the
            // level number, without it the localized word for time. Parking and night HUDs get the
            // former, drift and free ride the latter.
            var caption = features.HasFlag(HudFeatures.NextLevel)
                ? LevelCaption(row)
                : UiKit.LocalizedLabel("Caption", row, "time", 20, new Color(1f, 1f, 1f, 0.85f));
            caption.RectTransform.Stretch();
            // Centred at 170 and 120 wide, the row ends at 230, which is the right edge of the
            // 460-wide frame. Right alignment therefore lines the seconds up with the end of the
            // bar.
            var secondsRow = UIFactory.CreateRect("Seconds Row", frame, new Vector2(170f, -32f), new Vector2(120f, 26f));
            var seconds = UiKit.Label("Seconds", secondsRow, string.Empty, 20);
            seconds.RectTransform.Stretch();
            seconds.Alignment = TextAnchor.MiddleRight;
            seconds.Style = FontStyle.Bold;
            frame.GameObject.AddComponent<TimeLeftLabel>(t =>
            {
                t.bar = fill;
                t.label = seconds;
            });
            w.Timer = frame.GameObject;
            w.TimeFill = fill;
        }
    }

    /// <summary>
    /// The compass under the time bar: an arrow to the target bay or the next gate, the distance
    /// beside it, and the gates passed in checkpoint levels.
    /// </summary>
    private static void BuildNavigation(HudWidgets w)
    {
        // The offset clears the time bar's caption. The caption row is centred at Margin + 64 from
        // the top and is 26 high, so it ends at Margin + 77, and the compass begins 7 units lower.
        var body = UiKit.Anchored("Navigation", w.Controls, new Vector2(0.5f, 1f), new Vector2(0f, -HudStyle.Margin - 84f), new Vector2(300f, 64f));
        var disc = UIFactory.CreateImage("Disc", body, Vector2.Zero, new Vector2(64f, 64f), UiPalette.ControlFace, UiShapes.Disc);
        disc.RaycastTarget = false;
        // The turning part and the picture are separate. NavigationPointer receives this empty
        // rect, and the arrow inside keeps its fixed quarter turn, so a rotation set on the
        // pointer adds to that correction instead of overwriting it.
        var pointer = UIFactory.CreateRect("Pointer", disc.RectTransform, Vector2.Zero, new Vector2(64f, 64f));
        var arrow = UIFactory.CreateImage("Arrow", pointer, Vector2.Zero, new Vector2(44f, 44f), UiPalette.Accent, UiShapes.Arrow);
        arrow.RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // the arrow is drawn pointing right; straight ahead is up
        var distance = UiKit.Label("Distance", UIFactory.CreateRect("Distance Row", body, new Vector2(86f, 0f), new Vector2(100f, 40f)), string.Empty, 24);
        distance.RectTransform.Stretch();
        distance.Alignment = TextAnchor.MiddleLeft;
        distance.Style = FontStyle.Bold;
        var gates = UiKit.Label("Gates", UIFactory.CreateRect("Gates Row", body, new Vector2(-86f, 0f), new Vector2(100f, 40f)), string.Empty, 28, UiPalette.Accent);
        gates.RectTransform.Stretch();
        gates.Alignment = TextAnchor.MiddleRight;
        gates.Style = FontStyle.Bold;
        // The component sits on Controls and gets the compass body as a field, so the body can be
        // deactivated without stopping the component that would show it again.
        w.Controls.GameObject.AddComponent<NavigationPointer>(n =>
        {
            n.arrow = pointer;
            n.distanceText = distance;
            n.gatesText = gates;
            n.body = body.GameObject;
        });
    }

    /// <summary>
    /// A small dial-less speedometer at the pedals' feet, left of the brake: off the middle of the
    /// view, where the car and the way to the bay are.
    /// </summary>
    private static void BuildSpeedReadout(HudWidgets w, RectTransform controls)
    {
        // Works leftward from the screen edge: the pedal area's margin, the brake's 121-unit
        // offset within that area, the brake's own width, then a 16-unit gap. The 121 repeats the
        // offset used in BuildPedals, so the two must change together.
        var besideBrake = -HudStyle.Margin - 121f - HudStyle.PedalWidth - 16f;
        var plate = UiKit.Anchored("Speed", controls, new Vector2(1f, 0f), new Vector2(besideBrake, HudStyle.Margin), new Vector2(150f, 74f));
        plate.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiShapes.Card;
            i.Type = ImageType.Sliced;
            i.Color = UiPalette.ControlFace;
            i.RaycastTarget = false;
        });
        var value = UiKit.Label("Value", UIFactory.CreateRect("Value Row", plate, new Vector2(0f, 10f), new Vector2(140f, 44f)), "0", 40);
        value.RectTransform.Stretch();
        value.Style = FontStyle.Bold;
        var unit = UiKit.Label("Unit", UIFactory.CreateRect("Unit Row", plate, new Vector2(0f, -24f), new Vector2(140f, 22f)), "km/h", 16, new Color(1f, 1f, 1f, 0.7f));
        unit.RectTransform.Stretch();
        w.Speed = plate.GameObject.AddComponent<SpeedReadout>(r => r.speedText = value);
    }

    /// <summary>
    /// Builds the cards and records their restart, menu and next-level buttons in PanelButtons
    /// without listeners. The pause and completion cards exist for any feature set; the failure,
    /// checkpoint and loading pieces depend on their flags.
    /// </summary>
    private static void BuildPanels(HudWidgets w, RectTransform root, HudFeatures features)
    {
        var panels = UIFactory.CreateStretched("Panels", root);
        // Passing false keeps the local layout, so Background stays stretched over its new parent.
        // It is moved before any card is created, which makes it the first child and keeps it
        // behind them.
        w.Background.Transform.SetParent(panels.Transform, false);
        w.Background.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        w.Background.GameObject.SetActive(false);

        var pause = UiKit.Card("Pause", panels, "pause", UiPalette.Quiet, new Vector2(460f, 400f), squashed: false);
        // Resume is kept in its own field and bound in Attach, unlike the two buttons below, which
        // go through PanelButtons.
        w.ResumeButton = UiKit.CardButton("Resume", pause, new Vector2(0f, 50f), new Vector2(300f, 64f), "resume", UiPalette.Accent);
        PanelButton(w, pause, "restart", new Vector2(0f, -30f), new Vector2(300f, 64f), UiPalette.Quiet);
        PanelButton(w, pause, "mainmenu", new Vector2(0f, -110f), new Vector2(300f, 64f), UiPalette.Quiet);
        w.PausePanel = pause.GameObject;

        var size = new Vector2(600f, 380f);
        if (features.HasFlag(HudFeatures.GameOverPanel))
        {
            var gameOver = UiKit.Card("Game Over", panels, "levelfailed", UiPalette.Danger, size, squashed: true);
            w.ReasonText = UiKit.Label("Reason", UIFactory.CreateRect("Reason Row", gameOver, new Vector2(0f, 30f), new Vector2(520f, 60f)), string.Empty, 32);
            w.ReasonText.RectTransform.Stretch();
            // Clearing NextLevel gives the failure card only menu and restart, even in a mode
            // whose completion card offers the next level. The action name passed here is then not
            // used.
            ResultButtons(w, gameOver, features & ~HudFeatures.NextLevel, "nextlevel");
            w.GameOver = gameOver.GameObject;
        }

        var completed = UiKit.Card("Completed", panels, "levelcompleted", UiPalette.Buy, size, squashed: true);
        w.EarnedText = UiKit.ValueRow(completed, 20f, "earned", UiPalette.Accent);
        ResultButtons(w, completed, features, "nextlevel");
        w.Completed = completed.GameObject;

        if (features.HasFlag(HudFeatures.CheckpointPanel))
        {
            var completedCp = UiKit.Card("Completed Checkpoint", panels, "levelcompleted", UiPalette.Buy, size, squashed: true);
            w.CollectedCpText = UiKit.ValueRow(completedCp, 50f, "checkpoints", Color.White);
            w.EarnedCpText = UiKit.ValueRow(completedCp, -5f, "earned", UiPalette.Accent);
            // A separate action name lets this card's button call the checkpoint handler while the
            // ordinary completion card calls the other one.
            ResultButtons(w, completedCp, features, "nextlevelcp");
            w.CompletedCp = completedCp.GameObject;
        }

        // One rewarded-ad offer under whichever result card is up.
        w.RewardedButton = UiKit.CardButton("Rewarded", panels, new Vector2(0f, -240f), new Vector2(440f, 64f), "triplereward", UiPalette.Accent);
        w.RewardedButton.GameObject.SetActive(false);

        if (features.HasFlag(HudFeatures.LoadingPanel))
        {
            // Created after the panels and directly under the root, with full opacity, so it
            // covers both the controls and the cards when shown. Its zero size does not matter
            // because it is stretched straight away.
            var loading = UIFactory.CreateImage("Loading", root, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.05f, 0.07f, 1f));
            loading.RectTransform.Stretch();
            var label = UiKit.LocalizedLabel("Caption", loading.RectTransform, "loading", 40);
            label.RectTransform.Stretch();
            loading.GameObject.SetActive(false);
            w.Loading = loading.GameObject;
        }
    }

    /// <summary>
    /// The text starts empty; the LevelNumberLabel on the same object is what provides it. The
    /// caller stretches the returned label, as it does the localized one.
    /// </summary>
    private static Text LevelCaption(RectTransform row)
    {
        var caption = UiKit.Label("Caption", row, string.Empty, 20, new Color(1f, 1f, 1f, 0.85f));
        caption.Style = FontStyle.Bold;
        caption.GameObject.AddComponent<LevelNumberLabel>();
        return caption;
    }

    /// <summary>
    /// Lays out the bottom row of a result card. With a next level, three 170-wide buttons stand
    /// 190 apart, leaving gaps of 20 and spanning 550 of the 600-wide card. Otherwise two 240-wide
    /// buttons at -135 and 135 leave a gap of 30, and restart takes the accent colour as the main
    /// choice.
    /// </summary>
    private static void ResultButtons(HudWidgets w, RectTransform card, HudFeatures features, string nextAction)
    {
        bool next = features.HasFlag(HudFeatures.NextLevel);
        var buttonSize = new Vector2(next ? 170f : 240f, 60f);
        float y = -120f;
        if (next)
        {
            PanelButton(w, card, "mainmenu", new Vector2(-190f, y), buttonSize, UiPalette.Quiet);
            PanelButton(w, card, "restart", new Vector2(0f, y), buttonSize, UiPalette.Quiet);
            PanelButton(w, card, nextAction, new Vector2(190f, y), buttonSize, UiPalette.Accent, "nextlevel");
        }
        else
        {
            PanelButton(w, card, "mainmenu", new Vector2(-135f, y), buttonSize, UiPalette.Quiet);
            PanelButton(w, card, "restart", new Vector2(135f, y), buttonSize, UiPalette.Accent);
        }
    }

    /// <summary>
    /// The action selects the handler in BindPanelButtons, and key selects the caption. When key is
    /// null the action serves as both; they differ only where two actions share a caption, as
    /// "nextlevelcp" does with "nextlevel".
    /// </summary>
    private static void PanelButton(HudWidgets w, RectTransform card, string action, Vector2 position, Vector2 size, Color face, string? key = null)
    {
        var button = UiKit.CardButton(action, card, position, size, key ?? action, face);
        w.PanelButtons.Add((action, button));
    }

    /// <summary>Puts the HUD component on the canvas with every shared field set before it wakes.</summary>
    internal static T Attach<T>(HudWidgets w, Action<T> extras) where T : LevelHud<T>, new()
    {
        var hud = w.Canvas.GameObject.AddComponent<T>(h =>
        {
            h.background = w.Background;
            h.completed = w.Completed;
            h.pause = w.PausePanel;
            h.controlCanvas = w.Controls.GameObject;
            h.rewardedButton = w.RewardedButton;
            h.timer = w.Timer;
            h.timeImg = w.TimeFill;
            h.signalLeftButton = w.SignalLeft;
            h.signalRightButton = w.SignalRight;
            // Picks the third image found in the button's hierarchy, and falls back to the
            // button's own image when there are fewer than three. The index depends on how
            // RoundButton nests its images, so a change there can make the HUD tint a different
            // one. The headlight line follows the same rule.
            h.exhaustImage = w.Exhaust?.GetComponentsInChildren<Image>() is { Count: >= 3 } ex ? ex[2] : w.Exhaust?.GetComponent<Image>();
            h.headlightImage = w.Lights?.GetComponentsInChildren<Image>() is { Count: >= 3 } li ? li[2] : w.Lights?.GetComponent<Image>();
            h.earnedText = w.EarnedText;
            h.gameOver = w.GameOver;
            h.reasonText = w.ReasonText;
            h.cameraDrag = w.CameraDrag;
            extras(h);
        });

        // Fills the object that the hold buttons' lambdas already captured, which makes the pedals
        // and arrows work from here on.
        var bind = w.Bindings;
        bind.Gas = hud.Gas;
        bind.GasOff = hud.GasOff;
        bind.Brake = hud.Brake;
        bind.BrakeOff = hud.BrakeOff;
        bind.Handbrake = hud.Handbrake;
        bind.HandbrakeOff = hud.HandbrakeOff;
        bind.ArrowLeft = hud.ArrowLeft;
        bind.ArrowLeftOff = hud.ArrowLeftOff;
        bind.ArrowRight = hud.ArrowRight;
        bind.ArrowRightOff = hud.ArrowRightOff;

        if (w.Speed is { } speed)
        {
            // A function is passed, not the car itself, so each call reads the HUD's current
            // targetCar. A car assigned or swapped after this point is picked up without binding
            // again.
            speed.carSource = () => hud.targetCar;
        }

        if (w.GearShift is { } shift)
        {
            shift.carSource = () => hud.targetCar;
        }

        w.Gear?.OnClick.AddListener(hud.ToggleGear);
        if (w.GearLabel is { } gearLabel)
        {
            hud.GearChanged += reverse => gearLabel.Value = reverse ? "R" : "D";
        }

        w.Horn?.OnClick.AddListener(hud.Horn);
        w.Pause?.OnClick.AddListener(hud.Pause);
        // The camera target is looked up at click time through EngineObject.Live, and the click
        // does nothing when that yields null.
        w.Camera?.OnClick.AddListener(() => EngineObject.Live(w.CameraDrag)?.NextCam());
        w.Lights?.OnClick.AddListener(hud.Headlight);
        w.Exhaust?.OnClick.AddListener(hud.Exhaust);
        w.ResetCar?.OnClick.AddListener(hud.ResetCar);
        w.SignalLeft?.OnClick.AddListener(hud.SignalLeft);
        w.SignalRight?.OnClick.AddListener(hud.SignalRight);
        w.ResumeButton?.OnClick.AddListener(hud.Resume);
        return hud;
    }

    /// <summary>
    /// Connects the buttons recorded by PanelButton to the HUD. One action can occur on several
    /// cards, for instance "restart" on pause and on each result card, and each occurrence gets its
    /// own listener. Calling this twice for the same widgets would add the listeners twice.
    /// </summary>
    internal static void BindPanelButtons<T>(LevelHud<T> hud, HudWidgets w, Action? nextLevel, Action? nextLevelCp) where T : LevelHud<T>
    {
        foreach (var (action, button) in w.PanelButtons)
        {
            switch (action)
            {
                case "restart":
                    button.OnClick.AddListener(hud.Restart);
                    break;
                case "mainmenu":
                    button.OnClick.AddListener(hud.MainMenu);
                    break;
                // With a null handler the guard fails, no case matches and the button is left
                // without a listener. A new action name needs a case here as well, since unknown
                // names pass without an error.
                case "nextlevel" when nextLevel is not null:
                    button.OnClick.AddListener(nextLevel);
                    break;
                case "nextlevelcp" when nextLevelCp is not null:
                    button.OnClick.AddListener(nextLevelCp);
                    break;
            }
        }
    }

    /// <summary>Gives a card another title.</summary>
    private static void Retitle(GameObject? card, string key)
    {
        // Inactive objects are searched too, so a hidden card can be retitled. Only the first
        // localization found is changed, so the title has to come before the button captions in
        // the card's hierarchy. A null card or one without a localized text is left alone.
        if (card?.GetComponentInChildren<UILocalization>(includeInactive: true) is { } title)
        {
            title.Key = key;
        }
    }

    /// <summary>
    /// Returns an 800-wide row centred on the top edge, with y negative to move down. Callers
    /// parent a label to it and stretch the label over it. It hangs on Controls, so these labels
    /// disappear along with the controls.
    /// </summary>
    private static RectTransform Top(HudWidgets w, float y, float height)
    {
        var rect = UiKit.Anchored("Top Label", w.Controls, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(800f, height));
        return rect;
    }

    private static Image Stripe(HudWidgets w, string name, bool top)
    {
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        var rect = UiKit.Anchored(name, w.Canvas.RectTransform, anchor, Vector2.Zero, new Vector2(1280f, 140f));
        // Spreading the anchors across the full width turns SizeDelta.x into a difference from the
        // parent's width, so 0 means exactly as wide as the canvas. This replaces the fixed 1280
        // given above, and the strip stays 140 high at its edge.
        rect.AnchorMin = new Vector2(0f, anchor.Y);
        rect.AnchorMax = new Vector2(1f, anchor.Y);
        rect.SizeDelta = new Vector2(0f, 140f);
        var image = rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0f, 0.45f);
            i.RaycastTarget = false;
        });
        rect.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Builds a hint disc that starts inactive and at the HUD's own hidden height, HintHiddenY. The
    /// rect is returned, not the image, so that the traffic HUD can move it from there.
    /// </summary>
    private static RectTransform Hint(HudWidgets w, string name, HudIcon icon, float turn)
    {
        var rect = UiKit.Anchored(name, w.Controls, new Vector2(0.5f, 1f), new Vector2(0f, GameUITraffic.HintHiddenY), new Vector2(140f, 140f));
        rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiShapes.Disc;
            i.Color = new Color(0.1f, 0.45f, 0.85f, 0.85f);
            i.RaycastTarget = false;
        });
        UiKit.AddPicture(rect, icon, 90f);
        // Only the picture is turned, not the disc's rect, so the rect's own axes stay level. It
        // is the first child because nothing else has been added under the disc.
        if (rect.Transform.Children.FirstOrDefault() is { } picture)
        {
            picture.LocalEulerAngles = new Vector3(0f, 0f, turn);
        }

        rect.GameObject.SetActive(false);
        return rect;
    }
}
