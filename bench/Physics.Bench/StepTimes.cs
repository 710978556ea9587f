/*
 * Runs a step repeatedly and keeps the sorted times together with the average bytes allocated per
 * step on the calling thread. It does no warm-up of its own, so callers must discard a first
 * round.
 */
namespace Curbside.Bench;

/// <summary>Timings of a run of steps, in milliseconds.</summary>
internal sealed class StepTimes
{
    private readonly double[] sorted;

    public StepTimes(double[] times, long allocatedBytes)
    {
        sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // The Max avoids a division by zero when there are no times.
        BytesPerStep = allocatedBytes / Math.Max(1, times.Length);
    }

    public double Median => sorted[sorted.Length / 2];

    /// <summary>
    /// Nearest-rank percentile: 1000 times give index 990 - 1 = 989, leaving ten slower ones above
    /// it.
    /// </summary>
    public double P99 => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    public long BytesPerStep { get; }

    public static StepTimes Measure(int steps, Action step)
    {
        var times = new double[steps];
        // Read after the times array is created, so that array is not counted as the step's
        // allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            step();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return new StepTimes(times, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
