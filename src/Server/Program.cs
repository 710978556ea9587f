/*
 * Runs a room server from the command line and turns the outcome into an exit code: 2 for bad
 * arguments, 1 when the server can't start, 0 after help or a normal stop. The main thread parses
 * the options, starts the server, then sleeps on one event that the Ctrl+C and process-exit
 * handlers set. Once that wakes it, it stops the server.
 */
using System.Globalization;
using Curbside.Network.Protocol;
using Curbside.Network.Server;

namespace Curbside.Server;

/// <summary>The standalone room server: one region on one UDP port, until Ctrl+C.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!ServerOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine($"curbside-server: {problem}");
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }

        var settings = new ServerSettings
        {
            Region = options.Region,
            GameVersion = options.GameVersion,
            MaxRooms = options.MaxRooms,
            MaxClients = options.MaxClients,
            Sockets = options.Sockets,
            Log = options.Quiet ? null : line => Console.WriteLine($"{DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture)} {line}"),
        };
        using var server = new RoomServer(settings);
        try
        {
            server.Start(options.Port);
        }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"curbside-server: {e.Message}");
            return 1;
        }

        // Print the port even when quiet, so a launcher that asked for port 0 learns the real one.
        Console.WriteLine($"listening on {server.Port}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process right after the handler, before the
            // main thread reaches Stop.
            e.Cancel = true;
            stop.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var lastCpu = process.TotalProcessorTime;
        var lastRounds = 0L;
        var lastMessages = 0L;
        // Wait gives false only on a timeout, so the body runs every 5 seconds with Stats on and
        // not at all without it.
        while (!stop.Wait(options.Stats ? 5000 : Timeout.Infinite))
        {
            // Drops the cached process figures so the CPU time read next is current.
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var rounds = server.Rounds;
            var messages = server.RelayedMessages;
            // Rates are differences since the last pass divided by 5, which must match the 5000 ms
            // wait. The division is whole-number, so 12 messages show as 2 sent/s. CPU counts one
            // core as 100%: 10 s of processor time in a pass prints 200%.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: {server.ClientCount} clients, {server.RoomCount} rooms, {(messages - lastMessages) / 5} sent/s, {(rounds - lastRounds) / 5} rounds/s, longest round {server.TakeLongestRoundMicros() / 1000.0:0.0} ms, {server.SlowRounds} rounds over 5 ms, cpu {(cpu - lastCpu).TotalSeconds / 5 * 100:0}%, gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, allocated {GC.GetTotalAllocatedBytes() / 1_000_000} MB"));
            lastCpu = cpu;
            lastRounds = rounds;
            lastMessages = messages;
        }
        server.Stop();
        return 0;
    }
}
