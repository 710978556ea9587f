/*
 * Reads the launcher's arguments left to right, folding each one into an immutable options record.
 * The constructor fills a table whose entries carry a function from the current record and a text
 * value to a new record. Parse looks up each name, settles where its value comes from and calls
 * that function, while HelpText prints the same table. Helpers check the values and throw
 * CommandLineException for the player to read. Options that callers add must be in the table
 * before Parse runs.
 */
using System.Globalization;
using System.Text;

namespace Curbside.Desktop.CommandLine;

/// <summary>
/// Turns the launcher's arguments into <see cref="LaunchOptions"/>. Options are kept in one table
/// so new ones (game modes, autopilot) are a line each; anything not in the table is refused,
/// so a typo never starts the game in a way the player did not ask for.
/// </summary>
public sealed class CommandLineParser
{
    private const int MaxWindowSide = 16384;
    private const int MinWindowSide = 64;

    private readonly List<CommandLineOption> options = new();

    /// <summary>
    /// The order of these calls is the order of the help text.
    /// </summary>
    public CommandLineParser()
    {
        Add(new("data-dir", "DIR", "folder for settings and saves (created when missing)",
            (o, v) => o with { DataDir = RequireText("--data-dir", v) }));
        AddGameOption("cloud-dir", "DIR", "folder that holds the cloud saved game (sync it to share progress between machines)",
            v => RequireText("--cloud-dir", v));
        Add(new("scene", "N", "start at the scene of build index N",
            (o, v) => o with { Scene = ParseInt("--scene", v, 0, 999) }));
        Add(new("frames", "N", "run N frames, then exit",
            (o, v) => o with { Frames = ParseInt("--frames", v, 1, int.MaxValue) }));
        Add(new("screenshot", "FILE", "with --frames: save the last frame as a PNG",
            (o, v) => o with { Screenshot = RequirePng(v) }));
        Add(new("size", "WxH", "window size in pixels, e.g. 1280x720",
            (o, v) => ParseSize(o, v)));
        Add(new("fullscreen", null, "start in fullscreen", (o, _) => o with { Fullscreen = true }));
        Add(new("headless", null, "no window and no sound: run the scenes in the background",
            (o, _) => o with { Headless = true }));
        Add(new("graphics", "auto|full|light", "renderer quality for this run (auto: light on OpenGL drawn by the CPU)",
            (o, v) => o with { Graphics = Hosting.GraphicsQuality.Parse(v) ?? throw new CommandLineException($"--graphics takes auto, full or light, not '{v}'") }));
        Add(new("record-audio", "FILE", "write the game's mixed sound to a WAV file (also with --headless)",
            (o, v) => o with { RecordAudio = RequireExtension("--record-audio", v, ".wav", "a WAV file") }));
        Add(new("hide-ui", null, "draw the 3D scene without the interface (clean screenshots)",
            (o, _) => o with { HideInterface = true }));
        AddGameOption("mode", "NAME", $"play a level of this mode: {Curbside.Game.Modes.ModeRegistry.CommandNames(builtOnly: true)}");
        // The number is parsed and printed back, so the game receives plain digits: +07 is stored
        // as 7.
        AddGameOption("level", "N", "with --mode: the level to play (from 1)",
            v => ParseInt("--level", v, 1, 999).ToString(CultureInfo.InvariantCulture));
        AddGameOption("autopilot", null, "with --mode: the automatic driver plays the level (in a soccer room: the computer plays the match and a rematch; in free roam: races, see --race)");
        AddGameOption("server", "HOST:PORT", "play online through this room server instead of the game's own",
            v => ParseServer(v));
        AddGameOption("nick", "NAME", "the nickname to play online with (this run only)");
        AddGameOption("join", "ROOM", "enter this online room at once; --mode soccer or roam picks the lobby");
        AddGameOption("race", "NICK", "with --join --mode roam: challenge this player to a race once they are in the room (with --autopilot the automatic driver also accepts every race and drives it)");
        AddGameOption("match-length", "SECONDS", "with --join ROOM --mode soccer: a shorter (or longer) match than the usual 3 minutes",
            v => ParseInt("--match-length", v, 5, 3600).ToString(CultureInfo.InvariantCulture));
        Add(new("startup-times", null, "print how long each start-up step took, once the first frame is shown",
            (o, _) => o with { StartupTimes = true }));
        Add(new("help", null, "show this help", (o, _) => o with { ShowHelp = true }));
    }

    public IReadOnlyList<CommandLineOption> Options => options;

    /// <summary>Adds an option the game understands; a second option of the same name is a programming error.</summary>
    public void Add(CommandLineOption option)
    {
        // Parse takes the first entry with a matching name, so a duplicate could never be reached.
        // Names are compared exactly, including case.
        if (options.Any(o => o.Name == option.Name))
        {
            throw new ArgumentException($"The option --{option.Name} is already defined");
        }

        options.Add(option);
    }

    /// <summary>An option whose value is only handed to the game (in <see cref="LaunchOptions.GameOptions"/>).</summary>
    public void AddGameOption(string name, string? valueName, string help, Func<string, string>? validate = null) =>
        Add(new(name, valueName, help, (o, v) =>
        {
            var value = validate is null ? v : validate(v);
            // Copied because the earlier record still holds the old dictionary. The indexer
            // replaces an existing key, so --level 2 --level 5 leaves 5. A switch arrives with an
            // empty value and is stored as true.
            var all = new Dictionary<string, string>(o.GameOptions, StringComparer.Ordinal) { [name] = valueName is null ? "true" : value };
            return o with { GameOptions = all };
        }));

    /// <summary>
    /// The last colon divides host from port: in localhost:7000 it is at index 9, leaving 7000. An
    /// index of 0 (no host) or -1 (no colon) is refused, and NumberStyles.None rejects signs and
    /// spaces in the port.
    /// </summary>
    private static string ParseServer(string value)
    {
        int colon = value.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port < 1 || port > 65535)
        {
            throw new CommandLineException($"--server takes HOST:PORT with a port from 1 to 65535, not '{value}'");
        }

        return value;
    }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a message for the player.</summary>
    public LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var result = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new CommandLineException($"Unexpected argument '{arg}' (options start with --; see --help)");
            }

            var name = arg[2..];
            string? inlineValue = null;
            // Only the first = divides, so --data-dir=a=b gives the value a=b. With --scene= the
            // inline value is empty rather than null, so it counts as given and the option's own
            // check refuses it.
            int eq = name.IndexOf('=');
            if (eq >= 0)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }

            var option = options.FirstOrDefault(o => o.Name == name)
                ?? throw new CommandLineException($"Unknown option --{name} (see --help)");
            string value;
            if (option.ValueName is null)
            {
                if (inlineValue is not null)
                {
                    throw new CommandLineException($"--{name} takes no value");
                }

                value = string.Empty;
            }
            else if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // The increment consumes the next argument, or the loop would read it as an
                // option. Text starting with -- is not taken as a value and needs the = form; -5
                // is taken, and then fails the range check of an option such as --scene.
                value = args[++i];
            }
            else
            {
                throw new CommandLineException($"--{name} needs a value: --{name} {option.ValueName}");
            }

            // A repeated option is applied on top of the earlier result, so the last one wins.
            result = option.Apply(result, value);
        }

        // Checks between options wait until the loop is done, so the order they were typed in
        // makes no difference.
        if (result.Screenshot is not null && result.Frames is null)
        {
            throw new CommandLineException("--screenshot needs --frames N (the screenshot is the last of those frames)");
        }

        if (result.Screenshot is not null && result.Headless)
        {
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        }

        return result;
    }

    public string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Curbside [options]");
        text.AppendLine();
        // The 4 covers the leading dashes and a gap of at least two spaces. If size WxH were the
        // longest, the width would be 4 + 3 + 1 + 4 = 12, of which --size WxH fills 10. Without a
        // value name, ?? yields 0 for the added part.
        int width = options.Max(o => o.Name.Length + (o.ValueName?.Length + 1 ?? 0)) + 4;
        foreach (var option in options)
        {
            var head = "--" + option.Name + (option.ValueName is null ? string.Empty : " " + option.ValueName);
            text.Append("  ").Append(head.PadRight(width)).AppendLine(option.Help);
        }

        return text.ToString();
    }

    /// <summary>
    /// Both limits are inclusive. A number too large for int fails TryParse and is reported as not
    /// a whole number. Passing int.MaxValue as max drops the upper limit from the message.
    /// </summary>
    public static int ParseInt(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new CommandLineException($"{option} expects a whole number, not '{text}'");
        }

        if (value < min || value > max)
        {
            throw new CommandLineException(max == int.MaxValue
                ? $"{option} must be at least {min}, not {value}"
                : $"{option} must be between {min} and {max}, not {value}");
        }

        return value;
    }

    private static string RequireText(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{option} needs a non-empty value") : value;

    private static string RequirePng(string value) => RequireExtension("--screenshot", value, ".png", "a PNG");

    /// <summary>
    /// Checks the name alone, ignoring the case of the extension, and opens nothing.
    /// </summary>
    private static string RequireExtension(string option, string value, string extension, string what)
    {
        RequireText(option, value);
        if (!value.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            throw new CommandLineException($"{option} writes {what}; the file name must end in {extension}, not '{value}'");
        }

        return value;
    }

    /// <summary>
    /// 1280x720 splits into 1280 and 720, while 1280 or 1x2x3 gives the wrong number of parts. An
    /// empty side, as in x720, passes the split and is refused by ParseInt. SizeGiven is set as
    /// well, so an explicit 1280x720 can be told from the defaults.
    /// </summary>
    private static LaunchOptions ParseSize(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2)
        {
            throw new CommandLineException($"--size expects WIDTHxHEIGHT such as 1280x720, not '{value}'");
        }

        int w = ParseInt("--size width", parts[0], MinWindowSide, MaxWindowSide);
        int h = ParseInt("--size height", parts[1], MinWindowSide, MaxWindowSide);
        return o with { Width = w, Height = h, SizeGiven = true };
    }
}
