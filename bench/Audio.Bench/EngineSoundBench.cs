/*
 * Instantiates 20 cars in a headless host and times the audio work they do in one physics step.
 * Run steps the host once before measuring, then hands EngineStep to Timing.Measure; that local
 * function calls Engine, EngineSounds and Clutch directly, which keeps the rest of the host's step
 * out of the timings. The result is true when the median stays under the target.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;

namespace Curbside.Bench;

/// <summary>The engine sound's work in one physics step (engine speed, layer mix, clutch) for 20 cars of the fleet.</summary>
internal static class EngineSoundBench
{
    private const int Cars = 20;
    private const double TargetMs = 0.1;

    public static bool Run()
    {
        using var host = new HeadlessHost(EngineOptions.ForTests(), frameTime: 0.02f);
        var engines = new List<VehicleAudioTest>();
        for (int i = 0; i < Cars; i++)
        {
            var car = GameObject.Instantiate(CarTemplates.Get(i % CarTemplates.Count), new Vector3(i * 8f, 0.05f, 0f), Quaternion.Identity);
            engines.Add(car.GetComponent<VehicleAudioTest>()!);
        }

        host.Step();

        // Rev the engines through their range so every branch of the mix is taken.
        int step = 0;
        void EngineStep()
        {
            step++;
            for (int i = 0; i < engines.Count; i++)
            {
                var e = engines[i];
                // Throttle flips between 0 and 1 every 50 steps, and neighbouring cars hold
                // opposite values.
                e.gasInput = (step / 50 + i) % 2;
                // Sweeps 0 to 39 and starts over, offset by 13 per car: at step 1, car 4 gets (1 +
                // 52) % 40 = 13.
                e.FrontLeftWheelCollider!.wheelRPMToSpeed = e.FrontRightWheelCollider!.wheelRPMToSpeed = (step + i * 13) % 40;
                e.Engine();
                e.EngineSounds();
                e.Clutch();
            }
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var (fastest, median, p95) = Timing.Measure(5000, EngineStep);
        // Timing.Measure runs 500 warm-up calls before the 5000 timed ones, hence 5500.
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 5500;
        bool ok = median < TargetMs;
        Console.WriteLine($"engine sound, {Cars} cars, one physics step: fastest {fastest * 1000:F1} µs, median {median * 1000:F1} µs, p95 {p95 * 1000:F1} µs, {allocated} bytes per step (target < {TargetMs * 1000:F0} µs) {(ok ? "ok" : "TOO SLOW")}");
        return ok;
    }
}
