namespace Curbside.Network.Server;

/// <summary>Allows a steady rate with a burst; refilled lazily from the server clock.</summary>
internal struct TokenBucket
{
    private double tokens;
    private long lastTicks;

    public TokenBucket(int burst, long nowTicks)
    {
        tokens = burst;
        lastTicks = nowTicks;
    }

    public bool TryTake(int perSecond, int burst, long nowTicks)
    {
        var elapsed = (nowTicks - lastTicks) / (double)TimeSpan.TicksPerSecond;
        lastTicks = nowTicks;
        tokens = Math.Min(burst, tokens + elapsed * perSecond);
        if (tokens < 1)
            return false;
        tokens -= 1;
        return true;
    }
}
