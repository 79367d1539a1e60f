using System.Threading.RateLimiting;

namespace Celvane.Server.Security;

/// <summary>Token buckets per address and per player; a refused permit answers 429.</summary>
public sealed class RateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? addressLimiter;
    private readonly PartitionedRateLimiter<string>? playerLimiter;

    public RateLimits(LimitOptions limits)
    {
        addressLimiter = Create(limits.AddressPerMinute);
        playerLimiter = Create(limits.PlayerPerMinute);
    }

    private static PartitionedRateLimiter<string>? Create(int perMinute)
    {
        if (perMinute <= 0)
        {
            return null;
        }
        // A full minute's worth may come at once; the bucket refills evenly over the minute.
        var perTick = Math.Max(1, perMinute / 60);
        return PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perTick,
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
    }

    public bool AllowAddress(string address) => Allow(addressLimiter, address);

    /// <summary>Keyed by the stored hash so no generate id is kept in memory longer than the request.</summary>
    public bool AllowPlayer(string generateHash) => Allow(playerLimiter, generateHash);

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
    }
}
