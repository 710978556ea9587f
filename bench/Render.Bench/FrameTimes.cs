using Curbside.Desktop.Rendering;

namespace Curbside.Bench;

/// <summary>Wall and main-thread CPU times of a run of frames, in milliseconds.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> wall = new();
    private readonly List<double> cpu = new();
    private readonly List<double> other = new();
    private readonly List<double> scene = new();
    private readonly List<double> present = new();
    private readonly List<PassTimes> passes = new();
    private readonly List<int> collections = new();

    public int Count => wall.Count;

    /// <summary>The whole process's CPU per frame on average, the software renderer's raster threads included: what the pixels cost.</summary>
    public double AllThreadsMs { get; set; }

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

    /// <summary>The 3D drawing's own steps of one frame.</summary>
    public void AddPasses(PassTimes times) => passes.Add(times);

    /// <summary>How many garbage collections ran during the frame.</summary>
    public void AddCollections(int count) => collections.Add(count);

    /// <summary>The <paramref name="count"/> slowest frames, a line each: where they are in the run, their wall and CPU times, their parts and steps.</summary>
    public IEnumerable<string> Slowest(int count) =>
        Enumerable.Range(0, wall.Count).OrderByDescending(i => wall[i]).Take(count).Select(i =>
            $"frame {i,4}: wall {wall[i],5:F1} cpu {cpu[i],5:F1} | game+ui {At(other, i),4:F1} 3D {At(scene, i),4:F1} present {At(present, i),4:F1}" +
            (i < passes.Count ? $" [collect {passes[i].Collect:F1}, shadow {passes[i].Shadow:F1}, opaque {passes[i].Opaque:F1}, glass {passes[i].Transparent:F1}]" : "") +
            (i < collections.Count && collections[i] > 0 ? $" {collections[i]} GC" : ""));

    private static double At(List<double> values, int i) => i < values.Count ? values[i] : double.NaN;

    /// <summary>The median over the frames of one step of the 3D drawing.</summary>
    public double PassP50(Func<PassTimes, double> step) => Percentile(passes.Select(step).ToList(), 0.5);

    /// <summary>The 3D drawing's steps as one short line: each step's median in milliseconds.</summary>
    public string PassSummary() =>
        $"collect {PassP50(p => p.Collect):F1}, shadow {PassP50(p => p.Shadow):F1}, upload {PassP50(p => p.Upload):F1}, opaque {PassP50(p => p.Opaque):F1}, " +
        $"sky {PassP50(p => p.Sky):F1}, glass {PassP50(p => p.Transparent):F1}, upscale {PassP50(p => p.Upscale):F1}";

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
