using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Menu;

/// <summary>
/// The menu's own motion (the pulsing and sparkling offers, the turning rays behind rewards)
/// runs beside the panels' transitions and must never cut one short or leave a button selected.
/// </summary>
[Collection(MenuTestCollection.Name)]
public sealed class MenuAnimationTests
{
    [Theory]
    [InlineData("settings", null)]
    [InlineData("info", null)]
    [InlineData("store", null)]
    [InlineData("purchased", "Ok")]
    [InlineData("gift", null)]
    [InlineData("quit", null)]
    [InlineData("free money", "Close")]
    [InlineData("special offer", "Close")]
    public void A_panel_opens_and_closes_fully_while_the_offers_animate(string route, string? closeButton)
    {
        using var menu = new MenuHarness();
        // Long enough for the offers' pulse and sparkle to have started.
        menu.Settle(6f);

        var before = OpenScreens(menu);
        MenuRoutes.To[route](menu);
        menu.Settle();
        var opened = OpenScreens(menu).Except(before).ToList();
        Assert.NotEmpty(opened);
        Assert.All(opened, s => Assert.True(s.Transform.LocalScale.Y > 0.99f, $"{s.Name} stopped growing at {s.Transform.LocalScale.Y}"));

        // The panel on top closes with its own button, or with the back key where it has none.
        var top = opened.Last();
        if (closeButton is null)
        {
            menu.Back();
        }
        else
        {
            menu.Press(closeButton, top);
        }
        menu.Settle(1.5f);
        Assert.DoesNotContain(top, OpenScreens(menu));
        Assert.Null(UIEventSystem.Current.CurrentSelected);
    }

    [Fact]
    public void Rays_behind_a_reward_keep_turning_while_their_card_is_up()
    {
        using var menu = new MenuHarness();
        MenuRoutes.To["free money"](menu);
        menu.Settle();
        var rays = Assert.Single(menu.UI.GameObject.GetComponentsInChildren<RotateUI>(), r => r.GameObject.ActiveInHierarchy);
        var angles = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            angles.Add(rays.Transform.LocalEulerAngles.Z);
            menu.Settle(1f);
        }
        Assert.Equal(angles.Count, angles.Distinct().Count());
    }

    /// <summary>The full-screen panels that are open and standing (not squashed flat).</summary>
    private static List<GameObject> OpenScreens(MenuHarness menu) =>
        menu.UI.GameObject.GetComponentsInChildren<ClearUIEvent>()
            .Select(c => c.GameObject)
            .Where(g => g.ActiveInHierarchy && g.Transform.LocalScale.Y > 0.01f)
            .ToList();
}
