using System.Threading.RateLimiting;

namespace Celvane.Server.Security;

/// <summary>Token buckets per address and per player; a refused permit answers 429.</summary>
public sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _address;
    private readonly PartitionedRateLimiter<string>? _player;
    private readonly PartitionedRateLimiter<string>? _analytics;
    private readonly PartitionedRateLimiter<string>? _reviews;

    public RateLimits(LimitOptions limits)
    {
        _address = Create(limits.AddressPerMinute, TimeSpan.FromMinutes(1));
        _player = Create(limits.PlayerPerMinute, TimeSpan.FromMinutes(1));
        _analytics = Create(limits.AnalyticsPerMinute, TimeSpan.FromMinutes(1));
        _reviews = Create(limits.ReviewsPerHour, TimeSpan.FromHours(1));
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

    public bool AllowAddress(string address) => Allow(_address, address);

    /// <summary>Keyed by the stored hash so no generate id is kept in memory longer than the request.</summary>
    public bool AllowPlayer(string generateHash) => Allow(_player, generateHash);

    /// <summary>Analytics hits from one address; a game sends a few a minute, a flood would fill the table.</summary>
    public bool AllowAnalytics(string address) => Allow(_analytics, address);

    /// <summary>Reviews from one address on the listing page.</summary>
    public bool AllowReview(string address) => Allow(_reviews, address);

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
        _address?.Dispose();
        _player?.Dispose();
        _analytics?.Dispose();
        _reviews?.Dispose();
    }
}
