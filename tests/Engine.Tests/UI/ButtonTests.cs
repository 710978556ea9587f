/*
 * Drives buttons with simulated pointer and key input and checks clicks, tints and keyboard
 * defaults. Each test builds a UIScene, adds buttons and counts clicks through OnClick listeners.
 * Input calls such as PointerDown are followed by a Step, because the UI handles them during a
 * frame; Tap, Drag and TapKey wrap the whole gesture. Tints are read from the button's target
 * graphic after a frame has run.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ButtonTests
{
    [Theory]
    [InlineData(0f, 0f, 1)] // released where it was pressed
    [InlineData(400f, 0f, 0)] // slid off the button before lifting
    public void Click_needs_press_and_release_on_the_button(float releaseX, float releaseY, int expected)
    {
        using var ui = new UIScene();
        var button = ui.Button("Ok", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        ui.Host.PointerDown(ui.Px(0f, 0f));
        ui.Host.Step();
        // The press alone must not click; the decision falls at the release.
        Assert.Equal(0, clicks);
        // In the first case this moves to the point already pressed, so nothing changes. In the
        // second the pointer leaves the button while still held.
        ui.Host.PointerMove(ui.Px(releaseX, releaseY));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Press_that_starts_elsewhere_does_not_click()
    {
        using var ui = new UIScene();
        var button = ui.Button("Ok", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The pointer goes down 400 units away and is lifted over the button, so the release is
        // right but the press is not.
        ui.Host.Drag(ui.Px(400f, 0f), ui.Px(0f, 0f), frames: 4);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Non_interactable_button_and_locked_group_ignore_taps()
    {
        using var ui = new UIScene();
        var button = ui.Button("Buy", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        ui.Host.Tap(ui.Px(0f, 0f));
        Assert.Equal(0, clicks);

        button.Interactable = true;
        // The group sits on the button's parent. The button itself is interactable again at this
        // point, so the lock must come from the ancestor.
        var group = ui.Root.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        ui.Host.Tap(ui.Px(0f, 0f));
        Assert.Equal(0, clicks);

        group.Interactable = true;
        ui.Host.Tap(ui.Px(0f, 0f));
        // The count of one shows that the earlier taps were dropped, not saved up until the button
        // was unlocked.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_tints_its_image_by_state()
    {
        using var ui = new UIScene();
        var button = ui.Button("Ok", 0f, 0f);
        // Five different colours, so each tint read below can come from one state only.
        var colors = new ColorBlock(Color.White, Color.Yellow, Color.Red, Color.Blue, Color.Gray);
        button.Colors = colors;
        var image = (Image)button.TargetGraphic!;
        ui.Host.Step();
        Assert.Equal(Color.White, image.StateTint);

        ui.Host.PointerDown(ui.Px(0f, 0f));
        ui.Host.Step();
        Assert.Equal(Color.Red, image.StateTint);

        // The pointer leaves before it is lifted, so there is no hover left to affect the tint.
        // The press has still selected the button, which is why blue is expected.
        ui.Host.PointerMove(ui.Px(500f, 300f));
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(Color.Blue, image.StateTint);
        Assert.Same(button.GameObject, ui.Events.CurrentSelected);

        // Clearing the selection (a panel closing) leaves no button looking selected.
        ui.Events.ClearSelection();
        ui.Host.Step();
        Assert.Equal(Color.White, image.StateTint);

        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(Color.Gray, image.StateTint);

        // StateTint is a property of the image; the draw list shows that the tint also reaches the
        // colour that is drawn. Single fails if the image is listed twice or not at all.
        var items = new List<UIDrawItem>();
        UICanvas.CollectDrawList(items);
        Assert.Equal(Color.Gray, items.Single(i => i.Graphic == image).Color);
    }

    [Fact]
    public void Button_added_before_its_image_still_tints_and_clicks_it()
    {
        using var ui = new UIScene();
        var rt = UIFactory.CreateRect("Late", ui.Root, Vector2.Zero, new Vector2(200f, 80f));
        var button = rt.GameObject.AddComponent<Button>();
        // Runs a frame while the button has no image, so a target looked up once at the start
        // would stay empty.
        ui.Host.Step();
        var image = rt.GameObject.AddComponent<Image>();
        button.Interactable = false;
        ui.Host.Step();

        // TargetGraphic was never assigned by the test, so the button must have found the late
        // image itself. The disabled colour then proves that the tint is applied to it.
        Assert.Same(image, button.TargetGraphic);
        Assert.Equal(ColorBlock.Default.Disabled, image.StateTint);
    }

    [Fact]
    public void Enter_presses_the_topmost_default_button()
    {
        using var ui = new UIScene();
        var menuOk = ui.Button("MenuOk", 0f, 0f);
        menuOk.IsDefault = true;
        // Sort order 10 puts this canvas above the scene's own, so its default button should win
        // the key.
        var popupCanvas = UIFactory.CreateCanvas("Popup", sortOrder: 10);
        var popupOk = ui.Button("PopupOk", 0f, -100f, parent: popupCanvas.RectTransform);
        popupOk.IsDefault = true;
        var pressed = new List<string>();
        menuOk.OnClick.AddListener(() => pressed.Add("menu"));
        popupOk.OnClick.AddListener(() => pressed.Add("popup"));
        ui.Host.Step();

        ui.Host.TapKey(Key.Enter);
        // Hiding the popup's canvas must take its button out of the running, and the second Enter
        // then goes to the menu.
        popupCanvas.GameObject.SetActive(false);
        ui.Host.TapKey(Key.Enter);

        // One entry for each key press: the first Enter must not also reach the menu button
        // underneath.
        Assert.Equal(new[] { "popup", "menu" }, pressed);
    }

    [Fact]
    public void Failing_listener_is_reported_and_the_others_still_run()
    {
        using var ui = new UIScene();
        // Lets the listener's exception be logged instead of thrown out of the frame.
        ui.Host.Runtime.RethrowBehaviourErrors = false;
        var button = ui.Button("Ok", 0f, 0f);
        int after = 0;
        // Added before the counting listener, so the count can rise only if the calls go on after
        // the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);
        using var log = new LogCapture();

        ui.Host.Tap(ui.Px(0f, 0f));

        Assert.Equal(1, after);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }
}
