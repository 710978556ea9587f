using System.Diagnostics;
using System.Globalization;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Tools.LevelChecking;

/// <summary>
/// Plays levels with the automatic driver and says which can be completed in their time:
/// <c>--mode free</c> (every free-ride challenge layout), <c>--mode drift</c> (one scored drift run) or <c>--mode parking|checkpoint|night|traffic --levels 1-90 [--car 0] [--dress FRONT,BACK,CAMBER,WHEEL] [--unlimited] [--manual-gearbox] [--jobs N]</c>.
/// Several level modes go in one run as a list (<c>--mode parking,checkpoint</c>), each with all its levels.
/// <c>--jobs</c> shares the levels out over N processes (by default one fewer than the cores, at most 12).
/// <c>--dress</c> drives the car as the garage would leave it: suspension travel front and back
/// (metres), camber (degrees) and wheel index. <c>--manual-gearbox</c> gives the car the gearbox a
/// player may choose, which the driver shifts itself. Exits with 1 when any failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = "parking";
        string levels = "";
        int car = 0;
        bool unlimited = false;
        bool manualGearbox = false;
        Action<Curbside.Game.Data.CarDataSlots>? dress = null;
        int jobs = Math.Clamp(Environment.ProcessorCount - 1, 1, 12);
        bool serve = false;
        var passOn = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (arg)
            {
                case "--mode": mode = value; i++; break;
                case "--levels": levels = value; i++; break;
                case "--car":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out car) || car > 8)
                    {
                        Console.Error.WriteLine($"--car takes a car index 0 to 8, not '{value}'");
                        return 2;
                    }

                    i++;
                    break;
                case "--dress":
                    if (!TryDress(value, out dress))
                    {
                        Console.Error.WriteLine($"--dress takes FRONT,BACK,CAMBER,WHEEL, like 0.1,0.1,-8,11 (travel 0.1-0.4 m, camber -8 to 8, wheel 0-13), not '{value}'");
                        return 2;
                    }

                    i++;
                    break;
                case "--jobs":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs is < 1 or > 64)
                    {
                        Console.Error.WriteLine($"--jobs takes a number of processes 1 to 64, not '{value}'");
                        return 2;
                    }

                    i++;
                    continue;
                case "--unlimited": unlimited = true; break;
                case "--manual-gearbox": manualGearbox = true; break;
                case ParallelCheck.ServeOption: serve = true; continue;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --mode parking|checkpoint|night|traffic --levels 1-90 [--car 0] [--dress F,B,C,W] [--unlimited] [--manual-gearbox] [--jobs N]");
                    return 2;
            }

            // What the worker processes are told (they are handed their levels one by one).
            if (arg is not "--levels" and not "--mode")
            {
                passOn.Add(arg);
                if (arg is "--car" or "--dress")
                {
                    passOn.Add(value);
                }
            }
        }

        var record = ModeRegistry.ByCommandName(mode);
        if (record == ModeRegistry.FreeRide)
        {
            return CheckFreeRide(car);
        }

        if (record == ModeRegistry.Drift)
        {
            // One run, scored: the drift driver's points show whether the cars still slide as tuned.
            var run = Curbside.Game.Modes.Autopilot.LevelCheck.Run(record, 1, car, manualGearbox: manualGearbox);
            Console.WriteLine(run);
            return run.Points is > 0 ? 0 : 1;
        }

        var records = new List<ModeRecord>();
        foreach (var name in mode.Split(',', StringSplitOptions.TrimEntries))
        {
            var each = ModeRegistry.ByCommandName(name);
            if (each is null || !IsLevelMode(each))
            {
                Console.Error.WriteLine($"Unknown mode '{name}': use parking, checkpoint, night, traffic (one or a list like parking,checkpoint), free or drift");
                return 2;
            }

            records.Add(each);
        }

        var runs = new List<(ModeRecord Mode, int Level)>();
        foreach (var each in records)
        {
            int count = each.LevelCount;
            if (!TryRange(levels.Length == 0 || records.Count > 1 ? $"1-{count}" : levels, count, out var list))
            {
                Console.Error.WriteLine($"--levels takes a level or a range within 1-{count}, like 5 or 1-{count} or 1,30,60");
                return 2;
            }

            runs.AddRange(list.Select(level => (each, level)));
        }

        var options = new RunOptions(car, unlimited, dress, manualGearbox);
        if (serve)
        {
            return ParallelCheck.Serve(options);
        }

        if (jobs > 1 && runs.Count > 1)
        {
            return ParallelCheck.Run(passOn, runs, jobs);
        }

        int failed = 0;
        var clock = Stopwatch.StartNew();
        foreach (var (each, level) in runs)
        {
            var line = RunOne(each, level, options, out bool completed);
            failed += completed ? 0 : 1;
            Console.WriteLine(line);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs.Count - failed} of {runs.Count} completed in {clock.Elapsed.TotalSeconds:0} s"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Plays one level and gives its line: the result, and the level's time limit where it has one.</summary>
    internal static string RunOne(ModeRecord mode, int level, RunOptions options, out bool completed)
    {
        var result = Curbside.Game.Modes.Autopilot.LevelCheck.Run(mode, level, options.Car, options.Unlimited, dress: options.Dress, manualGearbox: options.ManualGearbox);
        completed = result.Completed;
        return result + (options.Unlimited || !result.Completed || mode == ModeRegistry.Traffic ? "" : string.Create(CultureInfo.InvariantCulture, $" (limit {LevelTimeOf(mode, level):0} s)"));
    }

    private static bool IsLevelMode(ModeRecord mode) =>
        mode.BuildIndex == ModeRegistry.Parking.BuildIndex || mode == ModeRegistry.Traffic || mode == ModeRegistry.Night;

    /// <summary>Every free-ride challenge layout, driven from its start with its objects as targets.</summary>
    private static int CheckFreeRide(int car)
    {
        int failed = 0;
        foreach (var (kind, layout, name, completed, seconds) in FreeChallengeCheck.RunAll(car))
        {
            failed += completed ? 0 : 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"free ride challenge {kind} layout {layout} ({name}): {(completed ? "completed" : "NOT completed")} in {seconds:0.0} s of {GameManagerFree.ChallengeSeconds:0}"));
        }

        return failed == 0 ? 0 : 1;
    }

    private static float LevelTimeOf(ModeRecord mode, int level) =>
        mode == ModeRegistry.Checkpoint ? Curbside.Game.Content.Levels.CheckpointTimes.For(level)
        : mode == ModeRegistry.Night ? Curbside.Game.Content.Levels.NightLevels.Get(level).Time
        : Curbside.Game.Content.Levels.ParkingTimes.For(level);

    private static bool TryDress(string text, out Action<Curbside.Game.Data.CarDataSlots>? dress)
    {
        dress = null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 4 ||
            !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float front) ||
            !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float back) ||
            !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float camber) ||
            !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int wheel) ||
            front is < 0.1f or > 0.4f || back is < 0.1f or > 0.4f || camber is < -8f or > 8f || wheel > 13)
        {
            return false;
        }

        dress = slot =>
        {
            slot.suspensionFront = front;
            slot.suspensionBack = back;
            slot.camber = camber;
            slot.wheelIndex = wheel;
        };
        return true;
    }

    private static bool TryRange(string text, int count, out List<int> levels)
    {
        levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length is < 1 or > 2 ||
                !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a) ||
                !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) ||
                a < 1 || b > count || a > b)
            {
                return false;
            }

            for (int l = a; l <= b; l++)
            {
                levels.Add(l);
            }
        }

        return levels.Count > 0;
    }
}
