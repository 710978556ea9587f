/*
 * Starts a room server and three game processes, then judges the race purely from the lines the
 * games print. Output handlers put those lines in one concurrent queue, and Main's loop drains it,
 * noting the winner each racer names and whether Carol's minimap line has appeared. It exits with
 * 0 on a pass, 1 on a failure and 2 on bad arguments. The players are killed before the server is
 * stopped, even after an exception.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Curbside.Platform.Network;

namespace Curbside.Tools.RoamRace;

/// <summary>
/// Three players in one free-roam room, each a headless copy of the game, on a room server embedded in
/// this tool: Alice challenges Bobby, both automatic drivers race to the finish, and Carol only watches.
/// Passes when both racers name the same winner and Carol's minimap shows both of their cars.
/// </summary>
public static class Program
{
    private const string Room = "roam-race";

    public static int Main(string[] args)
    {
        int seconds = 120;
        // No arguments keep the 120 seconds; otherwise exactly "--timeout N" is accepted, with N
        // above zero. TryParse writes straight into seconds, so a refused value must not go
        // further.
        if (args.Length != 0 && !(args.Length == 2 && args[0] == "--timeout" && int.TryParse(args[1], out seconds) && seconds > 0))
        {
            Console.Error.WriteLine("usage: Curbside.RoamRace [--timeout SECONDS]   (default 120)");
            return 2;
        }

        int port = EmbeddedServer.EnsureStarted();
        Console.WriteLine($"room server on 127.0.0.1:{port}");
        var lines = new ConcurrentQueue<(string Who, string Line)>();
        var players = new List<Process>();
        var clock = Stopwatch.StartNew();
        try
        {
            players.Add(Start("Alice", port, ["--autopilot", "--race", "Bobby"], lines));
            // The clock is already running, so the two pauses use up 3 s of the timeout.
            Thread.Sleep(1500);
            players.Add(Start("Bobby", port, ["--autopilot"], lines));
            Thread.Sleep(1500);
            players.Add(Start("Carol", port, [], lines));

            var winners = new Dictionary<string, string>();
            bool carolSeesBoth = false;
            // Ends early once both racers have named a winner and Carol has seen both cars;
            // otherwise the time limit ends it.
            while (clock.Elapsed.TotalSeconds < seconds && (winners.Count < 2 || !carolSeesBoth))
            {
                while (lines.TryDequeue(out var entry))
                {
                    Console.WriteLine($"{clock.Elapsed.TotalSeconds,6:0.0} s  {entry.Who,-5} {entry.Line}");
                    const string won = "race won by ";
                    if (entry.Line.StartsWith(won, StringComparison.Ordinal) && entry.Who != "Carol")
                    {
                        // Keeps the first word after the prefix, so a line starting "race won by
                        // Alice " gives "Alice". A later line from the same racer replaces the
                        // earlier one.
                        winners[entry.Who] = entry.Line[won.Length..].Split(' ')[0];
                    }

                    // Matches the whole line, so both names must be there, in this order and with
                    // no others.
                    if (entry.Who == "Carol" && entry.Line == "minimap: Alice, Bobby")
                    {
                        carolSeesBoth = true;
                    }
                }

                Thread.Sleep(50);
            }

            // The count of 2 matters: a single report would also have just one distinct winner.
            bool sameWinner = winners.Count == 2 && winners.Values.Distinct().Count() == 1;
            Console.WriteLine(sameWinner
                ? $"both racers name {winners.Values.First()} the winner"
                : "the racers did not both name one winner: " + string.Join(", ", winners.Select(w => $"{w.Key} says {w.Value}")));
            Console.WriteLine(carolSeesBoth ? "Carol's minimap shows Alice and Bobby" : "Carol's minimap never showed both racers");
            return sameWinner && carolSeesBoth ? 0 : 1;
        }
        finally
        {
            foreach (var player in players)
            {
                // Kill is only for games still running, and takes their child processes along.
                if (!player.HasExited)
                {
                    player.Kill(entireProcessTree: true);
                }

                player.Dispose();
            }

            EmbeddedServer.Stop();
        }
    }

    private static Process Start(string nick, int port, string[] extra, ConcurrentQueue<(string, string)> lines)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // One directory per nick, so the three copies do not share their data.
        var data = Path.Combine(Path.GetTempPath(), "curbside-roam-race", nick);
        foreach (var arg in new[] { game, "--headless", "--data-dir", data, "--server", $"127.0.0.1:{port}", "--join", Room, "--mode", "roam", "--nick", nick }.Concat(extra))
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        // Called on a background thread, hence the concurrent queue. Data is null at the end of
        // the stream, which the pattern drops along with blank lines.
        process.OutputDataReceived += (_, e) =>
        {
            // The game's own log lines carry a time stamp; what it reports for the room does not.
            if (e.Data is { Length: > 0 } line && !line.StartsWith('['))
            {
                lines.Enqueue((nick, line));
            }
        };
        // Standard error is drained even though only lines with "ERROR" are kept, because a full
        // pipe would block the game.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && line.Contains("ERROR", StringComparison.Ordinal))
            {
                lines.Enqueue((nick, line));
            }
        };
        // Reading begins only after both handlers are attached, so no early line is missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
