/*
 * Builds the soccer match HUD headless at several screen sizes and checks that no two pressable
 * buttons overlap once the leave button is showing.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes.Soccer;
using Curbside.Game.Scenes.Soccer;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Soccer;

public sealed class MatchHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void With_the_leave_button_popped_up_no_two_buttons_of_the_match_hud_overlap(int width, int height)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        var hud = SoccerHudBuilder.Build(out var widgets);
        var root = widgets.Canvas.RectTransform;
        MatchHud.BuildChat(root);
        host.Input.ScreenSize = new Vector2(width, height);

        // What the pause button does to the leave button, without waiting for its animation.
        var leave = hud.quitButton!;
        leave.SetActive(true);
        leave.Transform.LocalScale = Vector3.One;
        // The screen size and the leave button must be set before these frames, as the button
        // positions are read right after them.
        host.Step(2);

        var buttons = PressableLayout.Under(root.GameObject);
        // Both buttons are looked up by name first, because a list lacking either would pass the
        // overlap check without comparing them.
        Assert.Contains(buttons, b => b.Name == "Chat Button");
        Assert.Contains(buttons, b => b.Name == leave.Name);
        PressableLayout.AssertNoTwoOverlap(buttons);
    }
}
