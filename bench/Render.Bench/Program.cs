using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Frame times of every registered scene (and the level scenes at a first and a last level, the
/// automatic driver at the wheel) at 1280x720 without a frame cap, against a bare raylib program
/// drawing 250 lit boxes with a shadowed sun and four point lights in the same window, run
/// alternately with it. Prints per scene the wall p50 and p99, the main thread's CPU p50 and p99,
/// and the ratio of the scene's p99 to the reference's, for each round, with where the 3D drawing spent the
/// main thread's time. With --shots each scene's last frame is saved as a picture in DIR; --flush-every N hands
/// long passes to the driver after N triangles' worth of work instead of the tier's own choice (0: never).
/// Run under a virtual screen:
///   xvfb-run -n 15 -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Render.Bench -- [--tier auto|full|light] [--frames N] [--rounds N] [--scenes TEXT[,TEXT...]] [--scale S] [--no-shadows] [--flush-every N] [--max-lights N] [--shots DIR] [--breakdown] [--slowest N] [--hide MATERIAL[,MATERIAL...]]
/// Exits 1 when, with the light tier, a scene's median p99 over the rounds is 16 ms or more or
/// over half the reference's. --breakdown prints where each scene's last frame went per kind of object;
/// --slowest N lists each run's N slowest frames with their parts; --hide leaves out the scenery whose material name starts with one of the texts (to time what a kind costs).
/// </summary>
public static class Program
{
    private const double BudgetMs = 16.0;
    private const double BudgetRatio = 0.5;
    private const int Warmup = 30;
    private const int ReadySeconds = 30;

    public static int Main(string[] args)
    {
        int frames = IntOption(args, "--frames", 240);
        int rounds = IntOption(args, "--rounds", 3);
        string tierName = Option(args, "--tier") ?? "auto";
        string? only = Option(args, "--scenes");
        string? shots = Option(args, "--shots");
        bool breakdown = args.Contains("--breakdown");
        int slowest = IntOption(args, "--slowest", 0);
        var hidden = Option(args, "--hide")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }

        var options = new LaunchOptions { Frames = int.MaxValue, DataDir = Path.Combine(Path.GetTempPath(), "curbside-render-bench"), Width = 1280, Height = 720 };
        Log.ConsoleEnabled = false;

        using var app = new DesktopApp(options, GameStartup.PrepareDataFolder(options));
        DisplaySettings.SetVsync(app.Runtime.Settings, false);
        app.TierOverride = tierName switch { "full" => RenderTier.Full, "light" => RenderTier.Light, _ => null };
        app.RenderSettings.Shadows = !args.Contains("--no-shadows");
        app.Open();
        if (Option(args, "--scale") is { } scale)
        {
            app.RenderSettings.ResolutionScale = float.Parse(scale, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Option(args, "--flush-every") is { } flushEvery)
        {
            app.RenderSettings.FlushEvery = int.Parse(flushEvery, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Option(args, "--max-lights") is { } maxLights)
        {
            app.RenderSettings.MaxLights = int.Parse(maxLights, System.Globalization.CultureInfo.InvariantCulture);
        }

        Time.TargetFrameRate = -1;
        using var reference = new BareRaylibScene();
        // --scenes "menu,parking 90": every scene whose name holds one of the comma-separated texts.
        var wanted = only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var scenes = BenchScene.All().Where(s => wanted is null || wanted.Any(w => s.Name.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        Console.WriteLine($"Render bench, 1280x720, {app.Renderer.Settings.Tier} tier, {frames} frames per run after {Warmup} to settle, {rounds} rounds, each scene right after a reference run");
        Console.WriteLine($"{"scene",-26} {"round",5} | {"p50",6} {"p99",6} {"cpu50",6} {"cpu99",6} | {"ref p50",7} {"ref p99",7} | {"p99/ref",7}");

        var floorRatios = new List<double>();
        var floorP99s = new List<double>();
        var p99s = scenes.ToDictionary(s => s.Name, _ => new List<double>());
        var ratios = scenes.ToDictionary(s => s.Name, _ => new List<double>());
        for (int round = 1; round <= rounds; round++)
        {
            reference.Run(Warmup);
            var referenceFirst = reference.Run(frames);
            BareRaylibScene.RunEmpty(Warmup);
            var floor = BareRaylibScene.RunEmpty(frames);
            floorP99s.Add(floor.P99);
            floorRatios.Add(floor.P99 / referenceFirst.P99);
            Console.WriteLine($"{"(floor: clear, text, present)",-26} {round,5} | {floor.P50,6:F1} {floor.P99,6:F1} {floor.CpuP50,6:F1} {floor.CpuP99,6:F1} | {referenceFirst.P50,7:F1} {referenceFirst.P99,7:F1} | {floor.P99 / referenceFirst.P99,7:F2}");
            foreach (var scene in scenes)
            {
                reference.Run(Warmup);
                var bare = reference.Run(frames);
                scene.Load();
                if (!ReachReady(app, scene))
                {
                    Console.WriteLine($"{scene.Name,-26} {round,5} | not reached in {ReadySeconds} s: left out of this round");
                    scene.Leave?.Invoke();
                    continue;
                }

                Hide(hidden);
                var times = Measure(app, frames);
                if (times is not null && shots is not null)
                {
                    app.NextFrameShot = Path.Combine(shots, $"{string.Join('-', scene.Name.Split(' ', StringSplitOptions.RemoveEmptyEntries))}.png");
                    app.RunFrames(1);
                }

                scene.Leave?.Invoke();
                if (times is null)
                {
                    Console.WriteLine("The window closed; stopping");
                    return 1;
                }

                p99s[scene.Name].Add(times.P99);
                ratios[scene.Name].Add(times.P99 / bare.P99);
                var stats = app.Renderer.Stats;
                Console.WriteLine($"{scene.Name,-26} {round,5} | {times.P50,6:F1} {times.P99,6:F1} {times.CpuP50,6:F1} {times.CpuP99,6:F1} | {bare.P50,7:F1} {bare.P99,7:F1} | {times.P99 / bare.P99,7:F2}" +
                                  $"   (all threads {times.AllThreadsMs:F1} a frame, game+ui {times.OtherP50:F1}, 3D {times.SceneP50:F1} [{times.PassSummary()}], present {times.PresentP50:F1}; {stats.Drawn} drawn in {stats.DrawCalls} calls, {stats.TooSmall} too small, {stats.Fogged} in fog, {stats.Triangles} triangles, {stats.ShadowCasters} casters of which {stats.MovingCasters} moving, {stats.Lights} lights)");
                if (breakdown)
                {
                    SceneBreakdown.Print(app.Renderer);
                }

                foreach (var line in times.Slowest(slowest))
                {
                    Console.WriteLine("    " + line);
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{"median over rounds",-26} | {"p99",6} | {"p99/ref",7}");
        bool ok = true;
        foreach (var scene in scenes)
        {
            double p99 = Median(p99s[scene.Name]);
            double ratio = Median(ratios[scene.Name]);
            bool fits = p99 < BudgetMs && ratio <= BudgetRatio;
            ok &= fits;
            Console.WriteLine($"{scene.Name,-26} | {p99,6:F1} | {ratio,7:F2} {(fits ? "" : "over budget")}");
        }

        Console.WriteLine($"{"(floor: clear, text, present)",-26} | {Median(floorP99s),6:F1} | {Median(floorRatios),7:F2} (no scene can go below this)");
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        bool judged = app.Renderer.Settings.Tier == RenderTier.Light;
        Console.WriteLine(judged ? (ok ? "OK: every scene under 16 ms and at most half the reference" : "OVER BUDGET") : "(the budget is judged on the light tier)");
        return judged && !ok ? 1 : 0;
    }

    /// <summary>Switches off the renderers of static scenery whose material name starts with one of <paramref name="materials"/>.</summary>
    private static void Hide(string[] materials)
    {
        if (materials.Length == 0)
        {
            return;
        }

        var renderers = EngineRuntime.Current.System<RenderRegistry>().Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Material is { } m && materials.Any(h => m.Name.StartsWith(h, StringComparison.OrdinalIgnoreCase)))
            {
                r.Enabled = false;
            }
        }
    }

    /// <summary>Runs frames until the scene is what a player sees (at once for most scenes); false when it did not get there in time.</summary>
    private static bool ReachReady(DesktopApp app, BenchScene scene)
    {
        if (scene.Ready is null)
        {
            return true;
        }

        var deadline = DateTime.UtcNow.AddSeconds(ReadySeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (scene.Ready())
            {
                return true;
            }

            if (!app.RunFrames(1))
            {
                return false;
            }
        }

        return scene.Ready();
    }

    /// <summary>Lets the freshly loaded scene settle, then times its frames.</summary>
    private static FrameTimes? Measure(DesktopApp app, int frames)
    {
        // Scenes ask for a frame rate when they start; the benchmark wants every frame as fast as it comes.
        void Uncap(double _) => Time.TargetFrameRate = -1;
        app.FrameFinished += Uncap;
        try
        {
            return app.RunFrames(Warmup) ? MeasureSettled(app, frames) : null;
        }
        finally
        {
            app.FrameFinished -= Uncap;
        }
    }

    private static FrameTimes? MeasureSettled(DesktopApp app, int frames)
    {
        var times = new FrameTimes();
        double cpu = ThreadClock.Milliseconds();
        int collected = GC.CollectionCount(0);
        void Record(double seconds)
        {
            double now = ThreadClock.Milliseconds();
            int collections = GC.CollectionCount(0);
            times.AddCollections(collections - collected);
            collected = collections;
            times.Add(seconds * 1000.0, now - cpu);
            times.AddParts(app.LastFrameWork * 1000.0 - app.LastSceneDraw * 1000.0, app.LastSceneDraw * 1000.0, app.LastPresent * 1000.0);
            times.AddPasses(app.Renderer.Stats.Times);
            cpu = now;
        }

        app.FrameFinished += Record;
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var allThreads = process.TotalProcessorTime;
        bool ran = app.RunFrames(frames);
        process.Refresh();
        times.AllThreadsMs = (process.TotalProcessorTime - allThreads).TotalMilliseconds / frames;
        app.FrameFinished -= Record;
        return ran ? times : null;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Median(List<double> values) => values.Count == 0 ? double.NaN : values.Order().ElementAt(values.Count / 2);

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        Option(args, name) is { } text && int.TryParse(text, out int value) && value > 0 ? value : fallback;
}
