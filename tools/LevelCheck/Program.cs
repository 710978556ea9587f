using System.Diagnostics;
using System.Globalization;
using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Tools.LevelChecking;

/// <summary>
/// Plays levels with the automatic driver and says which can be completed in their time:
/// <c>--mode free</c> (every free-ride challenge layout), <c>--mode drift</c> (one scored drift run) or <c>--mode parking|checkpoint|night|traffic --levels 1-90 [--car 0] [--dress FRONT,BACK,CAMBER,WHEEL] [--unlimited] [--manual-gearbox] [--jobs N]</c>.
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
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Use --mode parking|checkpoint|night|traffic --levels 1-90 [--car 0] [--dress F,B,C,W] [--unlimited] [--manual-gearbox] [--jobs N]");
                    return 2;
            }

            // What the worker processes are told (each gets its own share of the levels).
            if (arg != "--levels")
            {
                passOn.Add(arg);
                if (arg is "--mode" or "--car" or "--dress")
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

        if (record is null || (record.BuildIndex != ModeRegistry.Parking.BuildIndex && record != ModeRegistry.Traffic && record != ModeRegistry.Night))
        {
            Console.Error.WriteLine($"Unknown mode '{mode}': use parking, checkpoint, night, traffic, free or drift");
            return 2;
        }

        int count = record.LevelCount;
        if (!TryRange(levels.Length == 0 ? $"1-{count}" : levels, count, out var list))
        {
            Console.Error.WriteLine($"--levels takes a level or a range within 1-{count}, like 5 or 1-{count} or 1,30,60");
            return 2;
        }

        if (jobs > 1 && list.Count > 1)
        {
            return ParallelCheck.Run(passOn, list, jobs);
        }

        int failed = 0;
        var clock = Stopwatch.StartNew();
        foreach (int level in list)
        {
            var result = Curbside.Game.Modes.Autopilot.LevelCheck.Run(record, level, car, unlimited, dress: dress, manualGearbox: manualGearbox);
            if (!result.Completed)
            {
                failed++;
            }

            Console.WriteLine(result + (unlimited || !result.Completed || record == ModeRegistry.Traffic ? "" : string.Create(CultureInfo.InvariantCulture, $" (limit {LevelTimeOf(record, level):0} s)")));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{list.Count - failed} of {list.Count} completed in {clock.Elapsed.TotalSeconds:0} s"));
        return failed == 0 ? 0 : 1;
    }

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
