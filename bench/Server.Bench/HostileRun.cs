using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// Fifty honest rooms beside four attackers (lobby amplification, a connection flood, password guessing and a peer
/// that never acknowledges). The honest rooms must keep p99 relay under 10 ms with every update delivered, the
/// server must stay under 200 MB, and every attacker must be limited or dropped.
/// </summary>
public static class HostileRun
{
    private const int HonestRooms = 50;
    private const double MemoryLimitMb = 200;

    public static int Run(int warmupSeconds, int measureSeconds)
    {
        // The attackers' clients would print every refusal they get; the report below sums them up instead.
        Curbside.Network.Client.NetworkLog.Warning = null;
        IAttacker[] attackers = [new LobbyAmplifier(), new ConnectionFlood(), new PasswordGuesser(), new SilentPeer()];
        Console.WriteLine($"hostile run: {HonestRooms} honest rooms of 5 players at 20/s beside {attackers.Length} attackers");
        // The silent peer needs its stall timeout (5 s) and more to be dropped: measure long enough to see it.
        var result = ServerBenchRun.Run(new BenchLoad(HonestRooms), warmupSeconds, Math.Max(measureSeconds, 10), attackers: attackers);
        Console.WriteLine("rooms  players  delivered      p50 ms  p99 ms  max ms  server CPU  memory MB");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{HonestRooms,5}  {HonestRooms * 5,7}  {result.DeliveredShare * 100,8:0.000} %  {result.P50Ms,6:0.00}  {result.P99Ms,6:0.00}  {result.MaxMs,6:0.0}  {result.ServerCpuShare * 100,8:0.0} %  {result.ServerPeakMb,9:0}{(result.Setup ? "" : " (setup failed: " + result.Problem + ")")}"));
        if (result.Details.Length > 0)
            Console.WriteLine(result.Details);
        foreach (var (name, report, limited) in result.Attacks)
            Console.WriteLine($"  {name,-17} {(limited ? "limited or dropped" : "NOT STOPPED"),-19} {report}");
        var pass = result.Passes && result.ServerPeakMb < MemoryLimitMb && result.Attacks.All(a => a.LimitedOrDropped);
        Console.WriteLine(pass
            ? "pass: honest p99 under 10 ms with everything delivered, server under 200 MB, every attacker limited or dropped"
            : "FAIL: see above");
        return 0;
    }
}
