/*
 * Checks what UICanvas.CollectDrawList produces and how an image works out which part of itself to
 * draw. The list tests build a small element tree in a UIScene, collect it, then read order,
 * colour, clip and pixel geometry from the items. The image tests skip the list and ask the image
 * directly for its draw area, source area, radial arc or native size. Draw areas are fractions of
 * the element's box with y counted from the bottom, while source areas are texels with y counted
 * downwards.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_in_draw_order_with_faded_colours_and_clips()
    {
        using var ui = new UIScene(1920f, 1080f);
        // Made before the boxes of the main canvas, so creation order cannot explain why Speed
        // comes out last; the sort order does.
        var hud = UIFactory.CreateCanvas("Hud", sortOrder: 2);
        var menuBack = ui.Box("MenuBack", 0f, 0f, 600f, 400f);
        var panel = UIFactory.CreateRect("Panel", ui.Root, Vector2.Zero, new Vector2(400f, 200f));
        panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        panel.GameObject.AddComponent<RectMask>();
        var inner = UIFactory.CreateRect("Inner", panel, Vector2.Zero, new Vector2(800f, 100f));
        inner.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        // Twice as wide as Panel on purpose: the item must keep its full size and carry the clip
        // separately.
        var wide = ui.Box("Wide", 0f, 0f, 800f, 100f, inner);
        wide.Color = Color.Red.WithAlpha(0.8f);
        var own = ui.Box("OwnGroup", 0f, 0f, 10f, 10f, inner);
        // Ignoring parent groups cuts the chain, so the group alpha is 0.9 and not 0.9 * 0.5 * 0.5
        // = 0.225.
        own.GameObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0.9f; g.IgnoreParentGroups = true; });
        var label = UIFactory.CreateText("Label", panel, Vector2.Zero, new Vector2(100f, 40f), "x");
        var hidden = ui.Box("Hidden", 0f, 0f, 10f, 10f);
        hidden.GameObject.SetActive(false);
        var speed = ui.Box("Speed", 0f, 0f, 10f, 10f, hud.RectTransform);
        var off = UIFactory.CreateCanvas("Off", sortOrder: 9);
        ui.Box("OffBox", 0f, 0f, 10f, 10f, off.RectTransform);
        off.GameObject.SetActive(false);

        var items = new List<UIDrawItem>();
        UICanvas.CollectDrawList(items);

        // Siblings come in creation order with a whole subtree finished first, so Wide and
        // OwnGroup under Inner precede Label. Hidden gives no item, and neither does OffBox, whose
        // canvas is inactive.
        Assert.Equal(new[] { "MenuBack", "Wide", "OwnGroup", "Label", "Speed" }, items.Select(i => i.Graphic.GameObject.Name));
        var w = items[1];
        // The two nested groups multiply to 0.5 * 0.5 = 0.25, and the item's colour already
        // includes that: 0.8 * 0.25 = 0.2. Multiplying by GroupAlpha again when drawing would fade
        // it twice.
        Assert.Equal(0.8f * 0.25f, w.Color.A, 4);
        Assert.Equal(0.25f, w.GroupAlpha, 4);
        Assert.Equal(0.9f, items[2].GroupAlpha, 4);

        // The mask clips to the panel's box: 400x200 units around the centre, at 1.5 px per unit.
        Assert.False(items[0].HasClip);
        Assert.True(w.HasClip);
        Assert.Equal(new PixelRect(660f, 390f, 600f, 300f), w.Clip);
        // 800x100 units at 1.5 give 1200x150 pixels. Centred on (960, 540), the top-left is (960 -
        // 600, 540 - 75) = (360, 465), which lies left of the clip's edge at 660.
        Assert.Equal(new Vector2(1200f, 150f), w.Size);
        Assert.Equal(1.5f, w.PixelsPerUnitY, 4);
        Assert.Equal(new Vector2(360f, 465f), w.TopLeft);
        Assert.Same(hud, items[4].Canvas);
    }

    [Fact]
    public void Collapsed_panels_and_clear_images_read_as_invisible()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 0f, 0f, 300f, 300f);
        var items = new List<UIDrawItem>();

        // The same list is collected into three times and index 0 is read each time, so a call has
        // to replace the old contents, not append to them.
        UICanvas.CollectDrawList(items);
        Assert.False(items[0].IsInvisible);

        // One zero axis is enough: the box keeps its width but covers no area.
        panel.RectTransform.LocalScale = new Vector3(1f, 0f, 1f);
        UICanvas.CollectDrawList(items);
        Assert.True(items[0].IsInvisible);

        panel.RectTransform.LocalScale = Vector3.One;
        panel.Alpha = 0f;
        UICanvas.CollectDrawList(items);
        Assert.True(items[0].IsInvisible);
    }

    /// <summary>
    /// Origin 0 fills from the low end of the axis and origin 1 from the high end, so a quarter
    /// fill starts at 0 or at 1 - 0.25 = 0.75. A radial fill keeps the whole box, because its shape
    /// comes from GetRadialArc instead.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f, 1f, 1f)]
    public void Filled_image_shows_the_filled_part(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var ui = new UIScene();
        var bar = ui.Box("Time", 0f, 0f, 400f, 40f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;

        var area = bar.GetDrawArea(new Vector2(400f, 40f));
        Assert.Equal(new PixelRect(x, y, w, h), area);
    }

    [Fact]
    public void Aspect_kept_sprite_is_centred_and_its_fill_picks_the_matching_texels()
    {
        using var ui = new UIScene();
        var sprite = new Sprite(new Texture2D(64, 32), new PixelRect(0f, 32f, 64f, 32f));
        var icon = ui.Box("Icon", 0f, 0f, 100f, 100f);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;

        // A 2:1 picture in a square: full width, half height, centred.
        Assert.Equal(new PixelRect(0f, 0.25f, 1f, 0.5f), icon.GetDrawArea(new Vector2(100f, 100f)));

        // Filling cuts the aspect-kept picture, not the whole box: the picture spans y 0.25 to
        // 0.75, so half of it from the bottom is 0.25 to 0.5.
        icon.Type = ImageType.Filled;
        icon.FillMethod = FillMethod.Vertical;
        icon.FillAmount = 0.5f;

        // The bottom half of the picture is the lower rows of its atlas cell.
        Assert.Equal(new PixelRect(0f, 0.25f, 1f, 0.25f), icon.GetDrawArea(new Vector2(100f, 100f)));
        // The cell covers rows 32 to 64 and rows count downwards, so the bottom half starts at 32
        // + 16 = 48.
        Assert.Equal(new PixelRect(0f, 48f, 64f, 16f), icon.GetSourceArea(new Vector2(100f, 100f)));
    }

    [Fact]
    public void Native_size_is_one_canvas_unit_per_texel()
    {
        using var ui = new UIScene(1920f, 1080f);
        var icon = ui.Box("Icon", 0f, 0f, 10f, 10f);
        icon.Sprite = new Sprite(new Texture2D(256, 128), new PixelRect(0f, 0f, 64f, 32f));
        icon.SetNativeSize();

        // The size comes from the sprite's 64x32 cell and not from its 256x128 texture. The rect
        // is relative to the centred pivot, hence the negative corner, and 64 units at scale 1.5
        // show as 96 pixels.
        Assert.Equal(new PixelRect(-32f, -16f, 64f, 32f), icon.RectTransform.Rect);
        Assert.Equal(96f, icon.RectTransform.ScreenRect.Width, 3);
    }

    /// <summary>
    /// The sweep is 0.25 * 360 = 90 degrees. A clockwise pie starts at its origin's angle (90 for
    /// origin 0, 270 for origin 2), while an anticlockwise one ends there (0 for origin 1), so the
    /// start stays below the end either way.
    /// </summary>
    [Theory]
    [InlineData(0, true, 90f, 180f)]
    [InlineData(2, true, 270f, 360f)]
    [InlineData(1, false, -90f, 0f)]
    public void Radial_fill_gives_the_pie_to_draw(int origin, bool clockwise, float start, float end)
    {
        using var ui = new UIScene();
        var counter = ui.Box("Counter", 0f, 0f, 100f, 100f);
        counter.Type = ImageType.Filled;
        counter.FillMethod = FillMethod.Radial360;
        counter.FillOrigin = origin;
        counter.FillClockwise = clockwise;
        counter.FillAmount = 0.25f;

        Assert.True(counter.GetRadialArc(out float s, out float e));
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }
}
