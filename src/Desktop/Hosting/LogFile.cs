using System.Text;
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Keeps the game's log in "curbside.log" in the data folder (the previous run's log is kept as
/// "curbside.previous.log"), so a player can send it in after a problem.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "curbside.log";
    public const string PreviousFileName = "curbside.previous.log";

    private readonly object gate = new();
    private readonly StreamWriter? writer;
    private readonly IDisposable? sink;

    public LogFile(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Copy(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            sink = Log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file in {folder} cannot be written ({e.Message}); logging to the console only");
        }
    }

    private void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level,-7} {message}");
        }
    }

    public void Dispose()
    {
        sink?.Dispose();
        lock (gate)
        {
            writer?.Dispose();
        }
    }
}
