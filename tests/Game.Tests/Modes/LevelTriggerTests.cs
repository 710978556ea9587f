/*
 * Each test builds one component on a headless host and advances it in frames of 0.02 s, then
 * checks what is shown at chosen moments. The timings are tested from both sides: still visible
 * shortly before the limit, hidden shortly after it. Two tests also check the state left behind
 * after hiding, because these objects are shown again later.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Modes;

/// <summary>The start countdowns and the self-hiding notices and panels.</summary>
public sealed class LevelTriggerTests
{
    private static Sprite[] Sprites() => Enumerable.Range(0, 4).Select(i => new Sprite(new Texture2D(2, 2)) { Name = "sprite " + i }).ToArray();

    [Fact]
    public void The_countdown_shows_three_two_one_go_and_reveals_the_controls_at_four_seconds()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var canvas = UIFactory.CreateCanvas();
        var root = canvas.GetComponent<RectTransform>()!;
        var controls = UIFactory.CreateRect("Controls", root, Vector2.Zero, new Vector2(100f, 100f)).GameObject;
        controls.SetActive(false);
        var sprites = Sprites();
        var image = UIFactory.CreateImage("Count", root, Vector2.Zero, new Vector2(100f, 100f), sprite: sprites[3]);
        // Hidden while the component is added and filled in, so the countdown starts with its
        // sprites and controls already set when the image is activated.
        image.GameObject.SetActive(false);
        var counter = image.GameObject.AddComponent<Counter2>(c =>
        {
            c.sprites = sprites;
            c.controlCanvas = controls;
        });
        image.GameObject.SetActive(true);

        var seen = new List<(float At, string Sprite)>();
        string? last = image.Sprite?.Name;
        float t = 0f;
        while (t < 4.5f)
        {
            host.Step();
            t += 0.02f;
            // Only changes are recorded, so the list holds one entry per sprite with the time it
            // first appeared.
            if (image.Sprite?.Name != last)
            {
                last = image.Sprite?.Name;
                seen.Add((t, last!));
            }
        }

        // "go" shrinks away, and the hidden image is set back to "3" for the next run.
        Assert.Equal(["sprite 2", "sprite 1", "sprite 0", "sprite 3"], seen.Select(s => s.Sprite));
        // Rounding to a tenth absorbs the 0.02 s frame step and the float error that builds up in
        // t.
        Assert.Equal([1.3f, 2.3f, 3.3f], seen.Take(3).Select(s => MathF.Round(s.At, 1)));
        Assert.True(controls.ActiveSelf);
        Assert.False(image.GameObject.ActiveSelf);

        // Shown again, it starts from "3" at full size.
        image.GameObject.SetActive(true);
        Assert.Equal("sprite 3", image.Sprite!.Name);
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.NotNull(counter);
    }

    [Fact]
    public void A_notice_hides_two_seconds_after_it_was_last_shown()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var notice = new GameObject("Notice");
        notice.AddComponent<Disable>();
        host.RunSeconds(1f);
        // Hiding and showing at 1 s restarts the wait: 1.5 s later the notice is 2.5 s old but
        // still up, and at 2.1 s after the second showing it is gone.
        notice.SetActive(false);
        notice.SetActive(true);
        host.RunSeconds(1.5f);
        Assert.True(notice.ActiveSelf);
        host.RunSeconds(0.6f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_self_closing_panel_runs_its_bar_down_in_six_seconds_and_resets_for_next_time()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var canvas = UIFactory.CreateCanvas();
        var root = canvas.GetComponent<RectTransform>()!;
        var panel = UIFactory.CreateImage("Panel", root, Vector2.Zero, new Vector2(300f, 200f)).GameObject;
        panel.SetActive(false);
        Image? bar = null;
        for (int i = 0; i < 4; i++)
        {
            // After the loop bar holds the fourth image, which is the one the panel is expected to
            // pick as its bar.
            bar = UIFactory.CreateImage("Image " + i, panel.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(10f, 10f));
        }

        var closer = panel.AddComponent<WaitDestroy>();
        panel.SetActive(true);
        Assert.Same(bar, closer.img);
        // 5.8 s is just short of the six seconds and 6.2 s is past them, which leaves room for a
        // closing animation.
        host.RunSeconds(5.8f);
        Assert.True(panel.ActiveSelf);
        host.RunSeconds(0.4f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, bar!.FillAmount);
        Assert.Equal(6f, closer.time);
        Assert.Equal(0f, panel.Transform.LocalScale.Y);
    }
}
