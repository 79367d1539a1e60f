namespace Celvane.Server.Security;

/// <summary>
/// Failed operator sign-ins, shared by the console and the operator API: one count per account, one per address and one
/// for the whole server. A few tries are free, then each failure makes the next try wait twice as long as the last.
/// An attempt counts as a failure the moment it starts, so parallel guesses cannot slip in before the count catches up.
/// A waiting address or a reached ceiling still lets through the first try of an existing account that has no failures
/// of its own: another account's lockout never refuses an operator's right password.
/// </summary>
internal sealed class OperatorGuard(TimeProvider time)
{
    public const int AccountFree = 5;
    public const int AddressFree = 10;

    /// <summary>Failures across the server before every attempt of a troubled account or address waits.</summary>
    public const int GlobalCeiling = 200;

    public static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongestDelay = TimeSpan.FromMinutes(15);

    /// <summary>A count with no failure for this long starts again from nothing.</summary>
    public static readonly TimeSpan Forget = TimeSpan.FromMinutes(30);

    private const int MaxEntries = 50_000;

    private readonly Dictionary<string, Count> accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Count> addresses = new(StringComparer.Ordinal);
    private readonly Count global = new();
    private readonly Lock gate = new();

    private sealed class Count
    {
        public int Failures;
        public long LastMs;
        public long WaitUntilMs;
    }

    /// <summary>A started attempt; report how it ended with <see cref="Succeeded"/> or leave it counted as failed.</summary>
    public sealed record Attempt(string Account, string Address);

    private long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Starts an attempt on <paramref name="account"/> from <paramref name="address"/>: either a ticket, or why it must wait
    /// and for how long.
    /// </summary>
    public (Attempt? Attempt, GuardRefusal Refusal, TimeSpan RetryAfter) Begin(string account, string address, bool accountExists)
    {
        var now = NowMs;
        lock (gate)
        {
            var a = Get(accounts, account, now);
            var d = Get(addresses, address, now);
            Decay(global, now);
            if (a.WaitUntilMs > now)
            {
                return (null, GuardRefusal.AccountWaiting, TimeSpan.FromMilliseconds(a.WaitUntilMs - now));
            }
            var clean = accountExists && a.Failures == 0;
            if (d.WaitUntilMs > now && !clean)
            {
                return (null, GuardRefusal.AddressWaiting, TimeSpan.FromMilliseconds(d.WaitUntilMs - now));
            }
            if (global.Failures >= GlobalCeiling && !clean)
            {
                return (null, GuardRefusal.Ceiling, TimeSpan.FromMinutes(1));
            }
            Fail(a, AccountFree, now);
            Fail(d, AddressFree, now);
            global.Failures++;
            global.LastMs = now;
            Sweep(accounts, now);
            Sweep(addresses, now);
            return (new Attempt(account, address), GuardRefusal.None, TimeSpan.Zero);
        }
    }

    /// <summary>The secret was right: the account starts afresh and the address gets this try back.</summary>
    public void Succeeded(Attempt attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        lock (gate)
        {
            accounts.Remove(attempt.Account);
            if (addresses.TryGetValue(attempt.Address, out var d) && d.Failures > 0)
            {
                d.Failures--;
                if (d.Failures < AddressFree)
                {
                    d.WaitUntilMs = 0;
                }
            }
            global.Failures = Math.Max(0, global.Failures - 1);
        }
    }

    /// <summary>The wait after <paramref name="failures"/> failures with <paramref name="free"/> free ones.</summary>
    public static TimeSpan DelayAfter(int failures, int free)
    {
        if (failures < free)
        {
            return TimeSpan.Zero;
        }
        var doublings = Math.Min(failures - free, 20);
        var ms = FirstDelay.TotalMilliseconds * (1L << doublings);
        return TimeSpan.FromMilliseconds(Math.Min(ms, LongestDelay.TotalMilliseconds));
    }

    private static void Fail(Count c, int free, long now)
    {
        c.Failures++;
        c.LastMs = now;
        var delay = DelayAfter(c.Failures, free);
        if (delay > TimeSpan.Zero)
        {
            c.WaitUntilMs = now + (long)delay.TotalMilliseconds;
        }
    }

    private static Count Get(Dictionary<string, Count> map, string key, long now)
    {
        if (!map.TryGetValue(key, out var c))
        {
            c = new Count();
            map[key] = c;
        }
        Decay(c, now);
        return c;
    }

    private static void Decay(Count c, long now)
    {
        if (c.Failures > 0 && now - c.LastMs >= Forget.TotalMilliseconds)
        {
            c.Failures = 0;
            c.WaitUntilMs = 0;
        }
    }

    // Counts that have been forgotten hold nothing; a flood of new addresses cannot grow the table without end.
    private static void Sweep(Dictionary<string, Count> map, long now)
    {
        if (map.Count <= MaxEntries)
        {
            return;
        }
        foreach (var key in map.Where(p => now - p.Value.LastMs >= Forget.TotalMilliseconds || p.Value.Failures == 0).Select(p => p.Key).ToList())
        {
            map.Remove(key);
        }
        if (map.Count > MaxEntries)
        {
            // Still full of live counts: drop the oldest half rather than refuse to count.
            foreach (var key in map.OrderBy(p => p.Value.LastMs).Take(map.Count / 2).Select(p => p.Key).ToList())
            {
                map.Remove(key);
            }
        }
    }
}
