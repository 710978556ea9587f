using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Game.Scenes.Showcase;

namespace Curbside.Bench;

/// <summary>
/// Frame time of the showcase yard with 200 extra lit objects at 1280x720, measured over the
/// whole frame (game update, scene, interface, buffer swap) without a frame cap.
/// Run under a virtual screen: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Render.Bench
/// Exits 1 when the 99th percentile is 33 ms or more.
/// </summary>
public static class Program
{
    private const int BenchScene = 90;
    private const double BudgetMs = 33.0;

    public static int Main(string[] args)
    {
        int warmup = 60;
        int measured = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        int objects = args.Length > 1 && int.TryParse(args[1], out var k) && k >= 0 ? k : 200;
        var data = Path.Combine(Path.GetTempPath(), "curbside-render-bench");
        var size = args.FirstOrDefault(a => a.Contains('x')) is { } sz ? sz.Split('x').Select(int.Parse).ToArray() : new[] { 1280, 720 };
        var options = new LaunchOptions { Frames = warmup + measured, DataDir = data, Width = size[0], Height = size[1] };
        var times = new List<double>(measured);
        double work = 0, present = 0, scene = 0;
        long allocatedAtStart = 0;

        using var app = new DesktopApp(options, GameStartup.PrepareDataFolder(options));
        DisplaySettings.SetVsync(app.Runtime.Settings, false);
        DisplaySettings.SetAntialiasing(app.Runtime.Settings, !args.Contains("no-msaa"));
        app.RenderSettings.Shadows = !args.Contains("no-shadows");
        if (args.FirstOrDefault(a => a.StartsWith("shadow-", StringComparison.Ordinal)) is { } shadowSize)
        {
            app.RenderSettings.ShadowMapSize = int.Parse(shadowSize["shadow-".Length..]);
        }

        app.Open();
        SceneManager.Register(BenchScene, "Showcase bench", scene => ShowcaseScene.Build(scene, objects));
        SceneManager.LoadScene(BenchScene);
        Time.TargetFrameRate = -1;
        app.FrameFinished += seconds =>
        {
            if (app.FramesRun == warmup)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }

            if (app.FramesRun > warmup)
            {
                times.Add(seconds * 1000.0);
                work += app.LastFrameWork * 1000.0;
                present += app.LastPresent * 1000.0;
                scene += app.LastSceneDraw * 1000.0;
            }
        };
        app.Run();

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        var stats = app.Renderer.Stats;
        times.Sort();
        double median = times[times.Count / 2];
        double p99 = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)];
        double mean = times.Average();
        Console.WriteLine($"Render bench: showcase + {objects} objects, 1280x720, {times.Count} frames");
        Console.WriteLine($"  renderers {stats.Renderers}, drawn {stats.Drawn} in {stats.DrawCalls} calls, culled {stats.Culled}, shadow casters {stats.ShadowCasters}, lights {stats.Lights}");
        Console.WriteLine($"  frame time: median {median:F2} ms, mean {mean:F2} ms, 99th percentile {p99:F2} ms, worst {times[^1]:F2} ms");
        Console.WriteLine($"  of which (mean): update and draw calls {work / times.Count:F2} ms (3D scene {scene / times.Count:F2} ms), present {present / times.Count:F2} ms");
        Console.WriteLine($"  managed allocation per frame (game, scene and interface together): {allocated / Math.Max(1, times.Count)} bytes");
        bool ok = p99 < BudgetMs;
        Console.WriteLine(ok ? $"  OK: 99th percentile under {BudgetMs} ms" : $"  TOO SLOW: 99th percentile at or over {BudgetMs} ms");
        return ok ? 0 : 1;
    }
}
