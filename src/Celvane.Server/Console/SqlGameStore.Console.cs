/*
 * Creates the operator console's session and audit tables, then reads and writes them, along with
 * the player, play and stage rows the console shows. InitializeConsoleAsync has to finish first,
 * because the session and audit statements name columns that are added by its call to
 * UpgradeConsoleAsync. Reads go through ReadAsync and changes through WriteAsync, which hands its
 * callback a connection and a transaction for the statements to share.
 */
using Celvane.Server.OperatorConsole;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>The console's tables live beside the game's; they are created when missing, whatever the game schema's version.</summary>
public abstract partial class SqlGameStore : IConsoleStore
{
    public async Task InitializeConsoleAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        // The lock comes before the first CREATE, so the checks for missing columns in
        // UpgradeConsoleAsync, and the ALTERs that follow from them, run after it too.
        await LockSchemaAsync(connection, tx);
        // IF NOT EXISTS skips a table that is already there, so a column added to this statement
        // would reach new databases only. That is why role and stamp come from
        // UpgradeConsoleAsync, for new and old tables alike.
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
        // A failure before this point leaves the transaction uncommitted, and disposing it rolls
        // the steps back.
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

    /// <summary>
    /// The expiry is exclusive: a session with expires_ms 1000 is found at 999 but not at 1000. An
    /// unknown hash and an expired session both give null.
    /// </summary>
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
    /// Needs the aliases u for users and r for ranking in the query around it. Both tables have a
    /// user_name, hence the alias ranking_name.
    /// </summary>
    private const string PlayerColumns =
        """
        u.user_id, u.public_id, u.country_code, u.user_name, u.app_ver, u.model, u.created_ms, u.last_login_ms,
        r.user_name AS ranking_name, r.total
        """;

    /// <summary>
    /// The LEFT JOIN keeps a player who has no ranking row; ranking_name and total are then null.
    /// </summary>
    public Task<PlayerEntry?> GetPlayerAsync(string publicId) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<PlayerEntry>(
            $"SELECT {PlayerColumns} FROM users u LEFT JOIN ranking r ON r.user_id = u.user_id WHERE u.public_id = @publicId",
            new { publicId }));

    public Task<IReadOnlyList<PlayEntry>> GetPlaysAsync(long userId, int limit) =>
        ReadAsync<IReadOnlyList<PlayEntry>>(async c => [.. await c.QueryAsync<PlayEntry>(
            "SELECT source, stage_id, play_time, result, score, created_ms FROM plays WHERE user_id = @userId ORDER BY created_ms DESC, id DESC LIMIT @limit",
            new { userId, limit })]);

    /// <summary>
    /// Pages by id, with fromId included: for ids 3, 7 and 9, a limit of 2 from 1 gives 3 and 7,
    /// and the next page starts from 8.
    /// </summary>
    public Task<IReadOnlyList<StageRecord>> ListStagesAsync(int fromId, int limit) =>
        ReadAsync<IReadOnlyList<StageRecord>>(async c => [.. await c.QueryAsync<StageRecord>(
            "SELECT id, space, stage, ver, insert_ms FROM tbl_server_stage WHERE id >= @fromId ORDER BY id LIMIT @limit", new { fromId, limit })]);

    public Task<long> CountStagesAsync() => ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM tbl_server_stage"));

    public Task<bool> DeleteStageAsync(int id) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM tbl_server_stage WHERE id = @id", new { id }, tx) == 1);
}
