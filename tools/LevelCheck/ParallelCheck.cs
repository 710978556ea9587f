using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Game.Modes;

namespace Curbside.Tools.LevelChecking;

/// <summary>
/// Shares the levels out over several copies of the tool (the engine runs one level at a time per
/// process). Each copy is handed its next level as soon as it is done with the last, longest
/// levels first, so no copy sits idle while another still has a queue; the results are printed in
/// mode and level order with one summary, which says how many times faster than real time the
/// levels were played.
/// </summary>
internal static partial class ParallelCheck
{
    /// <summary>Tells a copy to take "MODE LEVEL" lines on its input and answer each with the level's line.</summary>
    public const string ServeOption = "--serve";

    /// <summary>Starts a copy's answer, so anything else it happens to print is not taken for one.</summary>
    private const string AnswerMark = "played: ";

    public static int Run(IReadOnlyList<string> options, List<(ModeRecord Mode, int Level)> runs, int jobs)
    {
        var clock = Stopwatch.StartNew();
        var modes = runs.Select(r => r.Mode).Distinct().ToList();

        // Checkpoint routes run longest, then the later levels of a mode (more cars, tighter bays).
        var queue = new ConcurrentQueue<(ModeRecord Mode, int Level)>(
            runs.OrderByDescending(r => r.Mode == ModeRegistry.Checkpoint).ThenByDescending(r => r.Level));
        var results = new ConcurrentBag<(int Mode, int Level, string Line)>();
        var workers = Enumerable.Range(0, Math.Min(jobs, runs.Count))
            .Select(_ => Task.Run(() => RunWorker(options, queue, results, modes)))
            .ToArray();
        Task.WaitAll(workers);

        int completed = 0;
        float played = 0f;
        foreach (var (_, _, line) in results.OrderBy(r => r.Mode).ThenBy(r => r.Level))
        {
            Console.WriteLine(line);
            if (Completed().Match(line) is { Success: true } done)
            {
                completed++;
                played += float.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }

        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{completed} of {runs.Count} completed in {wall:0} s ({workers.Length} processes, {played:0} s of play, {played / wall:0}x real time)"));
        return completed == runs.Count && results.Count == runs.Count ? 0 : 1;
    }

    /// <summary>The copy's side: one level per input line, its line on the output as soon as it is played.</summary>
    public static int Serve(RunOptions options)
    {
        int failed = 0;
        while (Console.ReadLine() is { } request)
        {
            var parts = request.Split(' ');
            if (parts.Length != 2 || ModeRegistry.ByCommandName(parts[0]) is not { } mode ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                Console.Error.WriteLine($"Cannot play '{request}': expected a mode and a level, like 'parking 12'");
                return 2;
            }

            Console.WriteLine(AnswerMark + Program.RunOne(mode, level, options, out bool completed));
            failed += completed ? 0 : 1;
        }

        return failed == 0 ? 0 : 1;
    }

    private static void RunWorker(IReadOnlyList<string> options, ConcurrentQueue<(ModeRecord Mode, int Level)> queue, ConcurrentBag<(int, int, string)> results, List<ModeRecord> modes)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ParallelCheck).Assembly.Location);
        }

        foreach (var option in options)
        {
            start.ArgumentList.Add(option);
        }

        start.ArgumentList.Add(ServeOption);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        while (queue.TryDequeue(out var run))
        {
            process.StandardInput.WriteLine($"{run.Mode.CommandName} {run.Level}");
            process.StandardInput.Flush();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith(AnswerMark, StringComparison.Ordinal))
            {
                Console.WriteLine(line);
            }

            if (line is null)
            {
                results.Add((modes.IndexOf(run.Mode), run.Level, $"{run.Mode.CommandName} level {run.Level}: not played (the checking process stopped)"));
                break;
            }

            results.Add((modes.IndexOf(run.Mode), run.Level, line[AnswerMark.Length..]));
        }

        process.StandardInput.Close();
        process.WaitForExit();
        if (errors.Result.Length > 0)
        {
            Console.Error.Write(errors.Result);
        }
    }

    [GeneratedRegex(@"level \d+: completed in ([0-9.]+) s")]
    private static partial Regex Completed();
}
