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
