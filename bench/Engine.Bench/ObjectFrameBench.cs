/*
 * Measures what one engine frame costs when thousands of objects each have an Update to run. Run
 * reads the options, registers a scene whose callback creates the objects, loads it, and lets 60
 * frames pass before timing single calls to host.Step. The times are sorted to pick the median and
 * 99th percentile, and only the median decides between pass and fail.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Engine frame cost: a scene of many active objects, each with a behaviour that does a little
/// work every frame, run headless. Prints median and 99th percentile frame times.
/// Options: [--objects N] [--frames N]
/// </summary>
public static class ObjectFrameBench
{
    /// <summary>
    /// Returns 0 when the median is under 1 ms, 1 when it is not, and 2 for a bad option or value,
    /// in which case nothing is measured.
    /// </summary>
    public static int Run(string[] args)
    {
        int objects = 5000;
        int frames = 600;
        // Arguments are taken in pairs of name and value; the value is checked before the name, so
        // an unknown option with a bad value is reported as a bad value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!int.TryParse(args[i + 1], out var value) || value <= 0)
            {
                Console.Error.WriteLine($"Bad value for {args[i]}: '{args[i + 1]}' (a positive whole number is needed)");
                return 2;
            }

            switch (args[i])
            {
                case "--objects": objects = value; break;
                case "--frames": frames = value; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new EngineOptions { DataFolder = null, RandomSeed = 1 });
        SceneManager.Register(0, "Bench", scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject("spinner" + i);
                // Lays the objects out in rows of 100: object 250 lands at x 50, z 2.
                go.Transform.Position = new Vector3(i % 100, 0, i / 100);
                go.AddComponent<Spinner>();
            }
        });
        host.LoadScene(0);
        host.Step(60); // warm up the JIT and the lists

        var times = new double[frames];
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            watch.Restart();
            host.Step();
            times[f] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        double median = times[frames / 2];
        // With 600 frames this reads index 594; the Min keeps the index inside the array.
        double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        Console.WriteLine($"engine frame, {objects} active objects with Update: median {median:F3} ms, p99 {p99:F3} ms over {frames} frames");
        Console.WriteLine(median < 1.0 ? "PASS: median under 1 ms" : "FAIL: median is 1 ms or more");
        return median < 1.0 ? 0 : 1;
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            // Turns 90 degrees per second and wraps past 360, so the value stays small however
            // long the run lasts.
            angle += 90f * Time.DeltaTime;
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }
    }
}
