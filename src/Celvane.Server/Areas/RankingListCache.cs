using System.Collections.Concurrent;
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

/// <summary>
/// Keeps each current ranking list reply for a short time: a full list is the heaviest reply the server
/// makes, and every player asks for the same one. Only the current day and week are kept, so the
/// dates a client sends cannot fill the memory.
/// </summary>
internal sealed class RankingListCache(TimeProvider time, int maxAgeMs)
{
    private sealed record Entry(long AtMs, Lazy<Task<byte[]>> Body);

    private readonly ConcurrentDictionary<(RankingList List, int Day, int Week), Entry> _entries = new();

    public Task<byte[]> GetAsync(RankingList list, int day, int week, bool current, Func<Task<byte[]>> load)
    {
        if (maxAgeMs <= 0 || !current)
        {
            return load();
        }
        var key = (list, day, week);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        while (true)
        {
            if (_entries.TryGetValue(key, out var entry))
            {
                var body = entry.Body.Value;
                if (now - entry.AtMs < maxAgeMs && !body.IsFaulted && !body.IsCanceled)
                {
                    return body;
                }
                // One caller refreshes; the others take its new entry on the next turn.
                var fresh = new Entry(now, new Lazy<Task<byte[]>>(load));
                if (_entries.TryUpdate(key, fresh, entry))
                {
                    PruneOtherPeriods(key);
                    return fresh.Body.Value;
                }
            }
            else
            {
                var fresh = new Entry(now, new Lazy<Task<byte[]>>(load));
                if (_entries.TryAdd(key, fresh))
                {
                    PruneOtherPeriods(key);
                    return fresh.Body.Value;
                }
            }
        }
    }

    /// <summary>Drops every kept list, so a change made outside the players' writes shows at the next request.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>A new day or week leaves the old period's entries behind; drop them.</summary>
    private void PruneOtherPeriods((RankingList List, int Day, int Week) current)
    {
        foreach (var key in _entries.Keys)
        {
            if (key.Day != current.Day || key.Week != current.Week)
            {
                _entries.TryRemove(key, out _);
            }
        }
    }
}
