using System.Threading.RateLimiting;

namespace Celvane.Server.Security;

/// <summary>Token buckets per address and per player; a refused permit answers 429.</summary>
public sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? addressLimiter;
    private readonly PartitionedRateLimiter<string>? playerLimiter;
    private readonly PartitionedRateLimiter<string>? analyticsLimiter;
    private readonly PartitionedRateLimiter<string>? reviewsLimiter;

    public RateLimits(LimitOptions limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        addressLimiter = Create(limits.AddressPerMinute, TimeSpan.FromMinutes(1));
        playerLimiter = Create(limits.PlayerPerMinute, TimeSpan.FromMinutes(1));
        analyticsLimiter = Create(limits.AnalyticsPerMinute, TimeSpan.FromMinutes(1));
        reviewsLimiter = Create(limits.ReviewsPerHour, TimeSpan.FromHours(1));
    }

    private static PartitionedRateLimiter<string>? Create(int perWindow, TimeSpan window)
    {
        if (perWindow <= 0)
        {
            return null;
        }
        // A full window's worth may come at once; the bucket refills evenly over the window.
        var tick = perWindow >= window.TotalSeconds ? TimeSpan.FromSeconds(1) : window / perWindow;
        var perTick = Math.Max(1, (int)(perWindow * tick.TotalSeconds / window.TotalSeconds));
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perWindow,
            TokensPerPeriod = perTick,
            ReplenishmentPeriod = tick,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
    }

    public bool AllowAddress(string address) => Allow(addressLimiter, address);

    /// <summary>Keyed by the stored hash so no generate id is kept in memory longer than the request.</summary>
    public bool AllowPlayer(string generateHash) => Allow(playerLimiter, generateHash);

    /// <summary>Analytics hits from one address; a game sends a few a minute, a flood would fill the table.</summary>
    public bool AllowAnalytics(string address) => Allow(analyticsLimiter, address);

    /// <summary>Reviews from one address on the listing page.</summary>
    public bool AllowReview(string address) => Allow(reviewsLimiter, address);

    private static bool Allow(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter is null)
        {
            return true;
        }
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        addressLimiter?.Dispose();
        playerLimiter?.Dispose();
        analyticsLimiter?.Dispose();
        reviewsLimiter?.Dispose();
    }
}
