using System.Runtime.InteropServices;

namespace Curbside.Desktop.Rendering;

/// <summary>CPU time of the calling thread (the main thread's share of a frame, apart from the driver's own threads).</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>Milliseconds of CPU this thread has used, or NaN where the system cannot say.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        return GetTime(ThreadCpuTime, out var spec) == 0 ? spec.Seconds * 1000.0 + spec.Nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec spec);
}
