/*
 * Builds the driving HUD on a headless runtime at several window sizes and control settings, then
 * measures it in screen pixels. One test collects the pressable controls through PressableLayout
 * and requires them to be on screen and apart from each other. The other looks at drawn graphics
 * and keeps them out of the area where the car appears. Both set the size after building the scene
 * and step before reading a rectangle.
 */
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Hud;

public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(2, 960, 720)]
    [InlineData(0, 1920, 1080)]
    [InlineData(1, 2400, 1080)]
    [InlineData(0, 1280, 720, true)]
    [InlineData(1, 960, 720, true)]
    [InlineData(2, 960, 720, true)]
    public void No_two_driving_controls_overlap_and_all_are_on_screen(int control, int width, int height, bool manualGearbox = false)
    {
        using var scene = new HudScene(control: control, manualGearbox: manualGearbox);
        scene.Host.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        scene.Host.Step(2);

        // Everything the player can press: buttons, the pedals and arrows, the wheel.
        var rects = PressableLayout.Under(scene.W.Controls.GameObject);
        // The minimum count keeps the checks below from passing on an empty or half-built list of
        // controls.
        Assert.True(rects.Count >= 11, $"{rects.Count} controls");

        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} is off a {width}x{height} screen");
        }

        PressableLayout.AssertNoTwoOverlap(rects);
    }

    [Theory]
    [InlineData(0, 800, 600)]
    [InlineData(0, 1280, 720)]
    [InlineData(0, 1920, 1080)]
    [InlineData(0, 1280, 1024)]
    [InlineData(1, 800, 600)]
    [InlineData(1, 1280, 1024)]
    [InlineData(2, 800, 600)]
    [InlineData(2, 1920, 1080)]
    public void Nothing_of_the_driving_hud_covers_the_car_in_the_lower_middle_of_the_view(int control, int width, int height)
    {
        using var scene = new HudScene(control: control);
        scene.Host.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        scene.Host.Step(2);

        // The chase camera puts the car here at every aspect; the bay lies straight ahead of it.
        float left = width * 0.38f, right = width * 0.62f, top = height * 0.4f;
        // Near-transparent graphics cannot hide the car, and anything of a quarter of the screen
        // or more is left out, which is 230,400 square pixels at 1280x720.
        var drawn = scene.W.Controls.GameObject.GetComponentsInChildren<UIGraphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0.05f)
            .Select(g => (g.GameObject.Name, Rect: g.RectTransform.ScreenRect))
            .Where(d => d.Rect.Width * d.Rect.Height < width * height * 0.25f)
            .ToList();
        Assert.NotEmpty(drawn);
        foreach (var (name, r) in drawn)
        {
            // Y grows downwards, so a bottom edge past 40% of the height reaches into the car's
            // area; at 1280x720 that is below 288, between x 486.4 and 793.6.
            bool covers = r.X < right && left < r.Right && r.Bottom > top;
            Assert.False(covers, $"{name} at {r} covers the car on a {width}x{height} screen");
        }
    }
}
