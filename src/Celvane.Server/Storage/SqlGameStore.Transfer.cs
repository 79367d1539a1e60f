/*
 * Keeps each player's best clear time per day and moves a player to a new generate id by means of
 * a stored code. A day's time starts with InsertDailyStartAsync, and RecordDailyTimeAsync keeps
 * the lowest, which the list and place queries rank. A move runs from InsertTakeoverAsync through
 * SetTakeoverPendingAsync to CommitTakeoverAsync, which swaps the hash on the users row, so
 * everything keyed by user_id stays with the player.
 */
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>The day's world list of clear times and the transfer of a player's progress to another installation.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// A player without a ranking row gets an empty name and the country from users. COALESCE skips
    /// only null, so an empty country in ranking still wins.
    /// </summary>
    private const string DailyTimeColumns =
        "u.public_id, COALESCE(r.user_name, '') AS user_name, COALESCE(r.country_code, u.country_code) AS country_code, d.time_ms, d.updated_ms";

    private const string DailyTimeFrom =
        "FROM daily_times d JOIN users u ON u.user_id = d.user_id LEFT JOIN ranking r ON r.user_id = d.user_id";

    public Task InsertDailyStartAsync(string tokenHash, long userId, int day, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO daily_starts (token_hash, user_id, day, started_ms) VALUES (@tokenHash, @userId, @day, @nowMs)",
            new { tokenHash, userId, day, nowMs }, tx));

    /// <summary>
    /// The token must match both the player and the day it was issued for; otherwise the result is
    /// null.
    /// </summary>
    public Task<long?> FindDailyStartAsync(string tokenHash, long userId, int day) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<long?>(
            "SELECT started_ms FROM daily_starts WHERE token_hash = @tokenHash AND user_id = @userId AND day = @day",
            new { tokenHash, userId, day }));

    public Task<int> RecordDailyTimeAsync(long userId, int day, int timeMs, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            // A slower time of the same day leaves the best one, and the moment it was reached, as they were.
            await c.ExecuteAsync(
                """
                INSERT INTO daily_times (day, user_id, time_ms, created_ms, updated_ms) VALUES (@day, @userId, @timeMs, @nowMs, @nowMs)
                ON CONFLICT (day, user_id) DO UPDATE SET time_ms = excluded.time_ms, updated_ms = excluded.updated_ms
                WHERE excluded.time_ms < daily_times.time_ms
                """,
                new { day, userId, timeMs, nowMs }, tx);
            // Reads back the stored best, not the time just sent: with 90000 stored, sending 95000
            // returns 90000 and sending 85000 returns 85000.
            return await c.ExecuteScalarAsync<int>(
                "SELECT time_ms FROM daily_times WHERE day = @day AND user_id = @userId", new { day, userId }, tx);
        });

    public Task RecordRefusedDailyTimeAsync(long userId, int day, int timeMs, string reason, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO daily_refused (user_id, day, time_ms, reason, created_ms) VALUES (@userId, @day, @timeMs, @reason, @nowMs)",
            new { userId, day, timeMs, reason, nowMs }, tx));

    /// <summary>
    /// The order must match the comparison in DailyPlaceAsync, or a player's place would disagree
    /// with the list.
    /// </summary>
    public Task<IReadOnlyList<DailyTimeRow>> LoadDailyTimesAsync(int day, int limit) =>
        ReadAsync<IReadOnlyList<DailyTimeRow>>(async c => [.. await c.QueryAsync<DailyTimeRow>(
            $"SELECT {DailyTimeColumns} {DailyTimeFrom} WHERE d.day = @day ORDER BY d.time_ms, d.updated_ms, d.user_id LIMIT @limit",
            new { day, limit })]);

    /// <summary>
    /// Without a time that day the place is 0, while the player count is still filled in.
    /// </summary>
    public Task<(DailyTimeRow? Own, long Place, long Players)> DailyPlaceAsync(long userId, int day) =>
        ReadAsync(async c =>
        {
            var players = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM daily_times WHERE day = @day", new { day });
            var own = await c.QuerySingleOrDefaultAsync<DailyTimeRow>(
                $"SELECT {DailyTimeColumns} {DailyTimeFrom} WHERE d.day = @day AND d.user_id = @userId", new { day, userId });
            if (own is null)
            {
                return ((DailyTimeRow?)null, 0L, players);
            }
            // Counts the rows that sort before the player's own: lower time, then earlier
            // updated_ms, then lower user_id. With times 60000, 60000 and 70000, the last has two
            // ahead and takes place 3, while the equal pair gets places 1 and 2.
            var ahead = await c.ExecuteScalarAsync<long>(
                """
                SELECT COUNT(*) FROM daily_times WHERE day = @day AND (time_ms < @t
                    OR (time_ms = @t AND updated_ms < @u) OR (time_ms = @t AND updated_ms = @u AND user_id < @userId))
                """,
                new { day, t = own.TimeMs, u = own.UpdatedMs, userId });
            return (own, ahead + 1, players);
        });

    /// <summary>
    /// Expired codes of other players are deleted too, so a lookup clashes only with another
    /// player's unexpired code; the result is then false and the caller needs a different lookup.
    /// </summary>
    public Task<bool> InsertTakeoverAsync(TakeoverRecord record) =>
        WriteAsync(async (c, tx) =>
        {
            // One snapshot per player: a new code takes the place of the one before.
            await c.ExecuteAsync("DELETE FROM takeovers WHERE user_id = @UserId OR expires_ms <= @CreatedMs", record, tx);
            return await c.ExecuteAsync(
                """
                INSERT INTO takeovers (lookup, secret_hash, user_id, snapshot, failures, pending_hash, created_ms, expires_ms)
                VALUES (@Lookup, @SecretHash, @UserId, @Snapshot, 0, NULL, @CreatedMs, @ExpiresMs)
                ON CONFLICT (lookup) DO NOTHING
                """,
                record, tx) == 1;
        });

    public Task<TakeoverRecord?> FindTakeoverAsync(string lookup) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<TakeoverRecord>(
            "SELECT lookup, secret_hash, user_id, snapshot, failures, pending_hash, used_ms, created_ms, expires_ms FROM takeovers WHERE lookup = @lookup",
            new { lookup }));

    /// <summary>
    /// Failures count only while the code is unused. With a limit of 5, the fifth failure deletes
    /// the row, and the code can no longer be found.
    /// </summary>
    public Task CountTakeoverFailureAsync(string lookup, int limit) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("UPDATE takeovers SET failures = failures + 1 WHERE lookup = @lookup AND used_ms IS NULL", new { lookup }, tx);
            await c.ExecuteAsync("DELETE FROM takeovers WHERE lookup = @lookup AND failures >= @limit", new { lookup, limit }, tx);
        });

    /// <summary>
    /// A later call replaces the pending hash, so only the latest one can be committed.
    /// </summary>
    public Task SetTakeoverPendingAsync(string lookup, string pendingHash) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "UPDATE takeovers SET pending_hash = @pendingHash WHERE lookup = @lookup", new { lookup, pendingHash }, tx));

    public Task<TakeoverCommit> CommitTakeoverAsync(string lookup, string pendingHash, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            // The tuple is filled by column position, so the select order must follow its fields.
            // A missing row gives the default tuple, whose UserId of 0 is refused below.
            var row = await c.QuerySingleOrDefaultAsync<(long UserId, string? PendingHash, long? UsedMs, long ExpiresMs)>(
                $"SELECT user_id, pending_hash, used_ms, expires_ms FROM takeovers WHERE lookup = @lookup {ForUpdate}", new { lookup }, tx);
            if (row.UserId == 0 || row.PendingHash != pendingHash)
            {
                return TakeoverCommit.Refused;
            }
            // Tested before the expiry, so a repeated commit with the same pending hash still
            // reports Moved for as long as the row exists.
            if (row.UsedMs is not null)
            {
                // Made already, and only the answer was lost: the player answers to this id now.
                return TakeoverCommit.Moved;
            }
            if (row.ExpiresMs <= nowMs)
            {
                return TakeoverCommit.Refused;
            }
            var oldHash = await c.ExecuteScalarAsync<string>("SELECT generate_hash FROM users WHERE user_id = @UserId", new { row.UserId }, tx);
            // The user row is gone, so the code has nobody left to move and is removed.
            if (oldHash is null)
            {
                await c.ExecuteAsync("DELETE FROM takeovers WHERE lookup = @lookup", new { lookup }, tx);
                return TakeoverCommit.Refused;
            }
            // generate_hash is unique in users, so a pending hash that another user already holds
            // makes this statement fail.
            await c.ExecuteAsync("UPDATE users SET generate_hash = @pendingHash, updated_ms = @nowMs WHERE user_id = @UserId", new { pendingHash, nowMs, row.UserId }, tx);
            // The old hash is recorded so that IsMovedAsync can recognise an installation still
            // using it.
            await c.ExecuteAsync(
                "INSERT INTO moved_ids (generate_hash, moved_ms) VALUES (@oldHash, @nowMs) ON CONFLICT (generate_hash) DO NOTHING",
                new { oldHash, nowMs }, tx);
            // The snapshot goes at once; the code stays until it expires, to tell a second try that it was used.
            await c.ExecuteAsync("UPDATE takeovers SET snapshot = '', used_ms = @nowMs WHERE lookup = @lookup", new { lookup, nowMs }, tx);
            return TakeoverCommit.Moved;
        });

    public Task<bool> IsMovedAsync(string generateHash) =>
        ReadAsync(async c => await c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM moved_ids WHERE generate_hash = @generateHash", new { generateHash }) > 0);

    /// <summary>
    /// Uses the same expiry boundary as CommitTakeoverAsync, so a code is deleted only once a first
    /// commit would be refused. Returns the deleted codes and starts added together.
    /// </summary>
    public Task<long> DeleteExpiredTransfersAsync(long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            // Starts are kept for two days, 172,800,000 ms; after that FindDailyStartAsync finds
            // nothing for their tokens.
            var startsBefore = nowMs - (2 * 86_400_000L);
            return (long)await c.ExecuteAsync("DELETE FROM takeovers WHERE expires_ms <= @nowMs", new { nowMs }, tx)
                + await c.ExecuteAsync("DELETE FROM daily_starts WHERE started_ms < @startsBefore", new { startsBefore }, tx);
        });
}
