using System.Collections.Concurrent;
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

/// <summary>
/// Keeps ranking list replies: a full list is the heaviest reply the server makes, and every player asks for the
/// same one. A current day's or week's list is rebuilt at most once per maxAgeMs; while one caller rebuilds it, the
/// others are answered the copy before, without waiting or locking. Lists of past days and weeks no longer change
/// and are kept longer, a bounded number of them, so the dates a client sends cannot fill the memory.
/// </summary>
internal sealed class RankingListCache(TimeProvider time, int maxAgeMs)
{
    /// <summary>Past lists kept at most; a full set is dropped whole, which costs one rebuild each.</summary>
    internal const int PastEntries = 64;

    /// <summary>A past list is kept this many times as long as a current one: a late write of its last moments still shows.</summary>
    private const int PastAgeFactor = 60;

    private sealed record Entry(long AtMs, Lazy<Task<ListBody>> Body, ListBody? Previous);

    private readonly ConcurrentDictionary<(RankingList List, int Day, int Week), Entry> currentLists = new();
    private readonly ConcurrentDictionary<(RankingList List, int Day, int Week), Entry> pastLists = new();

    /// <summary>A list reply, kept or rebuilt; <paramref name="keep"/> false (rows a prune may remove) drops any copy and reads afresh.</summary>
    public Task<ListBody> GetAsync(RankingList list, int day, int week, bool current, Func<Task<byte[]>> load, bool keep = true)
    {
        var entries = current ? currentLists : pastLists;
        if (!keep)
        {
            entries.TryRemove((list, day, week), out _);
        }
        if (maxAgeMs <= 0 || !keep)
        {
            return Build(load);
        }
        var maxAge = current ? maxAgeMs : (long)maxAgeMs * PastAgeFactor;
        if (!current && pastLists.Count >= PastEntries)
        {
            pastLists.Clear();
        }
        var key = (list, day, week);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        while (true)
        {
            if (entries.TryGetValue(key, out var entry))
            {
                var body = entry.Body.Value;
                if (!body.IsCompleted && entry.Previous is { } previous)
                {
                    // Another caller is rebuilding it: the copy before is at most one rebuild old.
                    return Task.FromResult(previous);
                }
                if (now - entry.AtMs < maxAge && !body.IsFaulted && !body.IsCanceled)
                {
                    return body;
                }
                // One caller wins the swap and rebuilds; the others see its entry on their next turn.
                var kept = body.IsCompletedSuccessfully ? body.Result : entry.Previous;
                var fresh = new Entry(now, new Lazy<Task<ListBody>>(() => Build(load)), kept);
                if (entries.TryUpdate(key, fresh, entry))
                {
                    if (current)
                    {
                        PruneOtherPeriods(key);
                    }
                    return fresh.Body.Value;
                }
            }
            else
            {
                var fresh = new Entry(now, new Lazy<Task<ListBody>>(() => Build(load)), null);
                if (entries.TryAdd(key, fresh))
                {
                    if (current)
                    {
                        PruneOtherPeriods(key);
                    }
                    return fresh.Body.Value;
                }
            }
        }
    }

    private static async Task<ListBody> Build(Func<Task<byte[]>> load) => new(await load());

    /// <summary>Drops every kept list, so a change made outside the players' writes shows at the next request.</summary>
    public void Clear()
    {
        currentLists.Clear();
        pastLists.Clear();
    }

    /// <summary>A new day or week leaves the old period's entries behind; drop them.</summary>
    private void PruneOtherPeriods((RankingList List, int Day, int Week) current)
    {
        foreach (var key in currentLists.Keys)
        {
            if (key.Day != current.Day || key.Week != current.Week)
            {
                currentLists.TryRemove(key, out _);
            }
        }
    }
}
