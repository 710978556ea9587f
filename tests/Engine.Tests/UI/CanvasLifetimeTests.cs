/*
 * Checks the UI at the two ends of a canvas's life: creation in the middle of a frame, and
 * destruction while one of its buttons is selected. The first test uses a bare HeadlessHost with
 * an engine system that builds the canvas in PostUpdate. The second starts from a ready UIScene
 * and looks for leftovers.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class CanvasLifetimeTests
{
    /// <summary>Makes the first canvas of the run from inside the frame's system phase, as a tween's completion handler might.</summary>
    private sealed class PopupMaker : IEngineSystem
    {
        public UICanvas? Made { get; private set; }

        public void PostUpdate()
        {
            // PostUpdate runs again in later frames, so this guard keeps it to one canvas.
            if (Made is null)
            {
                Made = UIFactory.CreateCanvas("Popup");
                UIFactory.CreateButton("Close", Made.RectTransform, Vector2.Zero, new Vector2(200f, 80f));
            }
        }
    }

    [Fact]
    public void First_canvas_made_during_the_systems_phase_starts_the_ui()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        var maker = new PopupMaker();
        host.Runtime.AddSystem(maker);

        // This frame runs PostUpdate and so creates the canvas; Made is null before it.
        host.Step();
        var button = maker.Made!.GetComponentInChildren<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button is centred on the canvas, and this is the screen point that must hit it.
        host.Tap(new Vector2(640f, 360f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Destroyed_canvas_leaves_the_draw_list_and_a_scene_load_forgets_its_selection()
    {
        using var ui = new UIScene();
        var button = ui.Button("Ok", 0f, 0f);
        // The tap is there to select the button, so that there is a selection to lose.
        ui.Host.Tap(ui.Px(0f, 0f));
        Assert.Same(button.GameObject, ui.Events.CurrentSelected);

        EngineObject.Destroy(ui.Canvas.GameObject);
        ui.Host.Step();

        var items = new List<UIDrawItem>();
        UICanvas.CollectDrawList(items);
        Assert.Empty(items);
        // The event system must drop the canvas as well as the drawing side, or it could still be
        // hit by the pointer.
        Assert.Empty(ui.Events.Canvases);
        Assert.Null(ui.Events.CurrentSelected);
        Assert.False(ui.Events.IsPointerOverUIAt(ui.Px(0f, 0f)));
    }
}
