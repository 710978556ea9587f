namespace Curbside.Bench;

/// <summary>Wall and main-thread CPU times of a run of frames, in milliseconds.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> wall = new();
    private readonly List<double> cpu = new();

    public int Count => wall.Count;

    public void Add(double wallMs, double cpuMs)
    {
        wall.Add(wallMs);
        cpu.Add(cpuMs);
    }

    public double P50 => Percentile(wall, 0.5);

    public double P99 => Percentile(wall, 0.99);

    public double CpuP50 => Percentile(cpu, 0.5);

    public double CpuP99 => Percentile(cpu, 0.99);

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * share) - 1, 0, sorted.Count - 1)];
    }
}
