namespace Curbside.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log. Lines go to every registered sink (console, the log file in the data
/// folder, a test's memory). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static bool consoleEnabled = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Console output is on by default; the tests turn it off to keep their output readable.</summary>
    public static bool ConsoleEnabled
    {
        get => consoleEnabled;
        set => consoleEnabled = value;
    }

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }

        return new SinkHandle(sink);
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
        }

        if (consoleEnabled)
        {
            var line = $"[{DateTime.Now:HH:mm:ss}] {Label(level)} {message}";
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        }

        foreach (var sink in sinks)
        {
            sink(level, message);
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private sealed class SinkHandle : IDisposable
    {
        private Action<LogLevel, string>? sink;

        public SinkHandle(Action<LogLevel, string> sink) => this.sink = sink;

        public void Dispose()
        {
            if (sink is null)
            {
                return;
            }

            lock (Gate)
            {
                Sinks.Remove(sink);
            }

            sink = null;
        }
    }
}
