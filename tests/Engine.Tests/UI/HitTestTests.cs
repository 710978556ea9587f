/*
 * Checks which element a screen point hits and how the event system turns pointer input into
 * presses and clicks. Raycast tests ask ui.Events directly and need no frame. Pointer tests queue
 * input on ui.Host and then call Step, because the event state changes only when a frame runs.
 * Positions go through ui.Px, which takes the same centre-based, y-up units that ui.Box uses.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void Later_sibling_and_higher_canvas_are_on_top()
    {
        using var ui = new UIScene();
        var back = ui.Box("Back", 0f, 0f, 400f, 400f);
        var front = ui.Box("Front", 50f, 0f, 200f, 200f);

        // Front spans x -50 to 150 and Back -200 to 200, so 50 lies on both and -150 on Back
        // alone.
        Assert.Same(front.GameObject, ui.Events.Raycast(ui.Px(50f, 0f)));
        Assert.Same(back.GameObject, ui.Events.Raycast(ui.Px(-150f, 0f)));

        // A pop-up canvas made earlier but sorted higher still covers the menu.
        var popupCanvas = UIFactory.CreateCanvas("Popup", sortOrder: 5);
        var popup = ui.Box("Popup", 50f, 0f, 50f, 50f, popupCanvas.RectTransform);
        Assert.Same(popup.GameObject, ui.Events.Raycast(ui.Px(50f, 0f)));
        // Below the main canvas's order, the pop-up loses the same point although it has not
        // moved.
        popupCanvas.SortOrder = -1;
        Assert.Same(front.GameObject, ui.Events.Raycast(ui.Px(50f, 0f)));

        // Bringing the back box to the front changes the winner.
        back.Transform.SetAsLastSibling();
        Assert.Same(back.GameObject, ui.Events.Raycast(ui.Px(50f, 0f)));
    }

    /// <summary>
    /// Each value names one change that must take Top out of the running. Inactive,
    /// NotRaycastTarget and GraphicDisabled act on Top itself; the other four act on its parent
    /// Holder and so also check that the effect reaches children.
    /// </summary>
    public enum Blocker
    {
        Inactive,
        ParentInactive,
        NotRaycastTarget,
        GraphicDisabled,
        GroupPassesThrough,
        HitFilterRefuses,
        SquashedFlat,
    }

    [Theory]
    [InlineData(Blocker.Inactive)]
    [InlineData(Blocker.ParentInactive)]
    [InlineData(Blocker.NotRaycastTarget)]
    [InlineData(Blocker.GraphicDisabled)]
    [InlineData(Blocker.GroupPassesThrough)]
    [InlineData(Blocker.HitFilterRefuses)]
    [InlineData(Blocker.SquashedFlat)]
    public void Touch_passes_through_a_top_element_that_cannot_take_it(Blocker blocker)
    {
        using var ui = new UIScene();
        var below = ui.Box("Below", 0f, 0f, 300f, 300f);
        var holder = UIFactory.CreateRect("Holder", ui.Root, Vector2.Zero, new Vector2(300f, 300f));
        var top = ui.Box("Top", 0f, 0f, 300f, 300f, holder);
        // Proves that Top wins before the change, so the result at the end can only come from the
        // blocker.
        Assert.Same(top.GameObject, ui.Events.Raycast(ui.Px(0f, 0f)));

        switch (blocker)
        {
            case Blocker.Inactive:
                top.GameObject.SetActive(false);
                break;
            case Blocker.ParentInactive:
                holder.GameObject.SetActive(false);
                break;
            case Blocker.NotRaycastTarget:
                top.RaycastTarget = false;
                break;
            case Blocker.GraphicDisabled:
                top.Enabled = false;
                break;
            case Blocker.GroupPassesThrough:
                holder.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
                break;
            case Blocker.HitFilterRefuses:
                holder.GameObject.AddComponent<RefuseTouches>();
                break;
            case Blocker.SquashedFlat:
                // The tested point is the centre, which still lies on the line the box collapses
                // to, so a box without area has to be refused even there.
                holder.LocalScale = new Vector3(1f, 0f, 1f);
                break;
        }

        Assert.Same(below.GameObject, ui.Events.Raycast(ui.Px(0f, 0f)));
    }

    [Fact]
    public void Transparent_image_still_catches_touches_but_a_mask_clips_them()
    {
        using var ui = new UIScene();
        var view = ui.Box("View", 0f, 0f, 200f, 100f);
        view.Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        // Spans x 50 to 250 while the mask ends at 100, so 80 lies on the visible part and 200 on
        // the part cut off.
        var item = ui.Box("Item", 150f, 0f, 200f, 100f, view.RectTransform);

        Assert.Same(view.GameObject, ui.Events.Raycast(ui.Px(-50f, 0f)));
        Assert.Same(item.GameObject, ui.Events.Raycast(ui.Px(80f, 0f)));

        // The item's part outside the mask is neither drawn nor touchable.
        Assert.Null(ui.Events.Raycast(ui.Px(200f, 0f)));
    }

    [Fact]
    public void Pointer_over_ui_is_known_to_driving_controls()
    {
        using var ui = new UIScene();
        ui.Box("Pedal", 500f, -250f, 100f, 100f);

        // Moving the pointer alone changes nothing yet; the following Step makes the event system
        // look at the new position.
        ui.Host.PointerMove(ui.Px(500f, -250f));
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI);

        ui.Host.PointerMove(ui.Px(0f, 0f));
        ui.Host.Step();
        Assert.False(ui.Events.IsPointerOverUI);
        // Asks about a given point without moving the pointer or running a frame. Pedal covers x
        // 450 to 550 and y -300 to -200, so (520, -230) is inside.
        Assert.True(ui.Events.IsPointerOverUIAt(ui.Px(520f, -230f)));

        // A drag that began on the road stays the road's, even across the pedal.
        ui.Host.PointerDown(ui.Px(0f, 0f));
        ui.Host.Step();
        ui.Host.PointerMove(ui.Px(500f, -250f));
        ui.Host.Step();
        // While the pointer is held, the answer is fixed by where the press began, not by what
        // lies under it now. After the release it follows the position again, so the same spot
        // then reads true.
        Assert.False(ui.Events.IsPointerOverUI);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI);

        // And one that began on the pedal stays the UI's when the finger slides off.
        ui.Host.PointerDown(ui.Px(500f, -250f));
        ui.Host.Step();
        ui.Host.PointerMove(ui.Px(0f, 0f));
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI);
    }

    [Fact]
    public void Touch_on_a_buttons_picture_or_label_presses_the_button()
    {
        using var ui = new UIScene();
        var button = ui.Button("Play", 0f, 0f);
        var icon = ui.Box("Icon", -60f, 0f, 40f, 40f, button.RectTransform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        // The icon is the topmost hit but handles nothing itself, so the press climbs to the
        // nearest ancestor that does, the button.
        ui.Host.Tap(ui.Px(-60f, 0f));
        Assert.Equal(1, clicks);

        // The label (text is not a raycast target) lets the touch reach the button's image.
        ui.Host.Tap(ui.Px(0f, 0f));
        Assert.Equal(2, clicks);

        // A child with its own handler keeps the touch to itself.
        var trigger = icon.GameObject.AddComponent<EventTrigger>();
        int downs = 0;
        trigger.Add(EventTriggerType.PointerDown, _ => downs++);
        ui.Host.Tap(ui.Px(-60f, 0f));
        // The trigger listens only for PointerDown, yet the button gets no click either: a press
        // belongs to one handler and does not climb past it.
        Assert.Equal(2, clicks);
        Assert.Equal(1, downs);
    }

    /// <summary>
    /// Refuses every point. Placed on Holder, it shows that a filter on a parent also rules out the
    /// graphics beneath it.
    /// </summary>
    private sealed class RefuseTouches : Behaviour, IUIHitFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPosition) => false;
    }
}
