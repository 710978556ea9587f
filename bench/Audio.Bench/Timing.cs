using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>
/// Fastest, median and 95th percentile of repeated runs of one piece of work, in milliseconds.
/// On a busy machine the fastest run is the work itself; the median also holds the waits for a core.
/// </summary>
internal static class Timing
{
    public static (double Fastest, double Median, double P95) Measure(int runs, Action work)
    {
        for (int i = 0; i < Math.Max(3, runs / 10); i++)
        {
            work();
        }

        var times = new double[runs];
        var clock = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            clock.Restart();
            work();
            clock.Stop();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return (times[0], times[runs / 2], times[Math.Min(runs - 1, (int)(runs * 0.95))]);
    }
}
