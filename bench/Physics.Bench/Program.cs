using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Cost of one physics step on a town-sized map (the player's car, 30 parked and 20 moving cars),
/// against Jitter stepping the same bodies with the same suspension rays and nothing else. Runs
/// the two alternately, a warm-up round and then a few rounds, and prints the median, the 99th
/// percentile, the allocation per step and the ratio to the reference.
/// Run in Release: dotnet run -c Release --project bench/Physics.Bench [-- steps [rounds]]
/// Exits 1 when the engine's p99 is 1.2 ms or more, 2.5 times the reference's or more, or when a
/// step allocates more than the library does on its own (Jitter makes a few bytes of contact
/// records as bodies meet).
/// </summary>
public static class Program
{
    private const double BudgetMs = 1.2;
    private const double BudgetRatio = 2.5;
    private const float Dt = 0.02f;

    public static int Main(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 3;
        Log.ConsoleEnabled = false;
        Console.WriteLine($"physics step, {steps} steps per run, engine and bare Jitter alternately");
        Console.WriteLine("round | engine p50   p99  bytes/step | bare p50   p99  bytes/step | p50 ratio  p99 ratio");
        var engineP99 = new List<double>();
        var ratios = new List<double>();
        long extraBytes = 0;

        // Round 0 warms both up (the step's code reaches its final compiled form) and is not counted.
        for (int round = 0; round <= rounds; round++)
        {
            StepTimes engine;
            string state;
            using (var town = new TownTraffic())
            {
                engine = StepTimes.Measure(steps, () => town.World.Step(Dt));
                state = $"{town.World.BodyCount} bodies, {town.World.WheelCount} wheels, {town.Asleep}/{TownTraffic.ParkedCars} parked asleep, " +
                        $"moving cars avg {town.Moving.Average(m => m.Speed) * 3.6f:F0} km/h";
            }

            StepTimes bare;
            using (var town = new TownTraffic())
            {
                var reference = new BareVehicleStep(town);
                bare = StepTimes.Measure(steps, () => reference.Step(Dt));
            }

            if (round == 0)
            {
                Console.WriteLine($"warm-up: engine p50 {engine.Median:F3} p99 {engine.P99:F3}, bare p50 {bare.Median:F3} p99 {bare.P99:F3} ({state})");
                continue;
            }

            engineP99.Add(engine.P99);
            ratios.Add(engine.P99 / bare.P99);
            extraBytes = Math.Max(extraBytes, engine.BytesPerStep - bare.BytesPerStep);
            Console.WriteLine($"{round,5} | {engine.Median,10:F3} {engine.P99,5:F3} {engine.BytesPerStep,10} | {bare.Median,8:F3} {bare.P99,5:F3} {bare.BytesPerStep,10} | {engine.Median / bare.Median,9:F2} {engine.P99 / bare.P99,10:F2}");
        }

        double p99 = Median(engineP99);
        double ratio = Median(ratios);
        bool ok = p99 < BudgetMs && ratio <= BudgetRatio && extraBytes <= 0;
        Console.WriteLine($"median over rounds: engine p99 {p99:F3} ms (budget {BudgetMs} ms), p99 ratio {ratio:F2} (budget {BudgetRatio}), " +
                          $"allocation per step beyond the library's own {Math.Max(0, extraBytes)} B (budget 0)");
        Console.WriteLine(ok ? "OK" : "OVER BUDGET");
        return ok ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
