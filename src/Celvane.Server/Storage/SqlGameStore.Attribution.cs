/*
 * Aggregates analytics hits and referrers inside the database, so reads return one row per group,
 * and stores one referrer type per user.
 */
using Dapper;

namespace Celvane.Server.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// The slot is created_ms divided by SlotMs as whole numbers, so it is an index, not a time.
    /// When sinceMs falls inside a slot, that first slot counts only its later hits.
    /// </summary>
    public Task<IReadOnlyList<AnalyticsSlotCount>> CountAnalyticsAsync(long sinceMs) =>
        ReadAsync<IReadOnlyList<AnalyticsSlotCount>>(async c => [.. await c.QueryAsync<AnalyticsSlotCount>(
            """
            SELECT kind, title, category, action, created_ms / @slotMs AS slot, COUNT(*) AS n
            FROM analytics_hits WHERE created_ms >= @sinceMs
            GROUP BY kind, title, category, action, created_ms / @slotMs
            """,
            new { sinceMs, slotMs = AnalyticsSlotCount.SlotMs })]);

    /// <summary>
    /// Equal counts are ordered by referrer, so the limit cuts ties the same way each time.
    /// </summary>
    public Task<IReadOnlyList<ReferrerCount>> CountReferrersAsync(int limit) =>
        ReadAsync<IReadOnlyList<ReferrerCount>>(async c => [.. await c.QueryAsync<ReferrerCount>(
            "SELECT referrer, COUNT(*) AS n FROM install_referrers GROUP BY referrer ORDER BY COUNT(*) DESC, referrer LIMIT @limit",
            new { limit })]);

    public Task<IReadOnlyList<ReferrerCount>> CountReferrerTypesAsync(int limit) =>
        ReadAsync<IReadOnlyList<ReferrerCount>>(async c => [.. await c.QueryAsync<ReferrerCount>(
            "SELECT referrer_type AS referrer, COUNT(*) AS n FROM referrer_types GROUP BY referrer_type ORDER BY COUNT(*) DESC, referrer_type LIMIT @limit",
            new { limit })]);

    /// <summary>
    /// The first type stored for a user stays; a repeat inserts nothing and returns false.
    /// </summary>
    public Task<bool> RegisterReferrerTypeAsync(long userId, string referrerType, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            INSERT INTO referrer_types (user_id, referrer_type, created_ms, updated_ms) VALUES (@userId, @referrerType, @nowMs, @nowMs)
            ON CONFLICT (user_id) DO NOTHING
            """,
            new { userId, referrerType, nowMs }, tx) == 1);
}
