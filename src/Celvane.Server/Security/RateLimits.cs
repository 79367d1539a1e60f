namespace Celvane.Server.Security;

/// <summary>Token buckets per address and per player; a refused permit answers 429.</summary>
public sealed class RateLimits : IDisposable
{
    private readonly TokenBuckets? addressLimiter;
    private readonly TokenBuckets? playerLimiter;
    private readonly TokenBuckets? analyticsLimiter;
    private readonly TokenBuckets? reviewsLimiter;
    private readonly TokenBuckets? takeoverLimiter;

    public RateLimits(LimitOptions limits)
        : this(limits, TimeProvider.System)
    {
    }

    internal RateLimits(LimitOptions limits, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(limits);
        addressLimiter = Create(limits.AddressPerMinute, TimeSpan.FromMinutes(1), time);
        playerLimiter = Create(limits.PlayerPerMinute, TimeSpan.FromMinutes(1), time);
        analyticsLimiter = Create(limits.AnalyticsPerMinute, TimeSpan.FromMinutes(1), time);
        reviewsLimiter = Create(limits.ReviewsPerHour, TimeSpan.FromHours(1), time);
        takeoverLimiter = Create(limits.TakeoverTriesPerHour, TimeSpan.FromHours(1), time);
    }

    private static TokenBuckets? Create(int perWindow, TimeSpan window, TimeProvider time)
    {
        if (perWindow <= 0)
        {
            return null;
        }
        // A full window's worth may come at once; the bucket refills evenly over the window.
        var tick = perWindow >= window.TotalSeconds ? TimeSpan.FromSeconds(1) : window / perWindow;
        var perTick = Math.Max(1, (int)(perWindow * tick.TotalSeconds / window.TotalSeconds));
        return new TokenBuckets(perWindow, perTick, tick, time);
    }

    public bool AllowAddress(string address) => addressLimiter?.TryTake(address) ?? true;

    /// <summary>Keyed by the stored hash so no generate id is kept in memory longer than the request.</summary>
    public bool AllowPlayer(string generateHash) => playerLimiter?.TryTake(generateHash) ?? true;

    /// <summary>Analytics hits from one address; a game sends a few a minute, a flood would fill the table.</summary>
    public bool AllowAnalytics(string address) => analyticsLimiter?.TryTake(address) ?? true;

    /// <summary>Reviews from one address on the listing page.</summary>
    public bool AllowReview(string address) => reviewsLimiter?.TryTake(address) ?? true;

    /// <summary>Tries of a transfer code from one address: a player types one code a few times, a guesser many.</summary>
    public bool AllowTakeoverTry(string address) => takeoverLimiter?.TryTake(address) ?? true;

    public void Dispose()
    {
        // Nothing runs between requests: the buckets refill when they are asked.
    }
}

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
