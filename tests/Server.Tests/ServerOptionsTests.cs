/*
 * Checks how the server's command line is parsed: accepted values land in the options, refused
 * ones give a message naming the option, and the entry point turns a refusal into exit code 2.
 */
namespace Curbside.Server.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class ServerOptionsTests
{
    [Fact]
    public void Good_values_are_taken()
    {
        Assert.True(ServerOptions.TryParse(["--port", "6000", "--region", "eu-west_1", "--game-version", "2.9", "--max-rooms", "300", "--sockets", "2", "--quiet"], out var options, out _));
        Assert.Equal(6000, options.Port);
        Assert.Equal("eu-west_1", options.Region);
        Assert.Equal(300, options.MaxRooms);
        Assert.Equal(2, options.Sockets);
        Assert.True(options.Quiet);
    }

    [Theory]
    [InlineData("--port", "70000", "--port must be")]
    [InlineData("--port", "-1", "--port must be")]
    [InlineData("--port", "12ab", "--port must be")]
    [InlineData("--region", "", "--region must be")]
    [InlineData("--region", "eu west", "--region must be")]
    [InlineData("--region", "eu/../x", "--region must be")]
    [InlineData("--max-rooms", "0", "--max-rooms must be")]
    [InlineData("--sockets", "0", "--sockets must be")]
    [InlineData("--sockets", "17", "--sockets must be")]
    [InlineData("--bogus", "1", "unknown option")]
    public void Bad_values_are_refused_with_a_clear_message(string option, string value, string expected)
    {
        // Each case passes one option with one bad value, so the message can only concern that
        // pair. The values sit outside a range (70000 is above the highest port, 65535), are
        // malformed, or belong to an unknown option.
        Assert.False(ServerOptions.TryParse([option, value], out _, out var problem));
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void An_option_without_its_value_is_refused()
    {
        Assert.False(ServerOptions.TryParse(["--port"], out _, out var problem));
        // Differs from an empty value, which counts as given and gets the "must be" message.
        Assert.Equal("--port needs a value", problem);
    }

    [Fact]
    public void The_executable_exits_non_zero_on_a_bad_value()
    {
        // Code 2 tells a bad command line apart from a port in use, which exits with 1.
        Assert.Equal(2, Program.Main(["--port", "x"]));
    }
}
