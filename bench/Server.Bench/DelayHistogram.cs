/*
 * Counts delays in fixed buckets, so memory does not grow with the number of samples and a
 * percentile needs one walk over the counts. Nothing is locked: a thread fills its own instance,
 * and Merge runs once the filling is over.
 */
namespace Curbside.Bench;

/// <summary>Relay delays in 10-microsecond buckets up to one second; one per driver thread, merged at the end.</summary>
public sealed class DelayHistogram
{
    private const int BucketMicros = 10;
    private readonly long[] buckets = new long[100_000];

    public long Count { get; private set; }
    public long MaxMicros { get; private set; }

    public void Add(long micros)
    {
        if (micros < 0)
            micros = 0;
        // 25 microseconds land in bucket 2. One second or more lands in the last bucket, while
        // MaxMicros keeps the exact value.
        buckets[Math.Min(buckets.Length - 1, micros / BucketMicros)]++;
        Count++;
        MaxMicros = Math.Max(MaxMicros, micros);
    }

    public void Merge(DelayHistogram other)
    {
        for (var i = 0; i < buckets.Length; i++)
            buckets[i] += other.buckets[i];
        Count += other.Count;
        MaxMicros = Math.Max(MaxMicros, other.MaxMicros);
    }

    public double PercentileMs(double share)
    {
        if (Count == 0)
            return double.NaN;
        // The rank of the wanted sample, rounded up: 150 samples at 0.99 give 148.5, so the 149th
        // smallest.
        var target = (long)Math.Ceiling(Count * share);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            // Gives the bucket's upper edge, so bucket 2 reads as 0.03 ms and the result errs
            // upwards by at most one bucket.
            if (seen >= target)
                return (i + 1) * BucketMicros / 1000.0;
        }
        return MaxMicros / 1000.0;
    }
}
