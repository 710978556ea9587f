/*
 * Checks dragging, wheel scrolling, springing back and coasting of a vertical ScrollRect through
 * simulated pointer input and frames. MakeList builds the same list for each test. The content's
 * AnchoredPosition.Y is 0 at the top and grows as the list scrolls down, up to 1000 - 300 = 700.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400x300 viewport over a 400x1000 list pinned to its top.</summary>
    private static ScrollRect MakeList(UIScene ui)
    {
        var view = ui.Box("View", 0f, 0f, 400f, 300f);
        // Invisible, but it still catches touches; the content has no graphic of its own, so drags
        // land here.
        view.Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.RectTransform, Vector2.Zero, new Vector2(400f, 1000f));
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch the content across the view, and on a stretched axis SizeDelta is
        // added to the parent's width. It must be 0 there to give 400; the old 400 would make it
        // 800.
        content.SizeDelta = new Vector2(0f, 1000f);
        return view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });
    }

    [Fact]
    public void Dragging_moves_the_content_and_wheel_scrolls_it()
    {
        using var ui = new UIScene();
        var list = MakeList(ui);
        ui.Host.Step();
        // A normalized position of 1 means the top of the list.
        Assert.Equal(1f, list.NormalizedPosition.Y, 3);

        // Drag up by 200 and hold still so nothing coasts.
        ui.Host.PointerDown(ui.Px(0f, -100f));
        ui.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            ui.Host.PointerMove(ui.Px(0f, -100f + 20f * i));
            ui.Host.Step();
        }

        // Thirty frames without movement let the drag speed die away, so the release leaves the
        // content near 200.
        ui.Host.Step(30);
        ui.Host.PointerUp();
        ui.Host.Step(10);
        Assert.InRange(list.Content!.AnchoredPosition.Y, 199.5f, 201.5f);
        Assert.Equal(0f, list.Content.AnchoredPosition.X);

        ui.Host.PointerMove(ui.Px(0f, 0f));
        ui.Host.Input.Scroll = 1f;
        ui.Host.Step();
        // One wheel notch towards the top moves the content back by 40 units, from about 200 to
        // 160.
        Assert.InRange(list.Content.AnchoredPosition.Y, 159.5f, 161.5f);
    }

    [Fact]
    public void Content_pulled_past_its_top_springs_back()
    {
        using var ui = new UIScene();
        var list = MakeList(ui);
        ui.Host.Step();

        ui.Host.PointerDown(ui.Px(0f, 100f));
        ui.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            ui.Host.PointerMove(ui.Px(0f, 100f - 20f * i));
            ui.Host.Step();
        }

        // Pulled down 200 units past the top, it moves less than the finger.
        float pulled = list.Content!.AnchoredPosition.Y;
        // The finger moved 200 units, but past the edge the content lags behind it. The lower
        // bound proves the resistance, the upper one that it moved at all.
        Assert.InRange(pulled, -199f, -20f);

        ui.Host.PointerUp();
        ui.Host.RunSeconds(1f);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Flung_content_coasts_and_stops_inside_its_bottom_edge()
    {
        using var ui = new UIScene();
        var list = MakeList(ui);
        ui.Host.Step();

        // Covering 280 units in three frames leaves speed at the release, unlike the drag that is
        // held still first.
        ui.Host.Drag(ui.Px(0f, -140f), ui.Px(0f, 140f), frames: 3);
        float released = list.Content!.AnchoredPosition.Y;
        ui.Host.RunSeconds(4f);

        float rest = list.Content.AnchoredPosition.Y;
        Assert.True(rest > released);
        // 700 is the last position where the content still fills the view; the extra 0.01 allows
        // for float rounding.
        Assert.InRange(rest, released, 700.01f);
    }
}
