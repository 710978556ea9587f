namespace Curbside.Bench;

/// <summary>What one load step measured.</summary>
public sealed record BenchResult(bool Setup, string Problem, double DeliveredShare, double P50Ms, double P99Ms, double MaxMs, double ServerCpuShare, string Details = "");
