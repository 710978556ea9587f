/*
 * Runs one load step against a server in its own process and reduces it to a BenchResult. Run
 * starts the process through StartServer, passes it to Drive and kills it afterwards. Drive
 * spreads the simulated players over driver threads, waits until they are all ready, warms up,
 * measures, stops the threads and only then adds up their tallies. Sockets and PinCore are read
 * when the server starts, so set them before Run. LastStats is static and filled by a background
 * thread, so steps must run one after another.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Curbside.Bench;

/// <summary>One load step: a fresh server process, N rooms of five players, a warm-up and a measured window.</summary>
public static class ServerBenchRun
{
    /// <summary>One step; with attackers, they start once the honest rooms are going and run through the measurement.</summary>
    public static BenchResult Run(BenchLoad load, int warmupSeconds, int measureSeconds, bool bare = false, IReadOnlyList<IAttacker>? attackers = null)
    {
        using var server = StartServer(bare, out var port, out var problem);
        if (server is null)
            return new BenchResult(false, problem, 0, 0, 0, 0, 0);
        try
        {
            return Drive(server, port, load, warmupSeconds, measureSeconds, attackers ?? []);
        }
        finally
        {
            // Disposing a Process only releases its handle, so the server must be killed here,
            // also when Drive throws, or it would go on loading the machine.
            try
            {
                server.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
        }
    }

    /// <summary>Starts the room server (or, with <paramref name="bare"/>, the bare relay) in a process of its own.</summary>
    public static Process? StartServer(bool bare, out int port, out string problem)
    {
        port = 0;
        problem = string.Empty;
        // Cleared so that a server that prints no stats line does not show the figures of the one
        // before.
        LastStats = null;
        string[] arguments = bare
            ? [Path.Combine(AppContext.BaseDirectory, "Curbside.Server.Bench.dll"), "--bare-relay"]
            : [Path.Combine(AppContext.BaseDirectory, "Curbside.Server.dll"), "--port", "0", "--region", "bench", "--quiet", "--stats", "--max-clients", "20000", "--max-rooms", "10000",
                .. (Sockets is { } sockets ? new[] { "--sockets", sockets.ToString(CultureInfo.InvariantCulture) } : [])];
        var info = new ProcessStartInfo("dotnet", arguments)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Server garbage collection sizes its heaps by core count, which would make the memory
        // figure depend on the machine.
        info.Environment["DOTNET_gcServer"] = "0";
        var process = Process.Start(info);
        if (process is null)
        {
            problem = "the server process did not start";
            return null;
        }
        // Pinning puts the whole server (all its sockets' workers) on one core, for a single-core figure.
        // It is optional: on a shared machine a busy core only adds noise.
        if (PinCore is { } core && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            try
            {
                // The masks hold one bit per core: for core 2 of 8 the server gets 4 and the bench
                // 255 & ~4 = 251, so the two do not share a core. A failure is only printed, and
                // the step runs unpinned.
                var serverCore = 1L << core;
                process.ProcessorAffinity = (nint)serverCore;
                Process.GetCurrentProcess().ProcessorAffinity = (nint)(((1L << Environment.ProcessorCount) - 1) & ~serverCore);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine($"(could not pin the server to core {core}: {e.Message})");
            }
        }
        // Blocks until the server prints a line or closes its output, which gives null.
        // NumberStyles.None accepts digits only, so "listening on 40123" gives 40123 and anything
        // after the number is refused.
        var line = process.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith("listening on ", StringComparison.Ordinal) ||
            !int.TryParse(line["listening on ".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out port))
        {
            problem = $"unexpected server output '{line}'";
            process.Kill();
            return null;
        }
        var output = process.StandardOutput;
        // The output is a pipe, so it must be read all the time, or a full pipe would block the
        // server in its own writes. The loop ends when the output closes.
        new Thread(() =>
        {
            while (output.ReadLine() is { } next)
            {
                if (next.StartsWith("stats:", StringComparison.Ordinal))
                    LastStats = next["stats: ".Length..];
            }
        })
        { IsBackground = true, Name = "server output" }.Start();
        return process;
    }

    /// <summary>The room server's sockets sharing its port, or null for the server's own default.</summary>
    public static int? Sockets { get; set; }

    /// <summary>The core to pin the server to, or null to leave it to the system.</summary>
    public static int? PinCore { get; set; }

    /// <summary>The server's latest load line.</summary>
    public static string? LastStats { get; private set; }

    private static BenchResult Drive(Process server, int port, BenchLoad load, int warmupSeconds, int measureSeconds, IReadOnlyList<IAttacker> attackers)
    {
        var clock = Stopwatch.StartNew();
        var players = new List<SimulatedPlayer>();
        var playersByView = new ConcurrentDictionary<(string Room, int View), SimulatedPlayer>();
        for (var r = 0; r < load.Rooms; r++)
        {
            for (var p = 0; p < BenchLoad.PlayersPerRoom; p++)
                players.Add(new SimulatedPlayer(port, "room" + r, players.Count, clock, load, playersByView));
        }
        // Leaves two cores free where it can: 8 cores give 6 threads, 2 give 1 and 32 give 12.
        var threadCount = Math.Clamp(Environment.ProcessorCount - 2, 1, 12);
        // Deals the players out in turn, so with 6 threads the first gets players 0, 6, 12 and so
        // on. Each client is started, stepped and disposed by one thread, which has its own
        // histogram and array slots, so the drivers need no lock among themselves.
        var slices = Enumerable.Range(0, threadCount).Select(t => players.Where((_, i) => i % threadCount == t).ToList()).ToList();
        var histograms = slices.Select(_ => new DelayHistogram()).ToList();
        var sweepTicks = new long[threadCount];
        var sweeps = new long[threadCount];
        var sweepBytes = new long[threadCount];
        var stop = false;
        var threads = slices.Select((slice, t) => new Thread(() =>
        {
            foreach (var player in slice)
            {
                player.Histogram = histograms[t];
                player.Start();
            }
            var sweep = new Stopwatch();
            while (!Volatile.Read(ref stop))
            {
                sweep.Restart();
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                foreach (var player in slice)
                    player.Step();
                sweepTicks[t] += sweep.ElapsedTicks;
                sweepBytes[t] += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                sweeps[t]++;
                Thread.Sleep(1);
            }
            foreach (var player in slice)
                player.Client.Dispose();
        })
        { IsBackground = true, Name = "driver " + t }).ToList();
        threads.ForEach(t => t.Start());

        var setupDeadline = clock.Elapsed + TimeSpan.FromSeconds(30);
        while (!players.TrueForAll(p => p.Ready) && clock.Elapsed < setupDeadline)
        {
            if (players.Any(p => p.Failed))
                break;
            Thread.Sleep(50);
        }
        // All or nothing: the delivery figure below counts on four receivers for every write, so a
        // step with a player missing is reported as failed.
        var ready = players.Count(p => p.Ready);
        if (ready < players.Count)
        {
            Volatile.Write(ref stop, true);
            threads.ForEach(t => t.Join());
            var failed = players.FirstOrDefault(p => p.Failed);
            return new BenchResult(false, $"{ready} of {players.Count} players got going{(failed is null ? "" : ", one disconnected: " + failed.Client.LastDisconnectCause)}", 0, 0, 0, 0, 0);
        }

        var attackerThread = new Thread(() =>
        {
            foreach (var attacker in attackers)
                attacker.Start(port);
            while (!Volatile.Read(ref stop))
            {
                foreach (var attacker in attackers)
                    attacker.Step();
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = "attackers" };
        if (attackers.Count > 0)
            attackerThread.Start();

        Thread.Sleep(warmupSeconds * 1000);
        // Counters are touched by their driver threads; switching them between frames is close enough for a tally.
        players.ForEach(p =>
        {
            p.ResetCounters();
            p.Measuring = true;
        });
        // Drops the sweeps of setup and warm-up. The histograms need no clearing, as players add
        // to them only while Measuring is true.
        Array.Clear(sweepTicks);
        Array.Clear(sweeps);
        Array.Clear(sweepBytes);
        var gcBefore = GC.CollectionCount(0);
        // Process keeps figures it has read until Refresh, so a new reading needs one first.
        server.Refresh();
        var cpuStart = server.TotalProcessorTime;
        var wallStart = clock.Elapsed;
        var peakBytes = 0L;
        while (clock.Elapsed - wallStart < TimeSpan.FromSeconds(measureSeconds))
        {
            Thread.Sleep(250);
            server.Refresh();
            peakBytes = Math.Max(peakBytes, server.WorkingSet64);
        }
        players.ForEach(p => p.Measuring = false);
        server.Refresh();
        // Cores in use on average: 15 s of processor time over 10 s gives 1.5. It divides by the
        // time really elapsed, as the 250 ms sleeps can carry the window past measureSeconds.
        var cpu = (server.TotalProcessorTime - cpuStart).TotalSeconds / (clock.Elapsed - wallStart).TotalSeconds;
        Thread.Sleep(200);
        Volatile.Write(ref stop, true);
        threads.ForEach(t => t.Join());
        if (attackers.Count > 0)
            attackerThread.Join();
        // The order matters: Report may poll the connection once more and so settle
        // LimitedOrDropped, which is read after it, and ToList makes both happen before Stop.
        var attacks = attackers.Select(a => (a.Name, Report: a.Report(), a.LimitedOrDropped)).ToList();
        foreach (var attacker in attackers)
            attacker.Stop();

        var details = string.Create(CultureInfo.InvariantCulture, $"       ({threadCount} driver threads, mean sweep {sweepTicks.Sum() * 1000.0 / Stopwatch.Frequency / Math.Max(1, sweeps.Sum()):0.000} ms, {sweepBytes.Sum() / Math.Max(1, players.Sum(p => p.Received + p.Written))} bytes allocated per update, {GC.CollectionCount(0) - gcBefore} collections in the players' process while measuring; server {LastStats})");
        var merged = new DelayHistogram();
        histograms.ForEach(merged.Merge);
        var written = players.Sum(p => p.Written);
        var received = players.Sum(p => p.Received);
        var missing = players.Sum(p => p.Missing);
        // Every write should reach the other players of its room.
        const int Others = BenchLoad.PlayersPerRoom - 1;
        // The share judged by gaps in the sequence numbers: 990 received and 10 missing give 0.99,
        // nothing at all gives 0.
        var delivered = received + missing == 0 ? 0 : Math.Min(1.0, received / (double)(received + missing));
        // A gap shows only when a later number arrives, so a stream that falls silent would pass
        // as complete. With 1000 writes, 4000 arrivals are due: 3000 cap the figure at 0.75, while
        // 3900 are within the 5% slack and leave it alone.
        if (written * Others > 0 && received < written * Others * 0.95)
            delivered = Math.Min(delivered, received / (double)(written * Others));
        return new BenchResult(true, string.Empty, delivered, merged.PercentileMs(0.5), merged.PercentileMs(0.99), merged.MaxMicros / 1000.0, cpu, details)
        {
            ServerPeakMb = peakBytes / 1_000_000.0,
            Attacks = attacks,
        };
    }
}
