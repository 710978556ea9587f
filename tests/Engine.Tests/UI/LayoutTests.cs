/*
 * Checks how anchors, pivots, scale and rotation turn into canvas and screen positions. Canvas
 * coordinates start at the bottom-left with y upwards, in units of a 1280x720 reference, while
 * screen coordinates start at the top-left with y downwards, in pixels. Many expected values
 * therefore flip y and multiply by the canvas scale. The window-dependent tests share the Windows
 * table, and the two helpers at the end compare results with a small tolerance.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class LayoutTests
{
    // Window sizes and the canvas scale they must give: 16:9 keeps the reference layout exactly,
    // 4:3 takes the geometric middle of the width and height ratios.
    public static TheoryData<float, float, float> Windows => new()
    {
        { 1280f, 720f, 1f },
        { 1920f, 1080f, 1.5f },
        { 1024f, 768f, 0.9237604f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_scales_with_the_window(float width, float height, float scale)
    {
        using var ui = new UIScene(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / scale, ui.Canvas.Size.X, 2);
        Assert.Equal(height / scale, ui.Canvas.Size.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Stretched_rect_keeps_its_margins_in_canvas_units(float width, float height, float k)
    {
        using var ui = new UIScene(width, height);
        var rt = UIFactory.CreateStretched("Panel", ui.Root);
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);

        var r = rt.ScreenRect;
        // OffsetMin holds the left and bottom margins, and OffsetMax the right and top ones as
        // negative numbers. On screen the top margin of 40 becomes y, the width loses 10 + 30 and
        // the height loses 20 + 40, all times k.
        AssertRect(r, 10f * k, 40f * k, width - 40f * k, height - 60f * k);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Corner_anchored_rect_sticks_to_its_corner(float width, float height, float k)
    {
        using var ui = new UIScene(width, height);

        // A 100x50 badge pinned 10 units in from the top-right corner.
        var badge = UIFactory.CreateRect("Badge", ui.Root, new Vector2(-10f, -10f), new Vector2(100f, 50f));
        // Changing the anchor and pivot keeps the anchored position's numbers and only changes
        // what they are measured from, so (-10, -10) now places the badge's top-right corner
        // relative to the canvas's.
        badge.SetAnchor(Vector2.One);
        badge.Pivot = Vector2.One;

        // And a bar pinned to the bottom-left with its pivot in its middle.
        var bar = UIFactory.CreateRect("Bar", ui.Root, new Vector2(60f, 15f), new Vector2(120f, 30f));
        bar.SetAnchor(Vector2.Zero);

        AssertRect(badge.ScreenRect, width - 110f * k, 10f * k, 100f * k, 50f * k);
        // The bar's centre is at (60, 15), exactly half its size, so it touches the left and
        // bottom edges.
        AssertRect(bar.ScreenRect, 0f, height - 30f * k, 120f * k, 30f * k);
    }

    [Fact]
    public void Pivot_is_the_point_that_scale_and_rotation_keep_in_place()
    {
        using var ui = new UIScene();
        var rt = UIFactory.CreateRect("R", ui.Root, Vector2.Zero, new Vector2(200f, 100f));
        rt.Pivot = Vector2.Zero;
        rt.LocalScale = new Vector3(2f, 0.5f, 1f);

        // Pivot at the lower-left corner, placed on the canvas centre (640, 360 in a 720p window).
        AssertRect(rt.ScreenRect, 640f, 360f - 50f, 400f, 50f);

        rt.LocalScale = Vector3.One;
        rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);

        // A quarter turn anticlockwise about the pivot: the right edge now points up.
        AssertNear(new Vector2(640f, 360f), c[0]);
        AssertNear(new Vector2(540f, 360f), c[1]);
        AssertNear(new Vector2(540f, 560f), c[2]);
        AssertNear(new Vector2(640f, 560f), c[3]);
    }

    [Fact]
    public void Children_follow_their_parents_scale_and_anchors()
    {
        using var ui = new UIScene(1920f, 1080f);
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(100f, 0f), new Vector2(400f, 200f));
        panel.LocalScale = new Vector3(1f, 0.5f, 1f);
        var fill = UIFactory.CreateStretched("Fill", panel);
        // Takes 200 units off the right side, leaving x 540 to 740 and a centre of 640. The height
        // follows the parent's scale, 200 * 0.5 = 100.
        fill.OffsetMax = new Vector2(-200f, 0f);

        // The panel spans canvas x 540..940, y 310..410 after halving its height about its centre.
        var r = fill.ScreenRect;
        AssertRect(r, 540f * 1.5f, (720f - 410f) * 1.5f, 200f * 1.5f, 100f * 1.5f);
        Assert.Equal(640f, fill.CanvasCenter.X, 3);
        Assert.Equal(360f, fill.CanvasCenter.Y, 3);
    }

    [Fact]
    public void Screen_centre_is_where_the_element_shows()
    {
        using var ui = new UIScene(1920f, 1080f);
        var wheel = UIFactory.CreateRect("Wheel", ui.Root, new Vector2(-400f, -200f), new Vector2(300f, 300f));

        // Offsets count from the canvas centre: (640 - 400, 360 - 200) = (240, 160). On screen
        // that is (360, 1080 - 240) = (360, 840).
        Assert.Equal(new Vector2(240f, 160f), wheel.CanvasCenter);
        AssertNear(new Vector2(240f * 1.5f, 1080f - 160f * 1.5f), wheel.ScreenCenter);
        Assert.True(wheel.ContainsScreenPoint(wheel.ScreenCenter));
        Assert.False(wheel.ContainsScreenPoint(new Vector2(1900f, 20f)));
    }

    [Fact]
    public void Half_turn_about_the_vertical_axis_mirrors_in_the_draw_list()
    {
        using var ui = new UIScene();
        var hint = ui.Box("Hint", 0f, 0f, 100f, 50f);
        var items = new List<UIDrawItem>();

        UICanvas.CollectDrawList(items);
        Assert.False(items[0].Mirrored);

        hint.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        UICanvas.CollectDrawList(items);
        Assert.True(items[0].Mirrored);
        // The flip is reported by the flag alone; the size stays positive and the centre does not
        // move.
        Assert.Equal(100f, items[0].Size.X, 3);
        AssertNear(new Vector2(640f, 360f), items[0].Center);

        // The steering wheel turned right by 30 degrees (local z -30) draws turned clockwise.
        hint.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        UICanvas.CollectDrawList(items);
        Assert.False(items[0].Mirrored);
        // Local z counts anticlockwise, but the draw item counts clockwise, so the sign turns.
        // Size stays that of the unrotated box.
        Assert.Equal(30f, items[0].RotationDegrees, 3);
        Assert.Equal(100f, items[0].Size.X, 3);
        Assert.Equal(50f, items[0].Size.Y, 3);
    }

    [Fact]
    public void Minimised_window_keeps_the_layout_finite()
    {
        using var ui = new UIScene();
        var box = ui.Box("Box", 10f, 10f, 100f, 100f);
        // A scale taken straight from a zero window would be 0, and 0 / 0 is NaN, which would
        // spread into every position. The list is collected before the Step, so both paths meet
        // the zero size.
        ui.Host.Input.ScreenSize = Vector2.Zero;
        var items = new List<UIDrawItem>();

        UICanvas.CollectDrawList(items);
        ui.Host.Step();

        Assert.True(float.IsFinite(items[0].Center.X) && float.IsFinite(items[0].Center.Y));
        Assert.True(float.IsFinite(box.RectTransform.ScreenCenter.X));
    }

    private static void AssertRect(PixelRect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // A NaN distance makes the comparison false, so a broken layout fails here too.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
