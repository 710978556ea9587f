using System.Globalization;

namespace Curbside.Network.Server;

/// <summary>
/// Counts refusals (wrong passwords, refused connections) for the log: the first of each kind in an interval is
/// logged at once, the rest are summed up in one line per kind when the interval ends, however many there were.
/// </summary>
internal sealed class RefusalTally
{
    private readonly Dictionary<string, (int Count, string Last)> kinds = new(StringComparer.Ordinal);

    /// <summary>Counts one refusal; true when it is the first of its kind this interval and should be logged now.</summary>
    public bool Add(string kind, string who)
    {
        var first = !kinds.TryGetValue(kind, out var entry);
        kinds[kind] = (entry.Count + 1, who);
        return first;
    }

    /// <summary>The interval's summary lines (kinds seen more than once), and a fresh interval.</summary>
    public List<string> Drain(TimeSpan interval)
    {
        var lines = new List<string>();
        foreach (var (kind, entry) in kinds)
        {
            if (entry.Count > 1)
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{kind}: {entry.Count} in the last {interval.TotalSeconds:0} s (last {entry.Last})"));
        }
        kinds.Clear();
        return lines;
    }
}
