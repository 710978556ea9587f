using System.Diagnostics;
using Curbside.Game.Data;
using Curbside.Platform.SaveFiles;

namespace Curbside.Bench;

/// <summary>
/// What a save moment costs the frame it happens in, on the real sealed files in a scratch folder:
/// a garage purchase (both files), a level completion (the game-data file) and the load at start.
/// The files are written as the game writes them (on a worker beside the frame); the time until
/// each save has reached the disk is reported too. The first save of a session is reported on its
/// own, since it pays for the first use of the code.
/// Run in Release: dotnet run -c Release --project bench/Save.Bench [saves] [--folder DIR]
/// </summary>
public static class Program
{
    private const double FrameBudgetMs = 5.0;

    public static int Main(string[] args)
    {
        int saves = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 60;
        int folderArg = Array.IndexOf(args, "--folder");
        var root = folderArg >= 0 && folderArg + 1 < args.Length ? args[folderArg + 1] : Path.GetTempPath();
        var folder = Path.Combine(root, "curbside-save-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Run(folder, saves);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static int Run(string folder, int saves)
    {
        var clock = Stopwatch.StartNew();
        var (store, files) = NewStore(folder);
        store.Load();
        double newPlayerLoad = clock.Elapsed.TotalMilliseconds;
        store.PlayerMoney = 10_000_000;

        // The player needs a moment to reach the garage: the store prepares its key meanwhile.
        Thread.Sleep(TimeSpan.FromSeconds(1));

        // Purchases: money and a part, both files, as the garage's buy button does.
        var purchases = new double[saves];
        var purchasesOnDisk = new double[saves];
        for (int i = 0; i < saves; i++)
        {
            var car = i % CatalogIndex.CarCount;
            store.carDatas.carDataSlots[car].isCarUnlocked = true;
            clock.Restart();
            store.BuyPart(GarageObjects.WHEEL, car, 100, 1 + i % (CatalogIndex.WheelCount - 1));
            purchases[i] = clock.Elapsed.TotalMilliseconds;
            files.WaitForWrites();
            purchasesOnDisk[i] = clock.Elapsed.TotalMilliseconds;
        }

        // Level completions: the bonus is paid and the game-data file alone is written.
        var completions = new double[saves];
        var completionsOnDisk = new double[saves];
        for (int i = 0; i < saves; i++)
        {
            store.PlayerMoney += 110;
            store.unlockedParking = 2 + i % 89;
            clock.Restart();
            store.SaveGameData();
            completions[i] = clock.Elapsed.TotalMilliseconds;
            files.WaitForWrites();
            completionsOnDisk[i] = clock.Elapsed.TotalMilliseconds;
        }

        clock.Restart();
        var (reloaded, _) = NewStore(folder);
        reloaded.Load();
        double returningLoad = clock.Elapsed.TotalMilliseconds;
        bool same = reloaded.playerMoney == store.playerMoney && reloaded.unlockedParking == store.unlockedParking;

        Console.WriteLine($"save files in {folder} ({saves} saves of each kind)");
        Report("purchase (both files), frame", purchases);
        Report("purchase, until on disk", purchasesOnDisk);
        Report("level completion (game data), frame", completions);
        Report("level completion, until on disk", completionsOnDisk);
        Console.WriteLine($"load at start: new player {newPlayerLoad:F2} ms, returning player {returningLoad:F2} ms; reloaded progress {(same ? "matches" : "DIFFERS")}");
        bool withinBudget = purchases[1..].Max() < FrameBudgetMs && completions[1..].Max() < FrameBudgetMs;
        Console.WriteLine($"target: every save under {FrameBudgetMs} ms of frame time -> {(withinBudget ? "met" : "NOT met")} " +
            $"(the first of a run also loads its code: {purchases[0]:F2} ms)");
        return same ? 0 : 1;
    }

    private static (SaveManager Store, SaveFileStore Files) NewStore(string folder)
    {
        var files = new SaveFileStore(new SaveFileSettings { DataFolder = folder, WriteInBackground = true }, line => Console.Error.WriteLine(line));
        var store = new SaveManager();
        store.Use(files, new BenchSettings(), line => Console.Error.WriteLine(line));
        return (store, files);
    }

    private static void Report(string what, double[] times)
    {
        var first = times[0];
        var rest = times[1..].OrderBy(t => t).ToArray();
        Console.WriteLine($"{what}: first {first:F2} ms; then median {Percentile(rest, 0.5):F2} ms, p99 {Percentile(rest, 0.99):F2} ms, max {rest[^1]:F2} ms");
    }

    private static double Percentile(double[] times, double p)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
