using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// The game's cold start: from launching the game to its first drawn main-menu frame, in a window
/// and headless, each run right after a bare program started the same way (a raylib window that
/// shows one cleared frame; a program that only prints). Prints every run, the medians and the
/// ratio to the bare start. The game is the one built beside the bench unless --game names
/// another (a published build: out/Curbside). Run under a virtual screen:
///   xvfb-run -n 15 -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Startup.Bench -- [--runs N] [--game PATH] [--data-dir DIR] [--headless-only] [--to-exit]
/// (--to-exit times every start to the program's exit after its one frame instead, for builds
/// that do not report their first frame.)
/// Exits 1 when a median misses its target: 1.2 s in a window, 0.8 s headless.
/// </summary>
public static class Program
{
    private const double WindowTarget = 1.2;
    private const double HeadlessTarget = 0.8;
    private const int Width = 1280;
    private const int Height = 720;

    public static int Main(string[] args)
    {
        if (args.Contains("--bare-window"))
        {
            return BareStart.Window(Width, Height);
        }

        if (args.Contains("--bare"))
        {
            return BareStart.Headless();
        }

        int runs = int.Parse(Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        var game = Option(args, "--game") ?? Beside("Curbside");
        var bare = Beside("Curbside.Startup.Bench");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        bool window = !args.Contains("--headless-only") && !string.IsNullOrEmpty(display);
        // Builds from before the game reported its first frame are timed to their exit after one frame.
        bool toExit = args.Contains("--to-exit");
        // A fresh folder is a first start; --data-dir with a player's folder (saves in it) a returning one.
        var data = Option(args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "curbside-startup-bench");
        Directory.CreateDirectory(data);
        string[] gameArgs = ["--frames", "1", "--data-dir", data, "--size", $"{Width}x{Height}"];

        Console.WriteLine($"load average at the start: {LoadAverage()}");
        Console.WriteLine($"Cold start of {game}, {runs} runs alternating with the bare start" + (window ? string.Empty : " (headless only)"));
        var cases = new List<Case>();
        if (window)
        {
            cases.Add(new Case("window", WindowTarget, Launch(game, gameArgs), Launch(bare, ["--bare-window"]), display));
        }

        cases.Add(new Case("headless", HeadlessTarget, Launch(game, [.. gameArgs, "--headless"]), Launch(bare, ["--bare"]), null));

        // The first start of each reads everything from disk; it is not counted.
        foreach (var c in cases)
        {
            c.RunBare();
            c.RunGame();
        }

        Console.WriteLine($"{"case",-9} {"run",4} | {"game",7} {"(exit)",7} | {"bare",7} {"(exit)",7} | {"ratio",6}");
        for (int run = 1; run <= runs; run++)
        {
            foreach (var c in cases)
            {
                var b = c.RunBare();
                var g = c.RunGame();
                if (!toExit && double.IsNaN(g.ShownSeconds))
                {
                    Console.Error.WriteLine("The game did not report its first frame; time it to its exit with --to-exit");
                    return 2;
                }

                c.Bare.Add(toExit ? b.ExitSeconds : b.ShownSeconds);
                c.Game.Add(toExit ? g.ExitSeconds : g.ShownSeconds);
                Console.WriteLine($"{c.Name,-9} {run,4} | {g.ShownSeconds,7:F3} {g.ExitSeconds,7:F3} | {b.ShownSeconds,7:F3} {b.ExitSeconds,7:F3} | {c.Game[^1] / c.Bare[^1],6:F2}");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{"case",-9} | {"game median",11} | {"bare median",11} | {"ratio",6} | target");
        bool met = true;
        foreach (var c in cases)
        {
            double gameMedian = Median(c.Game), bareMedian = Median(c.Bare);
            bool ok = gameMedian < c.Target;
            met &= ok;
            Console.WriteLine($"{c.Name,-9} | {gameMedian,9:F3} s | {bareMedian,9:F3} s | {gameMedian / bareMedian,6:F2} | under {c.Target:F1} s: {(ok ? "met" : "NOT met")}");
        }

        Console.WriteLine($"load average at the end: {LoadAverage()}");
        return met ? 0 : 1;
    }

    private static string Beside(string program)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? program + ".exe" : program);
        return File.Exists(apphost) ? apphost : Path.Combine(AppContext.BaseDirectory, program + ".dll");
    }

    /// <summary>A .dll is started through the dotnet host, anything else as it is.</summary>
    private static (string Program, string[] Arguments) Launch(string target, string[] arguments) =>
        target.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ("dotnet", [target, .. arguments]) : (target, arguments);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The game started one way and the bare program it is held against, with their times so far.</summary>
    private sealed class Case
    {
        private readonly (string Program, string[] Arguments) game;
        private readonly (string Program, string[] Arguments) bare;
        private readonly string? display;

        public Case(string name, double target, (string, string[]) game, (string, string[]) bare, string? display)
        {
            Name = name;
            Target = target;
            this.game = game;
            this.bare = bare;
            this.display = display;
        }

        public string Name { get; }

        public double Target { get; }

        public List<double> Game { get; } = [];

        public List<double> Bare { get; } = [];

        public StartRun RunGame() => StartRun.Measure(game.Program, game.Arguments, display);

        public StartRun RunBare() => StartRun.Measure(bare.Program, bare.Arguments, display);
    }
}
