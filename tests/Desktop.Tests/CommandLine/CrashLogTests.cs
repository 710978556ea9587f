/*
 * Checks that an exception that ends the game is written to the log file, with its message and
 * stack trace. The test runs a throwing action through Program.RunLogged while a LogFile is open
 * on a temporary folder, then reads the file after the log is closed.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.CommandLine;

public sealed class CrashLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void What_stops_the_game_is_the_last_thing_in_the_log_file()
    {
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        int code;
        try
        {
            using var log = new LogFile(folder);
            code = Program.RunLogged(() =>
            {
                Log.Info("Scene 0 'MainMenu' loaded");
                throw new InvalidOperationException("the garage fell over");
            });
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }

        Assert.Equal(Program.Failed, code);
        var lines = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
        var stop = Array.FindIndex(lines, line => line.Contains("The game stopped", StringComparison.Ordinal));
        // Index 0 fails as well as -1 (not found), because the scene line must come before the
        // stop.
        Assert.True(stop > 0, string.Join('\n', lines));
        Assert.Contains("the garage fell over", lines[stop]);
        // The throwing lambda's stack frame carries this method's name, so finding it below the
        // stop line shows that the trace was logged.
        Assert.Contains(lines[(stop + 1)..], line => line.Contains(nameof(What_stops_the_game_is_the_last_thing_in_the_log_file), StringComparison.Ordinal));
    }
}
