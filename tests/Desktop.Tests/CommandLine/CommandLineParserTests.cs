/*
 * Tests how CommandLineParser turns arguments into LaunchOptions, and how it refuses bad ones with
 * a CommandLineException. One theory compares whole option objects for good lines, another looks
 * for a piece of the message for bad lines. The last test registers extra game options on a parser
 * and follows them through parsing, validation and the help text. Each test makes its own parser,
 * so options added in one are unknown in the others.
 */
using Curbside.Desktop.CommandLine;

namespace Curbside.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// Each row names only the members that should differ from a default LaunchOptions, so an
    /// option that also changed something else would fail the comparison. The rows also fix some
    /// tolerances: '--data-dir=saves dir' equals the two-argument form, a capital X separates the
    /// sizes, and '.WAV' counts as a WAV ending.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodLines => new()
    {
        { Array.Empty<string>(), new LaunchOptions() },
        { new[] { "--data-dir", "saves" }, new LaunchOptions { DataDir = "saves" } },
        { new[] { "--data-dir=saves dir" }, new LaunchOptions { DataDir = "saves dir" } },
        { new[] { "--scene", "3" }, new LaunchOptions { Scene = 3 } },
        { new[] { "--frames", "60", "--screenshot", "shot.png" }, new LaunchOptions { Frames = 60, Screenshot = "shot.png" } },
        { new[] { "--size", "800x600" }, new LaunchOptions { Width = 800, Height = 600, SizeGiven = true } },
        { new[] { "--size", "1920X1080", "--fullscreen" }, new LaunchOptions { Width = 1920, Height = 1080, SizeGiven = true, Fullscreen = true } },
        { new[] { "--headless", "--frames", "10" }, new LaunchOptions { Headless = true, Frames = 10 } },
        { new[] { "--help" }, new LaunchOptions { ShowHelp = true } },
        { new[] { "--hide-ui", "--scene", "0" }, new LaunchOptions { HideInterface = true, Scene = 0 } },
        { new[] { "--headless", "--record-audio", "run.WAV" }, new LaunchOptions { Headless = true, RecordAudio = "run.WAV" } },
        { new[] { "--startup-times", "--frames", "1" }, new LaunchOptions { StartupTimes = true, Frames = 1 } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_the_options_asked_for(string[] args, LaunchOptions expected)
    {
        var options = new CommandLineParser().Parse(args);

        // The expected value borrows the parsed GameOptions because two separate collections
        // generally count as different even with equal contents. That takes the member out of this
        // comparison, so the next line checks it by itself.
        Assert.Equal(expected with { GameOptions = options.GameOptions }, options);
        Assert.Empty(options.GameOptions);
    }

    /// <summary>
    /// The second string is only a part of the expected message. Note the two kinds of dash:
    /// '--headless' after '--frames' is not taken as its value, so the value is missing, while '-1'
    /// after '--scene' is read as a value and fails the range. Some rows are good options in a bad
    /// combination, such as --screenshot without --frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames expects a whole number, not 'abc'")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--scene", "-1" }, "--scene must be between 0 and 999")]
    [InlineData(new[] { "--scene", "1.5" }, "--scene expects a whole number")]
    [InlineData(new[] { "--size", "1280" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "10x720" }, "--size width must be between")]
    [InlineData(new[] { "--size", "1280xbig" }, "--size height expects a whole number")]
    [InlineData(new[] { "--screenshot", "shot.png" }, "--screenshot needs --frames")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "shot.bmp" }, "must end in .png")]
    [InlineData(new[] { "--frames", "5", "--screenshot", "a.png", "--headless" }, "cannot be used with --headless")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a non-empty value")]
    [InlineData(new[] { "--cloud-dir", "" }, "--cloud-dir needs a non-empty value")]
    [InlineData(new[] { "--record-audio", "run.mp3" }, "--record-audio writes a WAV file; the file name must end in .wav")]
    [InlineData(new[] { "--level", "0" }, "--level must be between 1 and 999")]
    [InlineData(new[] { "--mode" }, "--mode needs a value")]
    [InlineData(new[] { "--autopilot=yes" }, "--autopilot takes no value")]
    [InlineData(new[] { "--track", "oval" }, "Unknown option --track")]
    [InlineData(new[] { "--fullscreen=yes" }, "--fullscreen takes no value")]
    [InlineData(new[] { "scene" }, "Unexpected argument 'scene'")]
    [InlineData(new[] { "--" }, "Unexpected argument '--'")]
    public void Bad_lines_are_refused_with_a_message_that_names_the_fault(string[] args, string message)
    {
        // The type has to match exactly: Assert.Throws does not accept a derived exception.
        var error = Assert.Throws<CommandLineException>(() => new CommandLineParser().Parse(args));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Game_options_added_later_are_parsed_and_validated_and_listed_in_the_help()
    {
        var parser = new CommandLineParser();
        // The last argument checks the value and returns the text to store, or throws to refuse
        // it. '--track' is an unknown option in the theory above and becomes valid only through
        // this call.
        parser.AddGameOption("track", "NAME", "track to start on", v => v is "oval" or "city" ? v : throw new CommandLineException($"--track: unknown track '{v}'"));
        // The number is parsed for its range and turned back into text, since game options are
        // stored as strings.
        parser.AddGameOption("lap", "N", "lap to start at", v => CommandLineParser.ParseInt("--lap", v, 1, 90).ToString());
        // A null value name makes the option a flag that takes no value; when given, it is stored
        // as the text "true".
        parser.AddGameOption("ghost", null, "race against a ghost car");

        var options = parser.Parse(new[] { "--track", "oval", "--lap", "12", "--ghost", "--mode", "parking", "--level", "12", "--autopilot" });

        Assert.Equal("oval", options.GameOptions["track"]);
        Assert.Equal("12", options.GameOptions["lap"]);
        Assert.Equal("true", options.GameOptions["ghost"]);
        // The options mode, level and autopilot were not added here, yet they arrive in the same
        // GameOptions as the added ones.
        Assert.Equal("parking", options.GameOptions["mode"]);
        Assert.Equal("12", options.GameOptions["level"]);
        Assert.Equal("true", options.GameOptions["autopilot"]);
        // 91 is one past the upper bound given to ParseInt, and the message must repeat the
        // refused number.
        Assert.Contains("--lap must be between 1 and 90, not 91", Assert.Throws<CommandLineException>(() => parser.Parse(new[] { "--lap", "91" })).Message);
        Assert.Throws<CommandLineException>(() => parser.Parse(new[] { "--track", "flying" }));
        var help = parser.HelpText();
        foreach (var option in parser.Options)
        {
            Assert.Contains("--" + option.Name, help);
        }

        // A name can be registered once, whether the earlier owner was added above or came with
        // the parser. The clash is a programming mistake, so it is an ArgumentException and not a
        // CommandLineException.
        Assert.Throws<ArgumentException>(() => parser.AddGameOption("track", "NAME", "twice"));
        Assert.Throws<ArgumentException>(() => parser.AddGameOption("mode", "NAME", "the game's own option"));
    }
}
