/*
 * Launches a program as a child process and times it on one stopwatch, watching its output as it
 * arrives to catch the moment of the marker line. A run that takes over a minute or exits non-zero
 * throws instead of yielding figures.
 */
using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>
/// One start of a program: from the moment it is launched to its "First frame shown" line (NaN
/// for a build that does not print it), and to its exit.
/// </summary>
public sealed record StartRun(double ShownSeconds, double ExitSeconds)
{
    public static StartRun Measure(string program, IEnumerable<string> arguments, string? display)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }

        // Started before the process, so both figures include the cost of creating it.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        double shown = double.NaN;
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains(BareStart.ShownLine, StringComparison.Ordinal) == true && double.IsNaN(shown))
            {
                shown = clock.Elapsed.TotalSeconds;
            }
        };
        // Drained in the background: a child that fills an unread error pipe would block and not
        // exit.
        var errors = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within a minute");
        }

        // The timed overload can return while output lines are still being delivered; this one
        // waits for them, so shown is final before it is read.
        process.WaitForExit();
        double exit = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}: {errors.Result}");
        }

        return new StartRun(shown, exit);
    }
}
