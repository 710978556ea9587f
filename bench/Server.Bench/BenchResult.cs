namespace Curbside.Bench;

/// <summary>What one load step measured.</summary>
public sealed record BenchResult(bool Setup, string Problem, double DeliveredShare, double P50Ms, double P99Ms, double MaxMs, double ServerCpuShare, string Details = "")
{
    /// <summary>The server process's largest working set while measuring.</summary>
    public double ServerPeakMb { get; init; }

    /// <summary>What each attacker of a hostile run achieved, and whether the server limited or dropped it.</summary>
    public IReadOnlyList<(string Name, string Report, bool LimitedOrDropped)> Attacks { get; init; } = [];

    public bool Passes => Setup && DeliveredShare >= 1.0 && P99Ms < 10;
}
