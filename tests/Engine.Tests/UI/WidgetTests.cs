/*
 * Drives sliders, input fields, toggles and event triggers through a headless host, with pointer
 * and keyboard input rather than direct calls to the widgets. A test builds its widget on a
 * UIScene canvas, places it in units from the canvas centre, and turns the same units into window
 * pixels with Px to aim the pointer. Typed text is read back only after a Step, while the results
 * of Tap and TapKey are checked straight after the call. MakeSlider and MakeField wire up the
 * parts that the slider and input field tests share.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The track runs from x = -200 to 200 around the canvas centre, so a pointer at x stands for
    /// (x + 200) / 400 of the range, counted from the left. The expected values in the slider tests
    /// rest on these sizes.
    /// </summary>
    private static Slider MakeSlider(UIScene ui, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // A 400-unit track centred on the canvas, with a 40-unit handle on it.
        var background = ui.Box("Slider", 0f, 0f, 400f, 40f);
        var slideArea = UIFactory.CreateStretched("HandleArea", background.RectTransform);
        var handle = ui.Box("Handle", 0f, 0f, 40f, 40f, slideArea);
        var fillArea = UIFactory.CreateStretched("FillArea", background.RectTransform);
        var fill = ui.Box("Fill", 0f, 0f, 0f, 0f, fillArea);
        // The fill starts with no size of its own and is stretched over its area, so its anchors
        // alone decide how far it reaches. That is why the drag test can read the fill's edge from
        // the anchors.
        fill.RectTransform.Stretch();
        return background.GameObject.AddComponent<Slider>(s =>
        {
            s.HandleRect = handle.RectTransform;
            s.FillRect = fill.RectTransform;
            s.Direction = direction;
        });
    }

    /// <summary>
    /// Dragging to x = 100 gives (100 + 200) / 400 = 0.75 from the left, and 1 - 0.75 = 0.25 when
    /// the slider runs from right to left. The rows at 900 and -900 end far outside the track and
    /// must stop at the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 100f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 100f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 900f, 1f)]
    [InlineData(SliderDirection.LeftToRight, -900f, 0f)]
    public void Slider_takes_its_value_from_the_drag(SliderDirection direction, float toX, float expected)
    {
        using var ui = new UIScene(1920f, 1080f);
        var slider = MakeSlider(ui, direction);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.Host.Step();

        ui.Host.Drag(ui.Px(-150f, 0f), ui.Px(toX, 0f), frames: 6);

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, seen[^1], 3);
        var handle = slider.HandleRect!;
        // Anchors count from the left whatever the slider's direction, so a right-to-left value is
        // mirrored: 0.25 puts the handle at 0.75.
        float at = direction == SliderDirection.RightToLeft ? 1f - expected : expected;
        Assert.Equal(at, handle.AnchorMin.X, 3);
        // The fill reaches from its origin edge to the handle.
        var fill = slider.FillRect!;
        // A right-to-left fill grows from the right edge, so its moving edge is the left one,
        // AnchorMin.
        float fillEdge = direction == SliderDirection.RightToLeft ? fill.AnchorMin.X : fill.AnchorMax.X;
        Assert.Equal(at, fillEdge, 3);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_jump_and_whole_numbers_round()
    {
        using var ui = new UIScene();
        var slider = MakeSlider(ui);
        slider.MinValue = -2f;
        slider.MaxValue = 2f;
        slider.WholeNumbers = true;
        // With a range of -2 to 2, the value 0 puts the handle at the canvas centre and one whole
        // step is 400 / 4 = 100 units. The pointer positions below depend on both.
        slider.Value = 0f;
        ui.Host.Step();

        // Press 15 units right of the handle's centre, inside it: the value stays.
        ui.Host.PointerDown(ui.Px(15f, 0f));
        ui.Host.Step();
        Assert.Equal(0f, slider.Value);

        // Move by 105 units (about 1.05 steps of 100 units): rounds to 1.
        ui.Host.PointerMove(ui.Px(120f, 0f));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(1f, slider.Value);

        // A value set from code is held to the range too: 7.6 lies beyond the maximum and ends as
        // 2.
        slider.Value = 7.6f;
        Assert.Equal(2f, slider.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit; the tests that pass it type or set up to 26 characters and keep
    /// them.
    /// </summary>
    private static InputField MakeField(UIScene ui, int limit)
    {
        var box = ui.Box("Plate", 0f, 0f, 300f, 60f);
        var label = UIFactory.CreateText("Text", box.RectTransform, Vector2.Zero, new Vector2(280f, 50f), string.Empty);
        return box.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.CharacterLimit = limit;
        });
    }

    [Fact]
    public void Input_field_types_within_its_limit_and_reports_the_end()
    {
        using var ui = new UIScene();
        var field = MakeField(ui, limit: 8);
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        ui.Host.Step();

        // Typing before focus goes nowhere.
        ui.Host.Input.Type("NO");
        ui.Host.Step();
        Assert.Equal(string.Empty, field.Text);

        ui.Host.Tap(ui.Px(0f, 0f));
        Assert.True(field.IsFocused);
        ui.Host.Input.Type("34 ABC");
        ui.Host.Step();
        // Six characters are in already, so only "1" and "2" fit under the limit of 8. The line
        // break inside typed text neither enters the field nor ends the edit; only the Enter key
        // further down does that.
        ui.Host.Input.Type("123\n45");
        ui.Host.Step();
        Assert.Equal("34 ABC12", field.Text);

        ui.Host.TapKey(Key.Backspace);
        Assert.Equal("34 ABC1", field.Text);
        Assert.Equal("34 ABC1", field.TextComponent!.Value);
        Assert.Equal(7, field.CaretPosition);
        Assert.Equal(7, field.TextComponent.CaretIndex);
        ui.Host.TapKey(Key.Home);
        ui.Host.Input.Type("x");
        ui.Host.Step();
        Assert.Equal("x34 ABC1", field.Text);
        ui.Host.TapKey(Key.Backspace);
        ui.Host.TapKey(Key.End);
        Assert.Equal(7, field.TextComponent.CaretIndex);

        ui.Host.TapKey(Key.Enter);
        Assert.False(field.IsFocused);
        // A caret index of -1 on the text component means that no caret is drawn, as the field has
        // lost focus.
        Assert.Equal(-1, field.TextComponent.CaretIndex);
        Assert.Equal(new[] { "34 ABC1" }, ends);
        // One step's typing is reported as one change with the whole text, so "34 ABC" is a single
        // entry. Moving the caret with Home or End adds none.
        Assert.Equal(new[] { "34 ABC", "34 ABC12", "34 ABC1", "x34 ABC1", "34 ABC1" }, changes);
    }

    [Fact]
    public void A_masked_field_shows_only_the_mask_and_keeps_what_was_typed()
    {
        using var ui = new UIScene();
        var field = MakeField(ui, limit: 0);
        field.MaskCharacter = '*';
        ui.Host.Step();
        ui.Host.Tap(ui.Px(0f, 0f));
        ui.Host.Input.Type("Secret");
        ui.Host.Step();
        ui.Host.TapKey(Key.Backspace);

        Assert.Equal("Secre", field.Text);
        Assert.Equal("*****", field.TextComponent!.Value);
        Assert.Equal(5, field.TextComponent.CaretIndex);
        // No step follows, so changing the mask must refresh the shown text at once.
        field.MaskCharacter = null;
        Assert.Equal("Secre", field.TextComponent.Value);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_pause()
    {
        using var ui = new UIScene();
        var field = MakeField(ui, limit: 0);
        field.Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        ui.Host.Tap(ui.Px(0f, 0f));

        ui.Host.HoldKey(Key.Backspace);
        ui.Host.Step();
        Assert.Equal(25, field.Text.Length);
        // The key has now been down for about 0.4 s, short of the half second before repeating
        // starts, so only the first press has counted.
        ui.Host.RunSeconds(0.4f);
        Assert.Equal(25, field.Text.Length);

        // From half a second on, one character every 0.05 s: about ten more in the next half second.
        ui.Host.RunSeconds(0.6f);
        // Ten repeats would leave 25 - 10 = 15 characters; the range allows 9 to 12, as frame
        // times need not line up with the repeats.
        Assert.InRange(field.Text.Length, 13, 16);
        ui.Host.ReleaseKey(Key.Backspace);
        int left = field.Text.Length;
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Input_field_loses_focus_when_the_player_presses_elsewhere_and_shows_markup_as_typed()
    {
        using var ui = new UIScene();
        var field = MakeField(ui, limit: 0);
        ui.Box("Elsewhere", 0f, 200f, 200f, 100f);
        string? ended = null;
        field.OnEndEdit.AddListener(t => ended = t);
        ui.Host.Tap(ui.Px(0f, 0f));

        ui.Host.Input.Type("<color=red>X</color>");
        ui.Host.Step();
        // The tags must come through as plain characters; were they read as markup, PlainText
        // would hold only "X".
        Assert.Equal("<color=red>X</color>", field.TextComponent!.PlainText);

        ui.Host.Tap(ui.Px(0f, 200f));
        Assert.False(field.IsFocused);
        Assert.Equal("<color=red>X</color>", ended);
        Assert.Null(ui.Events.FocusedInput);

        // Setting the text from code obeys the limit too.
        field.CharacterLimit = 5;
        // Lowering the limit trims the text already held, without a step: 5 of its 20 characters
        // stay.
        Assert.Equal("<colo", field.Text);
    }

    [Fact]
    public void Toggles_flip_on_tap_and_a_group_keeps_one_on()
    {
        using var ui = new UIScene();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var a = ui.Box("A", -100f, 0f, 80f, 80f).GameObject.AddComponent<Toggle>(t => t.Group = group);
        var b = ui.Box("B", 100f, 0f, 80f, 80f).GameObject.AddComponent<Toggle>(t => t.Group = group);
        // The checkmark sits in the middle of b, just where the taps land, so once it shows, a tap
        // on it must still reach the toggle on its parent.
        var check = ui.Box("Check", 0f, 0f, 40f, 40f, b.RectTransform);
        b.Checkmark = check;
        a.IsOn = true;
        ui.Host.Step();
        Assert.False(check.Enabled);

        ui.Host.Tap(ui.Px(100f, 0f));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.True(check.Enabled);

        // The one that is on cannot be switched off by tapping it again.
        ui.Host.Tap(ui.Px(100f, 0f));
        Assert.True(b.IsOn);

        // With this set the group may be left with no toggle on, so the same tap that did nothing
        // before now switches b off.
        group.AllowSwitchOff = true;
        ui.Host.Tap(ui.Px(100f, 0f));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Event_trigger_reports_down_drag_and_up_with_deltas()
    {
        // This window is 1.5 times the 1280 by 720 canvas, so window pixels and canvas units
        // differ and a mix-up of the two deltas would show.
        using var ui = new UIScene(1920f, 1080f);
        var wheel = ui.Box("Wheel", -400f, -200f, 300f, 300f);
        var trigger = wheel.GameObject.AddComponent<EventTrigger>();
        // Add has to cope with a trigger list that is null, as the handlers below must still be
        // called.
        trigger.Triggers = null;
        var log = new List<string>();
        var screenDelta = Vector2.Zero;
        var canvasDelta = Vector2.Zero;
        Vector2 lastCanvas = default;
        trigger.Add(EventTriggerType.PointerDown, e => log.Add("down"));
        trigger.Add(EventTriggerType.Drag, e =>
        {
            log.Add("drag");
            screenDelta += e.Delta;
            canvasDelta += e.CanvasDelta;
            lastCanvas = e.CanvasPosition;
        });
        trigger.Add(EventTriggerType.PointerUp, e => log.Add("up"));

        var from = ui.Px(-400f, -200f);
        var to = ui.Px(-300f, -100f);
        ui.Host.Drag(from, to, frames: 5);

        Assert.Equal("down", log[0]);
        Assert.Equal("up", log[^1]);
        // Five frames may give four or five drag events, so the count is loose while the summed
        // deltas below must match exactly.
        Assert.InRange(log.Count(l => l == "drag"), 4, 5);

        // The first step (30 px) crosses the drag threshold, so its movement arrives as the first delta.
        Assert.Equal(to - from, screenDelta);
        Assert.Equal(new Vector2(100f, 100f), canvasDelta);
        // Canvas positions count from the lower left corner, so the end point is (640 - 300, 360 -
        // 100) = (340, 260).
        Assert.Equal(new Vector2(340f, 260f), lastCanvas);
    }
}
