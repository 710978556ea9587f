using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Bench;

/// <summary>
/// A full menu's worth of UI (about 300 elements: panels, buttons with labels, a carousel) walked
/// every frame, as the window and the event system do. Reports time per walk and checks that
/// steady-state frames allocate nothing.
/// </summary>
public static class UIDrawListBench
{
    public static int Run()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1920f, 1080f);
        int elements = BuildMenu();
        var items = new List<UIDrawItem>(512);

        // Warm up: lists grow, JIT runs.
        for (int i = 0; i < 200; i++)
        {
            UICanvas.CollectDrawList(items);
            host.Step();
        }

        const int walks = 5000;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < walks; i++)
        {
            UICanvas.CollectDrawList(items);
        }

        watch.Stop();
        long walkBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Whole frames with the pointer moving over the menu: hit tests, hover, presses and releases.
        // The first round warms up the press and drag paths; the second is measured.
        RunFrames(host, items);
        before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(host, items);
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double microseconds = watch.Elapsed.TotalMilliseconds * 1000.0 / walks;
        Console.WriteLine($"UI draw list: {elements} elements, {items.Count} graphics, {microseconds:F1} us per walk");
        Console.WriteLine($"UI allocations: {walkBytes} bytes over {walks} walks, {frameBytes} bytes over 600 frames");
        bool ok = walkBytes == 0 && frameBytes == 0;
        Console.WriteLine(ok ? "UI draw list: OK (no allocations)" : "UI draw list: FAILED (allocates per frame)");
        return ok ? 0 : 1;
    }

    private static void RunFrames(HeadlessHost host, List<UIDrawItem> items)
    {
        for (int i = 0; i < 600; i++)
        {
            host.PointerMove(new Vector2(200f + i % 600, 300f + i % 200));
            if (i % 60 == 0)
            {
                host.PointerDown(host.Input.PointerPosition);
            }
            else if (i % 60 == 5)
            {
                host.PointerUp();
            }

            host.Step();
            UICanvas.CollectDrawList(items);
        }
    }

    private static int BuildMenu()
    {
        int count = 0;
        var canvas = UIFactory.CreateCanvas("Menu");
        var popup = UIFactory.CreateCanvas("Popup", sortOrder: 5);
        for (int p = 0; p < 8; p++)
        {
            var panel = UIFactory.CreateImage($"Panel{p}", canvas.RectTransform, new Vector2(p * 20f, 0f), new Vector2(900f, 600f));
            panel.GameObject.AddComponent<CanvasGroup>();
            count++;
            for (int b = 0; b < 12; b++)
            {
                var button = UIFactory.CreateButton($"Button{p}_{b}", panel.RectTransform, new Vector2(-350f + b % 4 * 230f, -200f + b / 4 * 150f), new Vector2(200f, 100f), "Label");
                button.OnClick.AddListener(static () => { });
                count += 3;
            }
        }

        var strip = UIFactory.CreateImage("Levels", popup.RectTransform, Vector2.Zero, new Vector2(1000f, 300f), Color.Clear);
        strip.GameObject.AddComponent<RectMask>();
        var carousel = strip.GameObject.AddComponent<Carousel>(c => c.CellCount = 20);
        for (int i = 0; i < 20; i++)
        {
            UIFactory.CreateButton($"Cell{i}", strip.RectTransform, new Vector2(i * 200f - 500f, 0f), new Vector2(150f, 150f), (i + 1).ToString());
            count += 3;
        }

        carousel.JumpTo(3);
        return count;
    }
}
