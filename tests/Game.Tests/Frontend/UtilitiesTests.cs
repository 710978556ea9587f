/*
 * Exercises the static Utilities helpers that animate menu panels, images and labels, and the
 * garage purchase that changes the save. Each animation test calls a helper, runs the headless
 * host for part of the duration and then past its end, so it checks the state on the way as well
 * as the final one. The purchase test swaps in a recording IGarageWidgets through the static
 * Utilities.GarageWidgets. Widgets are built under one canvas made in the constructor.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Data;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Game.Tests.Frontend;

public sealed class UtilitiesTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.02f);
    private readonly RectTransform canvas;

    public UtilitiesTests()
    {
        canvas = UIFactory.CreateCanvas().GetComponent<RectTransform>()!;
    }

    public void Dispose()
    {
        // This static outlives the test instance, so it is cleared here; otherwise a later test
        // would reach this test's recorder.
        Utilities.GarageWidgets = null;
        host.Dispose();
    }

    /// <summary>
    /// Records calls in place of the garage screen: a count for the buy button, and the kind and
    /// index of each lock icon, in call order.
    /// </summary>
    private sealed class Widgets : IGarageWidgets
    {
        public int BuyHidden;
        public List<(GarageObjects Kind, int Icon)> HiddenLocks = new();

        public void HideBuyButton() => BuyHidden++;

        public void HideLockIcon(GarageObjects kind, int iconIndex) => HiddenLocks.Add((kind, iconIndex));
    }

    [Fact]
    public void Panels_grow_in_and_shrink_away_along_their_height()
    {
        var panel = UIFactory.CreateRect("panel", canvas, Vector2.Zero, new Vector2(400, 300)).GameObject;
        // The panel starts flat and inactive, so ScaleUp has to switch it on as well as grow it.
        panel.Transform.LocalScale = new Vector3(1, 0, 1);
        panel.SetActive(false);

        Utilities.ScaleUp(panel);
        Assert.True(panel.ActiveSelf);
        host.RunSeconds(0.25f);
        Assert.Equal(1f, panel.Transform.LocalScale.Y);

        Utilities.ScaleDown(panel);
        // Halfway through it must still be active, because hiding it at once would cut off the
        // shrinking; it goes inactive once the height is 0.
        host.RunSeconds(0.1f);
        Assert.True(panel.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.Equal(0f, panel.Transform.LocalScale.Y);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Scale_swaps_two_panels_one_after_the_other()
    {
        var up = UIFactory.CreateRect("up", canvas, Vector2.Zero, new Vector2(10, 10)).GameObject;
        var down = UIFactory.CreateRect("down", canvas, Vector2.Zero, new Vector2(10, 10)).GameObject;
        up.SetActive(false);
        up.Transform.LocalScale = new Vector3(1, 0, 1);

        Utilities.Scale(up, down);
        // At 0.1 s the old panel is still shrinking, so the new one hasn't been switched on. At
        // 0.55 s both halves are over.
        host.RunSeconds(0.1f);
        Assert.False(up.ActiveSelf);
        host.RunSeconds(0.45f);
        Assert.False(down.ActiveSelf);
        Assert.True(up.ActiveSelf);
        Assert.Equal(1f, up.Transform.LocalScale.Y);
    }

    [Fact]
    public void MoveXOut_hides_only_after_the_slide()
    {
        var button = UIFactory.CreateRect("next", canvas, new Vector2(-60, 0), new Vector2(50, 50));
        Utilities.MoveXOut(button, 150f);
        // The slide is still under way at 0.2 s and over by 0.35 s, where the button must rest
        // exactly on the target and be hidden.
        host.RunSeconds(0.2f);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.InRange(button.AnchoredPosition.X, -60f, 150f);
        host.RunSeconds(0.15f);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(150f, button.AnchoredPosition.X);
    }

    [Fact]
    public void Dimming_backgrounds_fade_in_to_nine_tenths_and_out_to_hidden()
    {
        var back = UIFactory.CreateImage("white", canvas, Vector2.Zero, new Vector2(1280, 720), Color.White.WithAlpha(0f));
        back.GameObject.SetActive(false);
        // The image starts inactive and clear, and the same image is then used for the fade out,
        // which begins from the 0.9 reached here.
        Utilities.FadeInImage(back.RectTransform);
        host.RunSeconds(0.35f);
        Assert.Equal(0.9f, back.Color.A, 3);

        Utilities.FadeOutImage(back.RectTransform);
        host.RunSeconds(0.35f);
        Assert.Equal(0f, back.Color.A, 3);
        Assert.False(back.GameObject.ActiveSelf);
    }

    [Fact]
    public void Goal_banner_slides_in_holds_and_leaves_to_wait_on_the_left()
    {
        var banner = UIFactory.CreateRect("gol", canvas, new Vector2(-600, 0), new Vector2(400, 100));
        banner.GameObject.SetActive(false);
        Utilities.GolImg(banner);
        // At 0.6 s the banner rests in the centre. By 1.6 s it has left, been hidden and been put
        // back at -600, ready for the next goal.
        host.RunSeconds(0.6f);
        Assert.Equal(0f, banner.AnchoredPosition.X, 2);
        host.RunSeconds(1f);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(-600, 0), banner.AnchoredPosition);
    }

    [Fact]
    public void Money_pickup_label_rises_fades_and_resets_its_colour()
    {
        var label = UIFactory.CreateText("plus", canvas, new Vector2(30, 30), new Vector2(200, 50), "+ 500");
        Utilities.MoneyUpAnim(label.RectTransform);
        // The label jumps from (30, 30) to the origin in the call itself, so the rise to 200 is
        // measured from zero wherever the label stood before.
        Assert.Equal(Vector2.Zero, label.RectTransform.AnchoredPosition);
        host.RunSeconds(1.05f);
        Assert.Equal(200f, label.RectTransform.AnchoredPosition.Y, 2);
        Assert.False(label.GameObject.ActiveSelf);
        // The fade ends with the label hidden and its colour restored, so it is visible when next
        // shown.
        Assert.Equal(Utilities.PickupLabelColor, label.Color);
    }

    [Fact]
    public void Buying_wheel_five_of_car_two_pays_marks_selects_hides_and_saves()
    {
        var files = new MemorySaveFileStore();
        var store = new GameObject("store").AddComponent<SaveManager>(s => s.Use(files, new MemorySettings()));
        store.playerMoney = 10000;
        var widgets = new Widgets();
        Utilities.GarageWidgets = widgets;
        // Setting up the store may already have saved, so the test counts saves from here.
        int savesBefore = files.SaveCounts.Values.Sum();

        // The arguments are kind, car 2, price 3000 and wheel 5: 10000 less 3000 leaves 7000.
        Utilities.BuySomething(GarageObjects.WHEEL, 2, 3000, 5);

        Assert.Equal(7000, store.PlayerMoney);
        var car = store.carDatas.carDataSlots[2];
        Assert.True(car.wheels[5]);
        Assert.Equal(5, car.wheelIndex);
        Assert.Equal(1, widgets.BuyHidden);
        // Lock icons are numbered one below the wheels, so wheel 5 clears icon 4.
        Assert.Equal(new[] { (GarageObjects.WHEEL, 4) }, widgets.HiddenLocks);
        Assert.True(files.SaveCounts.Values.Sum() >= savesBefore + 2);
    }

    [Fact]
    public void Disabling_an_alpha_anim_stops_every_running_tween()
    {
        var panel = UIFactory.CreateRect("panel", canvas, Vector2.Zero, new Vector2(10, 10)).GameObject;
        panel.Transform.LocalScale = new Vector3(1, 0, 1);
        var blink = UIFactory.CreateText("blink", canvas, Vector2.Zero, new Vector2(100, 30), "Tap");
        var anim = blink.GameObject.AddComponent<AlphaAnim>();
        Utilities.ScaleUp(panel);
        host.RunSeconds(0.05f);

        // Disabling this component also stops the panel's tween, which belongs to another object.
        // The panel stays at its partly grown height, and a height below 1 proves the tween was
        // cut short rather than finished.
        anim.Enabled = false;
        float frozen = panel.Transform.LocalScale.Y;
        host.RunSeconds(0.3f);
        Assert.Equal(frozen, panel.Transform.LocalScale.Y);
        Assert.True(frozen < 1f);
        Assert.Equal(Color.White, blink.Color);
    }
}
