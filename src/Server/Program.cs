using System.Globalization;
using Curbside.Platform.Network.Protocol;
using Curbside.Platform.Network.Server;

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
            e.Cancel = true;
            stop.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        server.Stop();
        return 0;
    }
}
