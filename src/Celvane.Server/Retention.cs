using Celvane.Server.Storage;

namespace Celvane.Server;

/// <summary>Prunes what grows without bound: analytics hits, plays, history, visits and past days' and weeks' lists.</summary>
public static class Retention
{
    /// <summary>Opens the configured store (upgrading its schema if need be), prunes it and closes it.</summary>
    public static async Task<PruneReport> PruneAsync(CelvaneServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        await using var store = CelvaneServer.CreateStore(options.Database);
        await store.InitializeAsync(options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
        var clock = new ServerClock(options.TimeProvider, options.TimeZone);
        // Transfer codes live a day and daily starts matter only on their day: neither waits for a retention setting.
        await store.DeleteExpiredTransfersAsync(clock.NowMs);
        return await store.PruneAsync(Cutoffs(options.Retention, clock));
    }

    internal static PruneCutoffs Cutoffs(RetentionOptions r, ServerClock clock)
    {
        long? Ms(int days) => days > 0 ? clock.NowMs - (days * 86_400_000L) : null;
        int? Day(int days) => days > 0 ? clock.Today - days : null;
        return new PruneCutoffs(Ms(r.AnalyticsDays), Ms(r.PlaysDays), Ms(r.HistoryDays), Day(r.VisitsDays), Day(r.RankingDays));
    }

    /// <summary>
    /// Whether a prune by these settings removes the rows of a list's period: the daily lists of days before the
    /// cutoff day, the weekly lists of weeks before the cutoff day's week. The total lists are never pruned.
    /// </summary>
    internal static bool MayPrune(RetentionOptions r, ServerClock clock, RankingList list, int day, int week) =>
        Cutoffs(r, clock).RankingBeforeDay is int cut && list switch
        {
            RankingList.Daily => day < cut,
            RankingList.Weekly => week < ServerClock.WeekOf(cut),
            _ => false,
        };

    public static string Describe(PruneReport p) => p is null ? throw new ArgumentNullException(nameof(p)) :
        $"pruned {p.AnalyticsHits} analytics hits, {p.Plays} plays, {p.History} history records, {p.Visits} visit rows, {p.RankingRows} past ranking rows";
}
