/*
 * Starts a private Xvfb screen with its GLX extension turned off, runs the built game against it
 * as a child process, and checks the exit code, the error output and the log file. The screen has
 * to be up first, because its display number goes into the game's environment. The server field
 * keeps the screen process alive for the length of the test, and Dispose stops it and removes the
 * data folder.
 */
using System.Diagnostics;

namespace Curbside.Desktop.Tests.Window;

/// <summary>
/// A display the game can reach but cannot draw on (a virtual screen started without OpenGL):
/// the game must say so and exit with its failure code, not crash inside the window library.
/// </summary>
public class WindowFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-nogl-" + Guid.NewGuid().ToString("N"));
    private Process? server;

    public void Dispose()
    {
        // The server is null when the test returned early, and may already have exited if it
        // failed to start.
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_display_without_OpenGL_stops_the_game_with_a_message_and_the_failure_code()
    {
        // Without Linux or Xvfb the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb)
        {
            return;
        }

        var display = await StartScreenWithoutOpenGl(xvfb);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Curbside.dll"), "--frames", "5", "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        // With a Wayland display still set, the window library could open its window there instead
        // of on the private screen.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full pipe would block the game and turn
        // into a false timeout.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not stop within a minute");
        var said = await errors;

        Assert.True(game.ExitCode == Program.Failed, $"exit code {game.ExitCode}\n{await output}\n{said}");
        Assert.Contains("Curbside: The window could not be opened: the graphics library failed to start", said);
        Assert.Contains("could not be opened", File.ReadAllText(Path.Combine(folder, "curbside.log")));
    }

    /// <summary>Starts a private virtual screen without the OpenGL extension and returns its display name.</summary>
    private async Task<string> StartScreenWithoutOpenGl(string xvfb)
    {
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display and writes its number to standard
        // output once it is ready, so 99 becomes ":99".
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        // A server that exits early gives a null line, which fails to parse and ends here.
        Assert.True(int.TryParse(line, out int number), "the virtual screen did not start");
        return ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
