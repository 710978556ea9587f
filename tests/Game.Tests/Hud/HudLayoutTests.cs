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
        var pressable = scene.W.Controls.GameObject.GetComponentsInChildren<Selectable>().Select(s => s.GameObject)
            .Concat(scene.W.Controls.GameObject.GetComponentsInChildren<EventTrigger>().Select(t => t.GameObject))
            .Distinct()
            .Where(go => go.ActiveInHierarchy)
            .ToList();
        Assert.True(pressable.Count >= 11, $"{pressable.Count} controls");

        var rects = pressable.Select(go => (go.Name, Rect: go.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height, $"{name} at {r} is off a {width}x{height} screen");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].Rect;
                var b = rects[j].Rect;
                bool overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
        }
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
        var drawn = scene.W.Controls.GameObject.GetComponentsInChildren<UIGraphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0.05f)
            .Select(g => (g.GameObject.Name, Rect: g.RectTransform.ScreenRect))
            .Where(d => d.Rect.Width * d.Rect.Height < width * height * 0.25f)
            .ToList();
        Assert.NotEmpty(drawn);
        foreach (var (name, r) in drawn)
        {
            bool covers = r.X < right && left < r.Right && r.Bottom > top;
            Assert.False(covers, $"{name} at {r} covers the car on a {width}x{height} screen");
        }
    }
}
