using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Curbside.Tools.LevelChecking;

/// <summary>
/// Shares the levels out over several copies of the tool (the engine runs one level at a time per
/// process), interleaved so early and late levels spread evenly, and prints their results in
/// level order with one summary.
/// </summary>
internal static partial class ParallelCheck
{
    public static int Run(IReadOnlyList<string> options, List<int> levels, int jobs)
    {
        var clock = Stopwatch.StartNew();
        var slices = Enumerable.Range(0, Math.Min(jobs, levels.Count))
            .Select(j => levels.Where((_, i) => i % jobs == j).ToList())
            .ToList();
        var workers = slices.Select(slice => Task.Run(() => RunWorker(options, slice))).ToArray();
        Task.WaitAll(workers);

        var lines = new List<(int Level, string Text)>();
        int completed = 0, checkedLevels = 0;
        foreach (var output in workers.Select(w => w.Result))
        {
            foreach (var line in output)
            {
                if (Summary().Match(line) is { Success: true } summary)
                {
                    completed += int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture);
                    checkedLevels += int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture);
                }
                else
                {
                    var level = LevelNumber().Match(line);
                    lines.Add((level.Success ? int.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture) : int.MaxValue, line));
                }
            }
        }

        foreach (var (_, text) in lines.OrderBy(l => l.Level))
        {
            Console.WriteLine(text);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{completed} of {levels.Count} completed in {clock.Elapsed.TotalSeconds:0} s ({slices.Count} processes)"));
        return completed == levels.Count && checkedLevels == levels.Count ? 0 : 1;
    }

    private static List<string> RunWorker(IReadOnlyList<string> options, List<int> slice)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ParallelCheck).Assembly.Location);
        }

        foreach (var option in options)
        {
            start.ArgumentList.Add(option);
        }

        start.ArgumentList.Add("--levels");
        start.ArgumentList.Add(string.Join(',', slice));
        start.ArgumentList.Add("--jobs");
        start.ArgumentList.Add("1");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        process.WaitForExit();
        if (errors.Result.Length > 0)
        {
            Console.Error.Write(errors.Result);
        }

        return lines;
    }

    [GeneratedRegex(@"^(\d+) of (\d+) completed")]
    private static partial Regex Summary();

    [GeneratedRegex(@"level (\d+)")]
    private static partial Regex LevelNumber();
}
