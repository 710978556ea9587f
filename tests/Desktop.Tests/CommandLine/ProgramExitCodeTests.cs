/*
 * Runs Program.Main inside the test process and checks its exit code, and in most cases what it
 * writes to the error stream. Console.Error, Log.ConsoleEnabled and the display variables belong
 * to the whole process, so the tests that change them put them back in a finally block. Each run
 * that gets as far as using data is pointed at its own folder under the temporary path, which is
 * deleted afterwards.
 */
using Curbside.Engine;

namespace Curbside.Desktop.Tests.CommandLine;

public class ProgramExitCodeTests
{
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--size", "huge")]
    [InlineData("--graphics", "ultra")]
    [InlineData("--no-such-option")]
    public void A_bad_command_line_exits_with_code_2_before_opening_anything(params string[] args)
    {
        var error = new StringWriter();
        // The writer must be in place before Main runs to catch the message, and the saved one
        // must come back even if the assertion throws, or later tests would write into this one.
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
    public void A_recording_that_cannot_be_written_stops_the_start_with_a_clear_message()
    {
        var folder = Directory.CreateTempSubdirectory("curbside-record-args-").FullName;
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            // The folder 'missing' is never made, so the file can't be created there although its
            // name and ending are good. The arguments pass the parser and the failure comes from
            // trying to write.
            var file = Path.Combine(folder, "missing", "run.wav");
            Assert.Equal(Program.BadCommandLine, Program.Main(["--headless", "--frames", "1", "--data-dir", folder, "--record-audio", file]));
            Assert.Contains("--record-audio: cannot write", error.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--mode", "flying")]
    [InlineData("--mode", "checkpoint", "--level", "11")]
    [InlineData("--scene", "0", "--mode", "parking", "--level", "3")]
    public void A_level_that_does_not_exist_is_a_bad_command_line(params string[] levelArgs)
    {
        // Only the name is made here, not the folder. Whether the run creates it before refusing
        // the level is left open, so the cleanup looks first.
        var folder = Path.Combine(Path.GetTempPath(), "curbside-level-args-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Program.BadCommandLine, Program.Main(["--headless", "--frames", "1", "--data-dir", folder, .. levelArgs]));
        }
        finally
        {
            Console.SetError(saved);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        // The message must start with an option's name after the program's prefix, whichever of
        // the options in the row is blamed.
        Assert.Contains("Curbside: --", error.ToString());
    }

    [Fact]
    public void Headless_run_of_ten_frames_exits_0_and_creates_the_data_folder()
    {
        Log.ConsoleEnabled = false;
        // The data folder sits inside a parent that doesn't exist either, so the run has to create
        // both levels. The cleanup deletes the parent, which takes 'data' with it.
        var folder = Path.Combine(Path.GetTempPath(), "curbside-headless-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            // The frame limit is what ends this run; the exit code 0 stands for a normal finish.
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
            // 999 is the highest number the parser lets through, so the refusal comes from the
            // later look for the scene, with the same exit code as a parse error.
            Assert.Equal(Program.BadCommandLine, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "999", "--data-dir", folder }));
            Assert.Contains("--scene 999: there is no such scene", error.ToString());
        }
        finally
        {
            Console.SetError(saved);
            Log.ConsoleEnabled = true;
            // Deleting a folder that isn't there throws, so this test also relies on the run
            // having created it before the scene is refused.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_run_stops_with_a_message_instead_of_crashing()
    {
        // On other systems the test returns at once and counts as passed, because these two
        // variables decide about a display only on Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Log.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "curbside-nodisplay-" + Guid.NewGuid().ToString("N"));
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            // Setting a variable to null removes it for this process. Both have to go, since
            // either one could lead to a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // The command line itself is good, so the code is Failed and not BadCommandLine, and
            // the message has to point to --headless as the way out.
            Assert.Equal(Program.Failed, Program.Main(new[] { "--frames", "1", "--data-dir", folder }));
            Assert.Contains("--headless", error.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            Console.SetError(saved);
            Log.ConsoleEnabled = true;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
