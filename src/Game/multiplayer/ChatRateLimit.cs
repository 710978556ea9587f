namespace Curbside.Game.Multiplayer;

/// <summary>
/// At most <see cref="ChatSettings.MessagesPerWindow"/> messages per sender in any window of
/// <see cref="ChatSettings.RateWindowSeconds"/>, so one player cannot flood the eight lines away.
/// </summary>
public sealed class ChatRateLimit
{
    private readonly Dictionary<int, Queue<double>> sent = [];

    /// <summary>True, and counted, when <paramref name="sender"/> may send at <paramref name="now"/> (seconds).</summary>
    public bool TryTake(int sender, double now)
    {
        if (!sent.TryGetValue(sender, out var times))
            sent[sender] = times = new Queue<double>();
        while (times.Count > 0 && now - times.Peek() >= ChatSettings.RateWindowSeconds)
            times.Dequeue();
        if (times.Count >= ChatSettings.MessagesPerWindow)
            return false;
        times.Enqueue(now);
        return true;
    }
}
