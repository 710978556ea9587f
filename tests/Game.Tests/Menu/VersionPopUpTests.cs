/*
 * Checks when the version pop-up appears at menu start, how it closes, and the menu's frame rate
 * cap. The harness is told not to dismiss the pop-up, and a stored version can be planted before
 * the menu loads. Menu 21 means the pop-up is open.
 */
using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

[Collection(MenuTestCollection.Name)]
public sealed class VersionPopUpTests
{
    /// <summary>
    /// The boundary is 2.9: a stored 2.8 or no value shows the pop-up, while 2.9 itself and 3.1 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(2.8f, true)]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, false)]
    public void The_pop_up_shows_when_the_stored_version_is_older_or_absent(float? stored, bool shows)
    {
        using var menu = new MenuHarness(dismissVersion: false, beforeLoad: _ =>
        {
            // With null nothing is written, which gives the absent case.
            if (stored is { } v)
            {
                StoredSettings.SetFloat(MainMenu.APP_VERSION_KEY, v);
            }
        });
        Assert.Equal(shows ? 21 : 0, menu.Menu.currentMenu);
        Assert.Equal(shows, menu.Menu.popUpVersion is { IsAlive: true });
        // After loading, the stored version is at least 2.9 in all four cases, which keeps the
        // pop-up from returning.
        Assert.True(StoredSettings.GetFloat(MainMenu.APP_VERSION_KEY) >= 2.9f);
    }

    [Fact]
    public void The_pop_up_shows_once_per_version_and_its_button_closes_it()
    {
        using var menu = new MenuHarness(dismissVersion: false);
        Assert.Equal(21, menu.Menu.currentMenu);
        var popUp = menu.Menu.popUpVersion!;
        Assert.True(MenuHarness.Shown(popUp.Transform.Children[0].GameObject));
        menu.Press("Ok", popUp);
        Assert.False(popUp.IsAlive);
        Assert.Equal(0, menu.Menu.currentMenu);

        menu.Restart(dismissVersion: false);
        Assert.Equal(0, menu.Menu.currentMenu);
        Assert.Null(menu.Menu.popUpVersion);
    }

    [Fact]
    public void Enter_presses_the_pop_up_default_button()
    {
        using var menu = new MenuHarness(dismissVersion: false);
        menu.Host.TapKey(Key.Enter);
        menu.Settle();
        Assert.Equal(0, menu.Menu.currentMenu);
        // A destroyed object may still be referenced, so one that is not alive is counted as null.
        Assert.Null(menu.Menu.popUpVersion is { IsAlive: true } ? menu.Menu.popUpVersion : null);
    }

    [Fact]
    public void The_menu_caps_the_frame_rate_at_30()
    {
        using var menu = new MenuHarness();
        Assert.Equal(30, Time.TargetFrameRate);
    }
}
