using Curbside.Engine;

namespace Curbside.Desktop.Tests.CommandLine;

public class ProgramExitCodeTests
{
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--size", "huge")]
    [InlineData("--no-such-option")]
    public void A_bad_command_line_exits_with_code_2_before_opening_anything(params string[] args)
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Program.BadCommandLine, Program.Main(args));
        }
        finally
        {
            Console.SetError(saved);
        }

        Assert.StartsWith("Curbside: ", error.ToString());
    }

    [Fact]
    public void Headless_run_of_ten_frames_exits_0_and_creates_the_data_folder()
    {
        Log.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "curbside-headless-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "10", "--data-dir", folder }));
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
            Log.ConsoleEnabled = true;
        }
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_a_bad_command_line()
    {
        Log.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "curbside-headless-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Program.BadCommandLine, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "999", "--data-dir", folder }));
            Assert.Contains("--scene 999: there is no such scene", error.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Log.ConsoleEnabled = true;
            Directory.Delete(folder, recursive: true);
        }
    }
}
