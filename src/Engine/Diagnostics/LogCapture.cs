/*
 * Registers a log sink on construction that appends the reported lines to a list, until Dispose
 * unregisters it.
 */
namespace Curbside.Engine;

/// <summary>Collects log lines while alive; tests use it to check what was reported.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly IDisposable handle;

    public LogCapture() => handle = Log.AddSink((level, message) =>
    {
        // Log calls its sinks outside its own lock, so several threads can arrive here at once.
        lock (lines)
        {
            lines.Add((level, message));
        }
    });

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // Returns a copy, so callers can enumerate it while logging goes on.
                return lines.ToArray();
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Lines.Any(l => l.Message.Contains(fragment, StringComparison.OrdinalIgnoreCase) && (level is null || l.Level == level));

    public void Dispose() => handle.Dispose();
}
