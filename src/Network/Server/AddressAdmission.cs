using System.Net;

namespace Curbside.Network.Server;

/// <summary>
/// Who may open a connection now: a bound on the connections of one address, on the rate one address opens them and
/// on the rate of the whole server, so that one machine cannot take every slot or keep the server busy accepting.
/// </summary>
internal sealed class AddressAdmission
{
    /// <summary>An address with no connection and a full bucket for this long is forgotten.</summary>
    private static readonly long ForgetAfterTicks = TimeSpan.FromSeconds(30).Ticks;

    private readonly ServerSettings settings;
    private readonly Dictionary<IPAddress, Entry> addresses = [];
    private TokenBucket everyone;

    public AddressAdmission(ServerSettings settings, long nowTicks)
    {
        this.settings = settings;
        everyone = new TokenBucket(2 * settings.NewConnectionsPerSecond, nowTicks);
    }

    public enum Verdict
    {
        Admit,
        /// <summary>The address holds as many connections as it may: refuse and say why.</summary>
        TooManyFromAddress,
        /// <summary>Too many new connections just now: stay silent, so the client's own retries come back later.</summary>
        TooFast,
    }

    public Verdict Check(IPAddress address, long nowTicks)
    {
        var entry = Find(address, nowTicks);
        if (entry.Connections >= settings.MaxConnectionsPerAddress)
            return Verdict.TooManyFromAddress;
        if (!entry.Opening.TryTake(settings.NewConnectionsPerAddressPerSecond, settings.MaxConnectionsPerAddress, nowTicks))
            return Verdict.TooFast;
        if (!everyone.TryTake(settings.NewConnectionsPerSecond, 2 * settings.NewConnectionsPerSecond, nowTicks))
            return Verdict.TooFast;
        return Verdict.Admit;
    }

    public void Opened(IPAddress address, long nowTicks) => Find(address, nowTicks).Connections++;

    public void Closed(IPAddress address, long nowTicks)
    {
        var entry = Find(address, nowTicks);
        entry.Connections = Math.Max(0, entry.Connections - 1);
        entry.LastSeen = nowTicks;
    }

    /// <summary>Drops what is known of addresses that have been quiet for a while.</summary>
    public void Forget(long nowTicks)
    {
        List<IPAddress>? quiet = null;
        foreach (var (address, entry) in addresses)
        {
            if (entry.Connections == 0 && nowTicks - entry.LastSeen > ForgetAfterTicks)
                (quiet ??= []).Add(address);
        }
        if (quiet is null)
            return;
        foreach (var address in quiet)
            addresses.Remove(address);
    }

    public int KnownAddresses => addresses.Count;

    private Entry Find(IPAddress address, long nowTicks)
    {
        if (!addresses.TryGetValue(address, out var entry))
        {
            entry = new Entry(new TokenBucket(settings.MaxConnectionsPerAddress, nowTicks));
            addresses[address] = entry;
        }
        entry.LastSeen = nowTicks;
        return entry;
    }

    private sealed class Entry(TokenBucket opening)
    {
        public TokenBucket Opening = opening;
        public int Connections;
        public long LastSeen;
    }
}
