namespace Curbside.Network.Client;

/// <summary>Where the client's log lines go; the engine glue points it at the engine log.</summary>
public static class NetworkLog
{
    public static Action<string>? Info { get; set; }
    public static Action<string>? Warning { get; set; } = line => Console.Error.WriteLine("[net] " + line);
    public static Action<string>? Error { get; set; } = line => Console.Error.WriteLine("[net] " + line);

    internal static void LogInfo(string line) => Info?.Invoke(line);
    internal static void LogWarning(string line) => Warning?.Invoke(line);
    internal static void LogError(string line) => Error?.Invoke(line);
}
