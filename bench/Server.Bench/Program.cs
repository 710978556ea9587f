/*
 * Reads the command line, picks a mode and prints the measurements as a table. Main turns the
 * process into the bare relay if asked; otherwise it parses the options and runs the hostile mode,
 * a comparison or the default ladder, in that order of precedence. Ladder and CompareRuns get a
 * BenchResult per load step from ServerBenchRun.Run and hand it to Print. Socket count and pinned
 * core are static settings of ServerBenchRun, so they must be set before the first run and hold
 * for the later ones. A bad command line exits with 2, while a finished ladder or comparison exits
 * with 0 whatever it measured.
 */
using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// Server benchmark: N rooms of five simulated players, each streaming its car state 20 times a second through a
/// room server in its own process (one worker thread per socket). Reports, for each N, whether every
/// update was delivered, the relay delay and the server's CPU (all its threads), and the largest N the server holds. Beside it, the
/// same load through a bare relay over the same transport (--compare), and honest rooms beside hostile clients
/// (--hostile).
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Curbside.Server.Bench [--quick] [--rooms N,N,...] [--pin-core K] [--sockets N]
                                     [--compare ROOMS] [--cars [ROOMS]] [--runs N] [--hostile] [--bare-relay]
          (no mode)        rooms in steps until the server no longer holds them
          --compare ROOMS  the room server and the bare relay at ROOMS rooms, alternating, --runs times (3)
          --cars [ROOMS]   the same comparison with the game's own car stream at the game's send rate (200 rooms)
          --sockets N      the room server's sockets sharing its port (default: the server's own)
          --hostile        50 honest rooms beside clients attacking the server
          --bare-relay     run as the bare relay server (the benchmark starts it itself)
        """;

    public static int Main(string[] args)
    {
        // Comes before the parsing, so the other arguments are not checked in this mode.
        if (args.Contains("--bare-relay"))
            return BareRelay.Run();
        // Looked up ahead of the loop because the defaults below depend on it. An explicit --rooms
        // list therefore replaces the quick steps wherever --quick stands.
        var quick = args.Contains("--quick");
        int[] steps = quick ? [50, 100, 200] : [50, 100, 200, 300, 400, 500];
        var measureSeconds = quick ? 5 : 10;
        var warmupSeconds = quick ? 3 : 4;
        int? compare = null;
        var carStreams = false;
        var runs = 3;
        for (var i = 0; i < args.Length; i++)
        {
            // Looks ahead to the next argument, or is empty at the end. A case that uses it must
            // also advance i, or the loop would take the value for an option. An empty value fails
            // the number check, so a missing number gets that option's own message.
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--rooms":
                    // One bad entry refuses the whole list: "50,,100" becomes 50, -1, 100.
                    var parsed = value.Split(',').Select(Positive).ToArray();
                    if (parsed.Any(n => n <= 0))
                        return Bad($"--rooms takes a comma-separated list of positive room counts, not '{value}'");
                    steps = parsed;
                    i++;
                    break;
                case "--compare":
                    compare = Positive(value);
                    if (compare <= 0)
                        return Bad($"--compare takes a positive room count, not '{value}'");
                    i++;
                    break;
                case "--cars":
                    carStreams = true;
                    // Keeps a count that --compare has already set: "--compare 100 --cars" runs at
                    // 100 rooms, "--cars" alone at 200.
                    compare ??= 200;
                    // The count is optional here, so a following option is left for the next turn
                    // of the loop: "--cars --runs 5" stays at 200 rooms.
                    if (value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal))
                    {
                        compare = Positive(value);
                        if (compare <= 0)
                            return Bad($"--cars takes a positive room count, not '{value}'");
                        i++;
                    }
                    break;
                case "--sockets":
                    var sockets = Positive(value);
                    // Text that is no positive number arrives as -1, so this range test catches it
                    // too.
                    if (sockets is <= 0 or > 16)
                        return Bad($"--sockets takes a count from 1 to 16, not '{value}'");
                    ServerBenchRun.Sockets = sockets;
                    i++;
                    break;
                case "--runs":
                    runs = Positive(value);
                    if (runs <= 0)
                        return Bad($"--runs takes a positive count, not '{value}'");
                    i++;
                    break;
                case "--pin-core":
                    // Does not use Positive, because core 0 is valid. NumberStyles.None refuses a
                    // sign, so "-1" already fails to parse and only the upper bound needs a test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var core) || core >= Environment.ProcessorCount)
                        return Bad($"--pin-core takes a core number from 0 to {Environment.ProcessorCount - 1}, not '{value}'");
                    ServerBenchRun.PinCore = core;
                    i++;
                    break;
                case "--quick":
                // Both are looked up with Contains outside the loop; without these cases they
                // would be reported as unknown.
                case "--hostile":
                    break;
                default:
                    return Bad($"unknown option '{args[i]}'");
            }
        }

        if (args.Contains("--hostile"))
            return HostileRun.Run(warmupSeconds, measureSeconds);
        if (compare is { } rooms)
            return CompareRuns(new BenchLoad(rooms, carStreams), runs, warmupSeconds, measureSeconds);
        return Ladder(steps, quick, warmupSeconds, measureSeconds);
    }

    /// <summary>
    /// Folds every failure into -1 so that callers need only one test. Only plain digits pass: "0",
    /// "+5", "1,000", an empty string and a number too large for an int give -1.
    /// </summary>
    private static int Positive(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : -1;

    private static int Bad(string problem)
    {
        // Goes to the error stream, which keeps standard output for results.
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// Sockets stays null unless --sockets was given, and then the server's own default is shown
    /// instead.
    /// </summary>
    private static string SocketsNote => $"; room server with {(ServerBenchRun.Sockets is { } n ? n.ToString(CultureInfo.InvariantCulture) : "its default of " + Curbside.Server.ServerOptions.DefaultSockets.ToString(CultureInfo.InvariantCulture))} socket(s); load {LoadAverage()}";

    /// <summary>The machine's load average over the last minute, where the system tells it.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first field of this Linux file is the one-minute average. On a system without it
            // the read throws a kind of IOException, which ends as "unknown" and does not stop the
            // benchmark.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// The column widths match the format in Print, so the two must be changed together.
    /// </summary>
    private const string Header = "server       rooms  players  delivered      p50 ms  p99 ms  max ms  server CPU  memory MB  pass  load";

    private static void Print(string server, int rooms, BenchResult result)
    {
        // The invariant culture keeps the decimal point whatever the machine's locale. Shares are
        // fractions, so 0.9985 delivered prints as 99.850 %. The load average is read here, after
        // the step has run.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{server,-11}  {rooms,5}  {rooms * BenchLoad.PlayersPerRoom,7}  {result.DeliveredShare * 100,8:0.000} %  {result.P50Ms,6:0.00}  {result.P99Ms,6:0.00}  {result.MaxMs,6:0.0}  {result.ServerCpuShare * 100,8:0.0} %  {result.ServerPeakMb,9:0}  {(result.Passes ? "yes" : "no "),-4}  {LoadAverage()}{(result.Setup ? "" : " (setup failed: " + result.Problem + ")")}"));
        if (result.Details.Length > 0)
            Console.WriteLine(result.Details);
    }

    private static int Ladder(int[] steps, bool quick, int warmupSeconds, int measureSeconds)
    {
        // The load of zero rooms is never run; it only supplies the send rate, which does not
        // depend on the room count.
        Console.WriteLine($"server benchmark: {BenchLoad.PlayersPerRoom} players a room, car state at {new BenchLoad(0).SendRate}/s; {(quick ? "quick" : "full")} run{SocketsNote}");
        Console.WriteLine(Header);
        var best = 0;
        foreach (var rooms in steps)
        {
            var result = ServerBenchRun.Run(new BenchLoad(rooms), warmupSeconds, measureSeconds);
            Print("room server", rooms, result);
            // Ends at the first step that fails, with best still at the step before: if 50 and 100
            // pass and 200 fails, 100 rooms (500 players) are reported. Steps run in the order
            // given.
            if (!result.Passes)
                break;
            best = rooms;
        }
        Console.WriteLine(best > 0
            ? $"largest load held: {best} rooms ({best * 5} players) with every update delivered and p99 relay delay under 10 ms"
            : "the server did not hold the smallest load");
        return 0;
    }

    /// <summary>The room server and the bare relay under one load, alternating so that the machine's moods hit both.</summary>
    private static int CompareRuns(BenchLoad load, int runs, int warmupSeconds, int measureSeconds)
    {
        var rooms = load.Rooms;
        Console.WriteLine($"room server against the bare relay (one thread): {load.Description}, {runs} runs each, alternating{SocketsNote}");
        Console.WriteLine(Header);
        var ours = new List<BenchResult>();
        var bare = new List<BenchResult>();
        for (var run = 0; run < runs; run++)
        {
            var result = ServerBenchRun.Run(load, warmupSeconds, measureSeconds);
            Print("room server", rooms, result);
            ours.Add(result);
            var reference = ServerBenchRun.Run(load, warmupSeconds, measureSeconds, bare: true);
            Print("bare relay", rooms, reference);
            bare.Add(reference);
        }
        static double Median(IEnumerable<double> values)
        {
            // For an even count this takes the upper of the two middle values: the third smallest
            // of four.
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        }
        // A ratio of medians, so a single odd run weighs little: 3 ms against 2 ms gives 1.50. The
        // floor of 0.001 avoids dividing by zero when the relay's median is zero.
        var p99Ratio = Median(ours.Select(r => r.P99Ms)) / Math.Max(0.001, Median(bare.Select(r => r.P99Ms)));
        var cpuRatio = Median(ours.Select(r => r.ServerCpuShare)) / Math.Max(0.001, Median(bare.Select(r => r.ServerCpuShare)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio room server / bare relay (medians of {runs}): p99 relay {p99Ratio:0.00}, server CPU {cpuRatio:0.00} (1.00 or below: at least as fast)"));
        return 0;
    }
}
