namespace Curbside.Bench;

/// <summary>Wall and main-thread CPU times of a run of frames, in milliseconds.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> wall = new();
    private readonly List<double> cpu = new();
    private readonly List<double> other = new();
    private readonly List<double> scene = new();
    private readonly List<double> present = new();

    public int Count => wall.Count;

    public void Add(double wallMs, double cpuMs)
    {
        wall.Add(wallMs);
        cpu.Add(cpuMs);
    }

    /// <summary>Where a frame's time went: the game's update and interface drawing, the 3D scene's drawing, and handing the picture to the screen (where a CPU renderer does most of its pixel work).</summary>
    public void AddParts(double otherMs, double sceneMs, double presentMs)
    {
        other.Add(otherMs);
        scene.Add(sceneMs);
        present.Add(presentMs);
    }

    public double OtherP50 => Percentile(other, 0.5);

    public double SceneP50 => Percentile(scene, 0.5);

    public double PresentP50 => Percentile(present, 0.5);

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
