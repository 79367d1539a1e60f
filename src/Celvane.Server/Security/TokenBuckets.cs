namespace Celvane.Server.Security;

/// <summary>
/// One token bucket per key, refilled when a request asks rather than by a timer, so an idle server does no work at all
/// (a timer-driven limiter woke the thread pool ten times a second per limit, in the game's embedded server too). A bucket
/// that has refilled to full holds nothing a new one would not, and is forgotten.
/// </summary>
internal sealed class TokenBuckets(int limit, int perTick, TimeSpan tick, TimeProvider time)
{
    private readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly long tickTicks = Math.Max(1, (long)(tick.TotalSeconds * time.TimestampFrequency));
    private long lastSweep = time.GetTimestamp();

    /// <summary>Keys with a bucket that is not full.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return buckets.Count;
            }
        }
    }

    /// <summary>Takes one token from <paramref name="key"/>'s bucket; false when it is empty.</summary>
    public bool TryTake(string key)
    {
        var now = time.GetTimestamp();
        lock (gate)
        {
            SweepFull(now);
            if (!buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket { Tokens = limit, Since = now };
                buckets[key] = bucket;
            }

            Refill(bucket, now);
            if (bucket.Tokens == 0)
            {
                return false;
            }

            bucket.Tokens--;
            return true;
        }
    }

    private void Refill(Bucket bucket, long now)
    {
        var ticks = (now - bucket.Since) / tickTicks;
        if (ticks <= 0)
        {
            return;
        }

        var tokens = bucket.Tokens + (ticks * perTick);
        if (tokens >= limit)
        {
            bucket.Tokens = limit;
            bucket.Since = now;
        }
        else
        {
            bucket.Tokens = (int)tokens;
            bucket.Since += ticks * tickTicks;
        }
    }

    // A sweep a refill period apart keeps the table to the keys seen in the last few periods.
    private void SweepFull(long now)
    {
        var fullAfter = tickTicks * (((limit + perTick - 1) / perTick) + 1);
        if (now - lastSweep < fullAfter)
        {
            return;
        }

        lastSweep = now;
        List<string>? full = null;
        foreach (var (key, bucket) in buckets)
        {
            Refill(bucket, now);
            if (bucket.Tokens == limit)
            {
                (full ??= []).Add(key);
            }
        }

        foreach (var key in full ?? [])
        {
            buckets.Remove(key);
        }
    }

    private sealed class Bucket
    {
        public int Tokens;
        public long Since;
    }
}
