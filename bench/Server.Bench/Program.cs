using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// Server benchmark: N rooms of five simulated players, each streaming its car state 20 times a second through a
/// room server in its own process, whose loop (socket included) is one thread. Reports, for each N, whether every update was delivered,
/// the relay delay and the server's CPU, and the largest N the server holds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var quick = args.Contains("--quick");
        int[] steps = quick ? [50, 100, 200] : [50, 100, 200, 300, 400, 500];
        var measureSeconds = quick ? 5 : 10;
        var warmupSeconds = quick ? 3 : 4;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rooms" && i + 1 < args.Length)
            {
                var parsed = args[i + 1].Split(',').Select(s => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1).ToArray();
                if (parsed.Any(n => n <= 0))
                {
                    Console.Error.WriteLine($"--rooms takes a comma-separated list of positive room counts, not '{args[i + 1]}'");
                    return 2;
                }
                steps = parsed;
            }
            if (args[i] == "--pin-core" && i + 1 < args.Length)
            {
                if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var core) || core >= Environment.ProcessorCount)
                {
                    Console.Error.WriteLine($"--pin-core takes a core number from 0 to {Environment.ProcessorCount - 1}, not '{args[i + 1]}'");
                    return 2;
                }
                ServerBenchRun.PinCore = core;
            }
        }

        Console.WriteLine($"server benchmark: 5 players a room, car state at 20/s, server on one thread; {(quick ? "quick" : "full")} run");
        Console.WriteLine("rooms  players  delivered      p50 ms  p99 ms  max ms  server CPU (one core)  pass");
        var best = 0;
        foreach (var rooms in steps)
        {
            var result = ServerBenchRun.Run(rooms, warmupSeconds, measureSeconds);
            var pass = result.Setup && result.DeliveredShare >= 1.0 && result.P99Ms < 10;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rooms,5}  {rooms * 5,7}  {result.DeliveredShare * 100,8:0.000} %  {result.P50Ms,6:0.00}  {result.P99Ms,6:0.00}  {result.MaxMs,6:0.0}  {result.ServerCpuShare * 100,8:0.0} %              {(pass ? "yes" : "no")}{(result.Setup ? "" : " (setup failed: " + result.Problem + ")")}"));
            if (result.Details.Length > 0)
                Console.WriteLine(result.Details);
            if (!pass)
                break;
            best = rooms;
        }
        Console.WriteLine(best > 0
            ? $"largest load held: {best} rooms ({best * 5} players) with every update delivered and p99 relay delay under 10 ms"
            : "the server did not hold the smallest load");
        return 0;
    }
}
