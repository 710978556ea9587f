using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// How long each step from the process start to the first shown frame took, so a slow start can
/// be taken apart step by step (--startup-times prints it; the log always gets the total).
/// </summary>
internal static class StartupTimes
{
    private static readonly object Gate = new();
    private static readonly List<(string Step, long At)> Marks = new();
    private static long mainStarted;
    private static bool finished;

    /// <summary>Starts the clock; called first thing in Main.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            Marks.Clear();
            finished = false;
            mainStarted = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Notes that <paramref name="step"/> has just ended (once the first frame is shown, no more are kept).</summary>
    public static void Mark(string step)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (!finished && mainStarted != 0)
            {
                Marks.Add((step, now));
            }
        }
    }

    /// <summary>
    /// Ends the count at the first shown frame and returns the table of steps, each with its own
    /// length and the time since the process started; null when the count was already ended.
    /// </summary>
    public static string? Finish(string step)
    {
        Mark(step);
        lock (Gate)
        {
            if (finished || mainStarted == 0)
            {
                return null;
            }

            finished = true;
            double beforeMain = SecondsBeforeMain();
            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"{"runtime start",-28}{beforeMain * 1000,8:F1} ms{beforeMain * 1000,9:F1} ms");
            long previous = mainStarted;
            foreach (var (name, at) in Marks)
            {
                double length = Stopwatch.GetElapsedTime(previous, at).TotalMilliseconds;
                double total = beforeMain * 1000 + Stopwatch.GetElapsedTime(mainStarted, at).TotalMilliseconds;
                text.AppendLine(CultureInfo.InvariantCulture, $"{name,-28}{length,8:F1} ms{total,9:F1} ms");
                previous = at;
            }

            return text.ToString();
        }
    }

    /// <summary>Ends the count at the first shown frame: the log gets the total, the console the table when asked.</summary>
    public static void FirstFrameShown(bool printTable)
    {
        var table = Finish("frame shown");
        if (table is null)
        {
            return;
        }

        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame shown {SinceProcessStart():F2} s after the start"));
        if (printTable)
        {
            Console.Out.Write(table);
        }
    }

    /// <summary>Seconds from the first frame's end back to the process start.</summary>
    public static double SinceProcessStart()
    {
        lock (Gate)
        {
            long end = Marks.Count > 0 ? Marks[^1].At : Stopwatch.GetTimestamp();
            return SecondsBeforeMain() + Stopwatch.GetElapsedTime(mainStarted, end).TotalSeconds;
        }
    }

    /// <summary>What the runtime spent starting (loading itself and the game) before Main ran.</summary>
    private static double SecondsBeforeMain()
    {
        try
        {
            var mainAt = DateTime.Now - Stopwatch.GetElapsedTime(mainStarted);
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (mainAt - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
