/*
 * Turns the server's command line into one ServerOptions object, or into a one-line message that
 * says what is wrong. TryParse fills a fresh instance whose properties start at their defaults,
 * walks the arguments from left to right and returns false at the first one it can't accept. The
 * setters are private, so callers only read the result. Numbers go through TryInt with their
 * bounds; text values are checked for length and characters in place.
 */
using System.Globalization;
using Curbside.Network.Protocol;

namespace Curbside.Server;

/// <summary>The server's command line.</summary>
public sealed class ServerOptions
{
    /// <summary>
    /// The port and the socket count come from their sources, but the other defaults and the bounds
    /// are plain words here: a change to a property or to a check in TryParse has to be repeated in
    /// this text.
    /// </summary>
    public static readonly string Usage =
        "usage: Curbside.Server [--port N] [--region NAME] [--game-version V] [--max-rooms N] [--max-clients N] [--sockets N] [--quiet]\n" +
        "  --port N          UDP port, 0 to 65535 (0 lets the system choose); default " + ProtocolConstants.DefaultPort + "\n" +
        "  --region NAME     this server's region, letters, digits, '-' and '_'; default local\n" +
        "  --game-version V  the only game version accepted; default 2.9\n" +
        "  --max-rooms N     rooms the server holds at most; default 2000\n" +
        "  --max-clients N   connections the server holds at most; default 5000\n" +
        "  --sockets N       sockets sharing the port, 1 to 16, each with its own thread (Linux; one\n" +
        "                    elsewhere); default half the cores, 1 to 6 (" + DefaultSockets + " here)\n" +
        "  --quiet           no log line per connection and room\n" +
        "  --stats           a line of load figures every five seconds";

    public int Port { get; private set; } = ProtocolConstants.DefaultPort;
    public string Region { get; private set; } = "local";
    public string GameVersion { get; private set; } = "2.9";
    public int MaxRooms { get; private set; } = 2000;
    public int MaxClients { get; private set; } = 5000;
    /// <summary>
    /// On Linux 8 cores give 4, 1 core gives 0 and is raised to 1, and 32 cores give 16, cut to 6.
    /// Only this default stops at 6; --sockets accepts up to 16.
    /// </summary>
    public int Sockets { get; private set; } = DefaultSockets;
    public bool Quiet { get; private set; }
    public bool Stats { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// Sending is most of a busy server's cost, and each socket has one thread that reads, handles and sends: half
    /// the cores (at most six) keeps each round short under load and leaves the rest to the machine.
    /// Only Linux shares a port between sockets (the server uses one elsewhere, whatever is asked).
    /// </summary>
    public static int DefaultSockets => OperatingSystem.IsLinux() ? Math.Clamp(Environment.ProcessorCount / 2, 1, 6) : 1;

    /// <summary>
    /// On false, problem holds the message and options keeps what was set before the bad argument,
    /// so use it only on true. An empty list succeeds with the defaults, and an option given twice
    /// keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out ServerOptions options, out string problem)
    {
        options = new ServerOptions();
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still makes
                    // the whole line fail.
                    options.ShowHelp = true;
                    continue;
                case "--quiet":
                    options.Quiet = true;
                    continue;
                case "--stats":
                    options.Stats = true;
                    continue;
                // Options with a value leave the switch here for the shared reading below, while
                // the flags above continue with the next argument. A new option with a value needs
                // a label here and a case in the second switch.
                case "--port" or "--region" or "--game-version" or "--max-rooms" or "--max-clients" or "--sockets":
                    break;
                default:
                    problem = $"unknown option '{arg}'";
                    return false;
            }
            if (i + 1 >= args.Count)
            {
                problem = $"{arg} needs a value";
                return false;
            }
            // Stepping i keeps the loop from reading the value as an option. The value is taken as
            // it stands, so '--port --quiet' fails the number check on '--quiet'.
            var value = args[++i];
            switch (arg)
            {
                case "--port":
                    if (!TryInt(value, 0, 65535, out var port))
                    {
                        problem = $"--port must be a whole number from 0 to 65535, not '{value}'";
                        return false;
                    }
                    options.Port = port;
                    break;
                case "--region":
                    if (value.Length is 0 or > 32 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                    {
                        problem = $"--region must be 1 to 32 letters, digits, '-' or '_', not '{value}'";
                        return false;
                    }
                    options.Region = value;
                    break;
                case "--game-version":
                    // Looser than the region check: spaces and letters outside ASCII pass, and
                    // only control characters are refused.
                    if (value.Length is 0 or > 32 || value.Any(char.IsControl))
                    {
                        problem = $"--game-version must be 1 to 32 printable characters, not '{value}'";
                        return false;
                    }
                    options.GameVersion = value;
                    break;
                case "--max-rooms":
                    if (!TryInt(value, 1, 1_000_000, out var rooms))
                    {
                        problem = $"--max-rooms must be a whole number from 1 to 1000000, not '{value}'";
                        return false;
                    }
                    options.MaxRooms = rooms;
                    break;
                case "--sockets":
                    if (!TryInt(value, 1, 16, out var sockets))
                    {
                        problem = $"--sockets must be a whole number from 1 to 16, not '{value}'";
                        return false;
                    }
                    options.Sockets = sockets;
                    break;
                // Only --max-clients gets here, because the first switch has turned away unknown
                // names. A new option without its own case would be read as the client limit.
                default:
                    if (!TryInt(value, 1, 1_000_000, out var clients))
                    {
                        problem = $"--max-clients must be a whole number from 1 to 1000000, not '{value}'";
                        return false;
                    }
                    options.MaxClients = clients;
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so '-1', '+5' and ' 5' fail, as does a number too
    /// large for an int. When only the range check fails, value still holds the number that was
    /// read, so callers must look at the result first.
    /// </summary>
    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
