using Celvane.Server.Wire;

namespace Celvane.Server.Storage;

/// <summary>Everything the server keeps. SQLite and PostgreSQL implement it with the same behaviour.</summary>
public partial interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema and seeds settings rows and the ad table on first start.</summary>
    Task InitializeAsync(long nowMs, CancellationToken ct);

    /// <summary>One trivial read: true when the database answers it, for the readiness check.</summary>
    Task<bool> PingAsync(CancellationToken ct);

    Task<UserRecord> CreateUserAsync(string generateHash, string publicId, string countryCode, string userName, int appVer, string model, long nowMs);

    Task<UserRecord?> FindUserAsync(string generateHash);

    Task<UserRecord?> FindUserByPublicIdAsync(string publicId);

    /// <summary>A player's common history records, newest first; skips <paramref name="offset"/> records.</summary>
    Task<IReadOnlyList<CommonHistoryRecord>> GetCommonHistoryAsync(long userId, int offset, int limit);

    /// <summary>
    /// Records a login of a player just looked up: the time of it, when the stored one is stale, and the game's version.
    /// Null when the player is gone.
    /// </summary>
    /// <summary>Deletes what is older than the cutoffs, in batches that each hold the writer only briefly.</summary>
    Task<PruneReport> PruneAsync(PruneCutoffs cutoffs, PrunePace? pace = null);

    Task<UserRecord?> LoginAsync(UserRecord user, int? appVer, long nowMs);

    Task<UserRecord?> UpdateUserAsync(string generateHash, UserField field, object value, long nowMs);

    Task RecordVisitAsync(long userId, int day, long nowMs);

    Task InsertCommonHistoryAsync(CommonHistoryRecord record, PlayRecord? play);

    Task InsertPlayAsync(PlayRecord play);

    Task InsertDailyHistoryAsync(DailyHistoryRecord record, PlayRecord play);

    /// <summary>Running totals of plays; userId 0 is everyone, stageId 0 is every stage.</summary>
    Task<PlayTotals> GetPlayTotalsAsync(long userId, int stageId);

    /// <summary>Writes the player's ranking row and answers its row and rank in the total list just after the write.</summary>
    Task<(RankingListRow Row, long Rank)> ReplaceRankingAsync(RankingWrite write);

    Task<bool> UpdateRankingNameAsync(long userId, string userName, long nowMs);

    /// <summary>
    /// Blanks the ranking name of the player with <paramref name="publicId"/> and keeps the blanked text, which later
    /// writes of the same name then leave blank. The blanked text, or none when the player has no ranking row.
    /// </summary>
    Task<string?> BlankRankingNameAsync(string publicId);

    Task<bool> UpdateRankingTotalAsync(long userId, int total, long nowMs, int day, int week);

    Task<bool> UpdateRankingScoreAsync(long userId, int score, long nowMs);

    /// <summary>Best rows first; period is the day (daily) or the Monday (weekly); day and week fill the other gains.</summary>
    Task<IReadOnlyList<RankingListRow>> LoadRankingAsync(RankingList list, int day, int week, int limit);

    /// <summary>The player's row and rank in the list, counted from the rows ahead of it through the index; null when absent.</summary>
    Task<(RankingListRow Row, long Rank)?> RankOfAsync(RankingList list, long userId, int day, int week);

    Task<IReadOnlyList<SettingsRowRecord>> GetSettingsRowsAsync();

    Task UpsertSettingsRowAsync(SettingsRowRecord row);

    Task<IReadOnlyList<AdRow>> GetAdRowsAsync();

    Task UpsertAdRowAsync(AdRow row);

    Task<bool> DeleteAdRowAsync(int id);

    /// <summary>The house adverts' creatives in id order; only those switched on when <paramref name="activeOnly"/>.</summary>
    Task<IReadOnlyList<AdCreative>> GetAdCreativesAsync(bool activeOnly);

    Task UpsertAdCreativeAsync(AdCreative creative);

    Task<bool> DeleteAdCreativeAsync(int id);

    Task<IReadOnlyList<string>> GetDialogsAsync();

    Task UpsertDialogAsync(int id, string json);

    Task<bool> DeleteDialogAsync(int id);

    Task<StageRecord?> GetStageAsync(int id);

    Task<IReadOnlyList<StageRecord>> GetStageRangeAsync(int low, int up, int limit);

    Task UpsertStageAsync(StageRecord stage);

    Task RegisterInstallReferrerAsync(long userId, string referrer, long click, long begin, long nowMs);

    /// <summary>True when this device was not reported before.</summary>
    Task<bool> InsertInstallReportAsync(string deviceHash, string packageName, string referrerString, long nowMs);

    Task InsertAnalyticsHitAsync(AnalyticsHit hit);

    /// <summary>Hits since <paramref name="sinceMs"/> counted per kind, title, category and action in 15-minute slots.</summary>
    Task<IReadOnlyList<AnalyticsSlotCount>> CountAnalyticsAsync(long sinceMs);

    /// <summary>The install referrers stored, most frequent first.</summary>
    Task<IReadOnlyList<ReferrerCount>> CountReferrersAsync(int limit);

    /// <summary>The referrer types of the maker's referrer service, most frequent first.</summary>
    Task<IReadOnlyList<ReferrerCount>> CountReferrerTypesAsync(int limit);

    /// <summary>Stores the player's referrer type; true when it was new for the player.</summary>
    Task<bool> RegisterReferrerTypeAsync(long userId, string referrerType, long nowMs);

    Task InsertReviewAsync(ReviewRecord review);

    Task<ReviewSummary> GetReviewSummaryAsync();

    /// <summary>Newest first; skips <paramref name="offset"/> reviews.</summary>
    Task<IReadOnlyList<ReviewRecord>> GetReviewsAsync(int offset, int limit);

    /// <summary>For tests and the operator: how many rows a table holds.</summary>
    Task<long> CountAsync(StoreTable table);
}
