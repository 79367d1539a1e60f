namespace Celvane.Server.OperatorConsole;

/// <summary>What the operator console keeps and reads beyond the game's own store operations.</summary>
public interface IConsoleStore
{
    Task InitializeConsoleAsync(CancellationToken ct);

    Task CreateSessionAsync(ConsoleSession session);

    /// <summary>The session, when it exists and has not expired by <paramref name="nowMs"/>.</summary>
    Task<ConsoleSession?> FindSessionAsync(string tokenHash, long nowMs);

    Task DeleteSessionAsync(string tokenHash);

    Task AddAuditAsync(AuditEntry entry);

    /// <summary>Newest first.</summary>
    Task<IReadOnlyList<AuditEntry>> GetAuditAsync(int offset, int limit) => GetAuditAsync(AuditFilter.All, offset, limit);

    /// <summary>The entries <paramref name="filter"/> lets through, newest first.</summary>
    Task<IReadOnlyList<AuditEntry>> GetAuditAsync(AuditFilter filter, int offset, int limit);

    Task<long> CountAuditAsync(AuditFilter filter);

    Task<AuditEntry?> GetAuditEntryAsync(long id);

    /// <summary>The actions and operators the audit list holds, for the filter's choices.</summary>
    Task<(IReadOnlyList<string> Actions, IReadOnlyList<string> Operators)> GetAuditChoicesAsync();

    Task<long> CountOperatorsAsync();

    Task<IReadOnlyList<OperatorAccount>> ListOperatorsAsync();

    Task<OperatorAccount?> FindOperatorAsync(string nameKey);

    /// <summary>False when an account of that name exists already.</summary>
    Task<bool> AddOperatorAsync(OperatorAccount account);

    /// <summary>Writes a new password hash, role and stamp and ends the account's sessions; false when there is no such account.</summary>
    Task<bool> UpdateOperatorAsync(OperatorAccount account);

    /// <summary>Removes the account and its sessions.</summary>
    Task<bool> RemoveOperatorAsync(string nameKey);

    /// <summary>Sessions that have not expired by <paramref name="nowMs"/>, newest first.</summary>
    Task<IReadOnlyList<ConsoleSession>> ListSessionsAsync(long nowMs);

    /// <summary>Ends every session of the operator named <paramref name="operatorName"/>; how many ended.</summary>
    Task<int> DeleteSessionsOfAsync(string operatorName);

    Task<PlayerEntry?> GetPlayerAsync(string publicId);

    /// <summary>A page of the players <paramref name="query"/> lets through, in its order.</summary>
    Task<IReadOnlyList<PlayerEntry>> ListPlayersAsync(PlayerQuery query, int offset, int limit);

    Task<long> CountPlayersAsync(PlayerQuery query);

    /// <summary>Blanks a ranking name as the game's own blanking does and keeps its search key current; the name it had.</summary>
    Task<string?> BlankNameForConsoleAsync(string publicId);

    /// <summary>Gives a player's ranking name back; the name shown before, or none when there is no ranking row.</summary>
    Task<string?> RestoreRankingNameAsync(string publicId, string name);

    Task<IReadOnlyList<ReviewEntry>> ListReviewsAsync(int offset, int limit);

    /// <summary>The newest reviews that are not hidden, for the public page.</summary>
    Task<IReadOnlyList<Storage.ReviewRecord>> GetShownReviewsAsync(int limit);

    Task<bool> SetReviewHiddenAsync(long id, bool hidden);

    Task<ReviewEntry?> GetReviewAsync(long id);

    /// <summary>Counts per day from <paramref name="firstDay"/> to <paramref name="lastDay"/>, the zone <paramref name="offsetMs"/> from UTC.</summary>
    Task<IReadOnlyList<DayCounts>> GetDayCountsAsync(int firstDay, int lastDay, long firstDayStartMs, long offsetMs);

    Task<IReadOnlyList<PlayEntry>> GetPlaysAsync(long userId, int limit);

    /// <summary>Stages in id order from <paramref name="fromId"/>.</summary>
    Task<IReadOnlyList<Storage.StageRecord>> ListStagesAsync(int fromId, int limit);

    Task<long> CountStagesAsync();

    Task<bool> DeleteStageAsync(int id);

    /// <summary>The highest stage id, or none in an empty table.</summary>
    Task<int?> MaxStageIdAsync();

    Task<IReadOnlyList<int>> ExistingStageIdsAsync(int fromId, int toId);

    /// <summary>Writes every stage in one commit; the stages of that id range as they were before.</summary>
    Task<IReadOnlyList<Storage.StageRecord>> UpsertStagesAsync(IReadOnlyList<Storage.StageRecord> stages);

    Task AddPendingImportAsync(PendingImport import);

    /// <summary>The pending import, when it exists and belongs to the session.</summary>
    Task<PendingImport?> GetPendingImportAsync(string id, string sessionHash);

    Task<bool> DeletePendingImportAsync(string id);
}
