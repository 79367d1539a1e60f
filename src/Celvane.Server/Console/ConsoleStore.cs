using Celvane.Server.OperatorConsole;
using Dapper;

namespace Celvane.Server.OperatorConsole
{
    /// <summary>A signed-in operator: who, from where, and the session's anti-forgery token.</summary>
    public sealed class ConsoleSession
    {
        /// <summary>
        /// Hash of the cookie's token and the key of the row; the token itself is not kept.
        /// EndAsync deletes by this value, so queries that load a session must select it.
        /// </summary>
        public string TokenHash { get; set; } = "";
        public string Operator { get; set; } = "";
        public string Address { get; set; } = "";
        public string Csrf { get; set; } = "";
        public long CreatedMs { get; set; }
        /// <summary>
        /// Unix time in milliseconds, like CreatedMs. The session counts as live only while this is
        /// greater than the current time.
        /// </summary>
        public long ExpiresMs { get; set; }

        /// <summary>The <see cref="OperatorRole"/> the session was opened with.</summary>
        public int Role { get; set; }

        /// <summary>The account's stamp (or the key's) when the session opened; a changed one ends the session.</summary>
        public string Stamp { get; set; } = "";

        public OperatorRole RoleValue => Enum.IsDefined((OperatorRole)Role) ? (OperatorRole)Role : OperatorRole.Viewer;
    }

    /// <summary>One entry of the audit list: who did what from where, with the record before and after.</summary>
    public sealed class AuditEntry
    {
        /// <summary>
        /// Assigned by the database on insert; AddAuditAsync ignores a value set here.
        /// </summary>
        public long Id { get; set; }
        public long AtMs { get; set; }
        public string Operator { get; set; } = "";
        public string Address { get; set; } = "";
        public string Action { get; set; } = "";
        public string Target { get; set; } = "";
        /// <summary>
        /// The column is NOT NULL, so an action with no earlier record, such as a creation, leaves
        /// this empty rather than null. The same holds for AfterText.
        /// </summary>
        public string BeforeText { get; set; } = "";
        public string AfterText { get; set; } = "";

        /// <summary>1 when <see cref="Operator"/> is a name someone typed at a refused attempt, not a verified operator.</summary>
        public int Unverified { get; set; }
    }

    /// <summary>A play as the console lists it.</summary>
    public sealed class PlayEntry
    {
        public int Source { get; set; }
        public int StageId { get; set; }
        public int? PlayTime { get; set; }
        public int Result { get; set; }
        public int Score { get; set; }
        public long CreatedMs { get; set; }
    }

    /// <summary>A player found by the console, with the ranking row when there is one.</summary>
    public sealed class PlayerEntry
    {
        public long UserId { get; set; }
        public string PublicId { get; set; } = "";
        public string CountryCode { get; set; } = "";
        public string UserName { get; set; } = "";
        public int AppVer { get; set; }
        public string Model { get; set; } = "";
        public long CreatedMs { get; set; }
        public long LastLoginMs { get; set; }
        /// <summary>
        /// Null when the player has no ranking row, as is Total. It is separate from UserName,
        /// which comes from the users table.
        /// </summary>
        public string? RankingName { get; set; }
        public int? Total { get; set; }
    }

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
}

namespace Celvane.Server.Storage
{
    /// <summary>The console's tables live beside the game's; they are created when missing, whatever the game schema's version.</summary>
    public abstract partial class SqlGameStore : IConsoleStore
    {
        public async Task InitializeConsoleAsync(CancellationToken ct)
        {
            await using var connection = await OpenAsync(ct);
            await using var tx = await connection.BeginTransactionAsync(ct);
            await LockSchemaAsync(connection, tx);
            await connection.ExecuteAsync(
                """
                CREATE TABLE IF NOT EXISTS console_session (
                    token_hash TEXT PRIMARY KEY,
                    operator TEXT NOT NULL,
                    address TEXT NOT NULL,
                    csrf TEXT NOT NULL,
                    created_ms {big} NOT NULL,
                    expires_ms {big} NOT NULL)
                """.Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: tx);
            await connection.ExecuteAsync(
                """
                CREATE TABLE IF NOT EXISTS console_audit (
                    id {pk},
                    at_ms {big} NOT NULL,
                    operator TEXT NOT NULL,
                    address TEXT NOT NULL,
                    action TEXT NOT NULL,
                    target TEXT NOT NULL,
                    before_text TEXT NOT NULL,
                    after_text TEXT NOT NULL)
                """.Replace("{pk}", PrimaryKeyType, StringComparison.Ordinal).Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: tx);
            await UpgradeConsoleAsync(connection, tx);
            await tx.CommitAsync(ct);
        }

        public Task CreateSessionAsync(ConsoleSession session) =>
            WriteAsync(async (c, tx) =>
            {
                // Expired sessions go whenever a new one starts, so the table never grows past the live ones.
                await c.ExecuteAsync("DELETE FROM console_session WHERE expires_ms < @CreatedMs", session, tx);
                await c.ExecuteAsync(
                    """
                    INSERT INTO console_session (token_hash, operator, address, csrf, created_ms, expires_ms, role, stamp)
                    VALUES (@TokenHash, @Operator, @Address, @Csrf, @CreatedMs, @ExpiresMs, @Role, @Stamp)
                    """, session, tx);
            });

        public Task<ConsoleSession?> FindSessionAsync(string tokenHash, long nowMs) =>
            ReadAsync(c => c.QuerySingleOrDefaultAsync<ConsoleSession>(
                "SELECT token_hash, operator, address, csrf, created_ms, expires_ms, role, stamp FROM console_session WHERE token_hash = @tokenHash AND expires_ms > @nowMs",
                new { tokenHash, nowMs }));

        public Task DeleteSessionAsync(string tokenHash) =>
            WriteAsync((c, tx) => c.ExecuteAsync("DELETE FROM console_session WHERE token_hash = @tokenHash", new { tokenHash }, tx));

        public Task AddAuditAsync(AuditEntry entry) =>
            WriteAsync((c, tx) => c.ExecuteAsync(
                """
                INSERT INTO console_audit (at_ms, operator, address, action, target, before_text, after_text, unverified)
                VALUES (@AtMs, @Operator, @Address, @Action, @Target, @BeforeText, @AfterText, @Unverified)
                """, entry, tx));

        /// <summary>
        /// Shared by both player queries, which must name the tables u and r. The alias
        /// ranking_name keeps the two user_name columns apart when Dapper maps them.
        /// </summary>
        private const string PlayerColumns =
            """
            u.user_id, u.public_id, u.country_code, u.user_name, u.app_ver, u.model, u.created_ms, u.last_login_ms,
            r.user_name AS ranking_name, r.total
            """;

        /// <summary>
        /// Takes publicId exactly as given, without the lowering done in FindPlayersAsync. No match
        /// gives null; more than one row would throw.
        /// </summary>
        public Task<PlayerEntry?> GetPlayerAsync(string publicId) =>
            ReadAsync(c => c.QuerySingleOrDefaultAsync<PlayerEntry>(
                $"SELECT {PlayerColumns} FROM users u LEFT JOIN ranking r ON r.user_id = u.user_id WHERE u.public_id = @publicId",
                new { publicId }));

        /// <summary>
        /// Newest first, with id settling the order of plays that share a millisecond, so the limit
        /// cuts at a definite place.
        /// </summary>
        public Task<IReadOnlyList<PlayEntry>> GetPlaysAsync(long userId, int limit) =>
            ReadAsync<IReadOnlyList<PlayEntry>>(async c => [.. await c.QueryAsync<PlayEntry>(
                "SELECT source, stage_id, play_time, result, score, created_ms FROM plays WHERE user_id = @userId ORDER BY created_ms DESC, id DESC LIMIT @limit",
                new { userId, limit })]);

        /// <summary>
        /// The start is inclusive, so the next page begins at the last id plus one. With ids 3, 7
        /// and 9, fromId 4 and limit 1 give 7, and fromId 8 then gives 9. Unlike an offset, this
        /// skips no stage when an earlier one is deleted.
        /// </summary>
        public Task<IReadOnlyList<StageRecord>> ListStagesAsync(int fromId, int limit) =>
            ReadAsync<IReadOnlyList<StageRecord>>(async c => [.. await c.QueryAsync<StageRecord>(
                "SELECT id, space, stage, ver, insert_ms FROM tbl_server_stage WHERE id >= @fromId ORDER BY id LIMIT @limit", new { fromId, limit })]);

        public Task<long> CountStagesAsync() => ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM tbl_server_stage"));

        /// <summary>
        /// True when a row was removed, false when no stage had that id, so a repeated delete
        /// reports false instead of failing.
        /// </summary>
        public Task<bool> DeleteStageAsync(int id) =>
            WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM tbl_server_stage WHERE id = @id", new { id }, tx) == 1);
    }
}
