using LiteNetLib;

namespace Curbside.Network.Client;

/// <summary>
/// LiteNetLib's own messages (a failed bind prints a whole stack trace to the console by default). They go to the
/// network log's information lines, one line each; the caller reports the failure itself in words a player or
/// operator can act on.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 0)
            NetDebug.Logger = new TransportLog();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var line = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
        var firstLine = line.Split('\n', 2)[0].TrimEnd();
        NetworkLog.LogInfo($"transport {level}: {firstLine}");
    }
}
