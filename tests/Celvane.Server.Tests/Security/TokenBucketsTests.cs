/*
 * Tests the token buckets, and the per-player limit of RateLimits, on a fake clock, so tokens come
 * back only when a test advances the time. A bucket starts full, gains perTick tokens for each
 * whole period and holds at most its limit.
 */
using Celvane.Server.Security;
using Microsoft.Extensions.Time.Testing;

namespace Celvane.Server.Tests;

/// <summary>The buckets refill on request, per key, and forget keys whose bucket has refilled.</summary>
public sealed class TokenBucketsTests
{
    [Fact]
    public void A_burst_is_refused_past_the_limit_and_refills_by_the_period()
    {
        var time = new FakeTimeProvider();
        var buckets = new TokenBuckets(limit: 3, perTick: 1, TimeSpan.FromSeconds(20), time);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => buckets.TryTake("a")));

        // Another key has its own bucket.
        Assert.True(buckets.TryTake("b"));

        // 19 of the 20 seconds earn nothing; the twentieth brings one token, which the next take
        // uses up.
        time.Advance(TimeSpan.FromSeconds(19));
        Assert.False(buckets.TryTake("a"));
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(buckets.TryTake("a"));
        Assert.False(buckets.TryTake("a"));

        // Long idle refills to the limit and no further.
        time.Advance(TimeSpan.FromHours(1));
        // An hour is 180 periods, yet only 3 tokens are there.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => buckets.TryTake("a")));
    }

    [Fact]
    public void Keys_whose_bucket_refilled_are_forgotten()
    {
        var time = new FakeTimeProvider();
        var buckets = new TokenBuckets(limit: 2, perTick: 1, TimeSpan.FromSeconds(1), time);
        // Each key spends one of its 2 tokens, so no bucket is full and all 1000 are kept.
        for (var i = 0; i < 1000; i++)
        {
            buckets.TryTake("address " + i);
        }

        Assert.Equal(1000, buckets.Count);
        time.Advance(TimeSpan.FromSeconds(10));
        // The 1000 buckets are full again after one second. Count is read after this take, and
        // only "late", which has just spent a token, remains.
        Assert.True(buckets.TryTake("late"));
        Assert.Equal(1, buckets.Count);
    }

    [Fact]
    public void A_per_minute_limit_refills_evenly_over_the_minute()
    {
        var time = new FakeTimeProvider();
        using var limits = new RateLimits(new LimitOptions { PlayerPerMinute = 2 }, time);
        Assert.True(limits.AllowPlayer("p"));
        Assert.True(limits.AllowPlayer("p"));
        Assert.False(limits.AllowPlayer("p"));
        // Two a minute means one token every 30 seconds, not both at the end of the minute.
        time.Advance(TimeSpan.FromSeconds(30));
        Assert.True(limits.AllowPlayer("p"));
        Assert.True(limits.AllowAddress("127.0.0.1"));
    }
}
