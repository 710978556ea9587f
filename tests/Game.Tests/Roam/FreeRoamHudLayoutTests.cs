/*
 * Builds the free-roam HUD without a room or a network and checks its layout at three screen
 * sizes, 4:3 among them. The widgets that can be on screen together are switched on, the host
 * steps so the layout settles, and the screen rectangles are then compared.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes.Roam;
using Curbside.Game.Scenes.Roam;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Roam;

public sealed class FreeRoamHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_leave_button_covers_neither_the_open_player_list_nor_a_button(int width, int height)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ConsoleEnabled = false;
        // The manager is needed just as an argument for building the HUD, so it sits on an
        // inactive object.
        var holder = new GameObject("Room");
        holder.SetActive(false);
        var hud = FreeRoamHud.Build(holder.AddComponent<GameManagerMultiFree>(), out var widgets);
        host.Input.ScreenSize = new Vector2(width, height);

        // The player list open, then the pause button pressed.
        hud.playerListMenu!.SetActive(true);
        hud.quitButton!.SetActive(true);
        host.Step(2);

        var leave = (hud.quitButton.Name, hud.quitButton.GetComponent<RectTransform>()!.ScreenRect);
        var list = (hud.playerListMenu.Name, hud.playerListMenu.GetComponent<RectTransform>()!.ScreenRect);
        var buttons = PressableLayout.Under(widgets.Controls.GameObject);
        Assert.NotEmpty(buttons);
        // Each rectangle is paired with the leave button alone, so an overlap between two of the
        // other widgets is not judged here.
        foreach (var other in buttons.Append(list))
        {
            PressableLayout.AssertNoTwoOverlap([leave, other]);
        }
    }
}
