/*
 * Lets the console search and list players, restore or blank ranking names, hide reviews and count
 * activity per day. Searching relies on player_search, which holds folded copies of the names in
 * users and ranking. ListPlayersAsync first runs SyncPlayerSearchAsync, which reads the rows past
 * a stored mark in batches and moves the mark in the same transaction. Changes to a ranking name
 * made here leave updated_ms alone, so they refresh the key themselves through SyncOneAsync. The
 * tables and the mark row come from UpgradePlayerSearchAsync, which must have run before any of
 * this.
 */
using System.Text;
using Celvane.Server.OperatorConsole;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>
/// The console's view of players: a search key per player, the names folded for case and width, kept in a table of
/// its own beside the game's and brought up to date from the rows changed since the last search; reviews it hides.
/// </summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// The most rows read from each of the two tables in one transaction; a batch of exactly this
    /// size is taken as a sign that more may follow.
    /// </summary>
    private const int SyncBatch = 2000;

    private async Task UpgradePlayerSearchAsync(DbConnectionAndTx ctx)
    {
        var (connection, tx) = ctx;
        await connection.ExecuteAsync(
            """
            CREATE TABLE IF NOT EXISTS player_search (
                user_id {big} PRIMARY KEY,
                name_key TEXT NOT NULL,
                ranking_key TEXT NOT NULL)
            """.Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: tx);
        // How far the keys have caught up with each table's updated_ms; a new table starts from the beginning, so
        // the rows written before it existed get their keys at the first search.
        await connection.ExecuteAsync(
            """
            CREATE TABLE IF NOT EXISTS player_search_mark (
                id INTEGER PRIMARY KEY,
                users_ms {big} NOT NULL,
                users_id {big} NOT NULL,
                ranking_ms {big} NOT NULL,
                ranking_id {big} NOT NULL)
            """.Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: tx);
        // A mark of -1 lies below any time from 0 upward, so the first sync starts at the oldest
        // row. DO NOTHING keeps the progress already made when the server starts again.
        await connection.ExecuteAsync("INSERT INTO player_search_mark (id, users_ms, users_id, ranking_ms, ranking_id) VALUES (1, -1, -1, -1, -1) ON CONFLICT (id) DO NOTHING", transaction: tx);
        if (!await HasColumnAsync(connection, tx, "tbl_review", "hidden"))
        {
            await connection.ExecuteAsync("ALTER TABLE tbl_review ADD COLUMN hidden INTEGER NOT NULL DEFAULT 0", transaction: tx);
        }
        // The indexes on created_ms and day serve the ranges in GetDayCountsAsync; those on users
        // also match the two orders of ListPlayersAsync.
        await connection.ExecuteAsync("CREATE INDEX IF NOT EXISTS users_created ON users (created_ms)", transaction: tx);
        await connection.ExecuteAsync("CREATE INDEX IF NOT EXISTS users_last_login ON users (last_login_ms)", transaction: tx);
        await connection.ExecuteAsync("CREATE INDEX IF NOT EXISTS plays_created ON plays (created_ms)", transaction: tx);
        await connection.ExecuteAsync("CREATE INDEX IF NOT EXISTS user_visits_day ON user_visits (day)", transaction: tx);
    }

    private sealed record DbConnectionAndTx(System.Data.Common.DbConnection Connection, System.Data.Common.DbTransaction Tx);

    /// <summary>
    /// A row of either users or ranking, as both have these columns. SyncOneAsync leaves UpdatedMs
    /// at 0, which does no harm because UpsertKeys does not read it.
    /// </summary>
    private sealed class NameRow
    {
        public long UserId { get; set; }
        public string UserName { get; set; } = "";
        public long UpdatedMs { get; set; }
    }

    /// <summary>
    /// Brings the search keys up to date with the names changed since the last call, one batch per commit, so a first
    /// run over a large table never holds the writer for long.
    /// </summary>
    public async Task SyncPlayerSearchAsync()
    {
        // The work is done in the loop's condition: each pass is one WriteAsync, and its result
        // decides whether another follows. With 4500 changed users and few changed ranking rows,
        // the passes take 2000, 2000 and 500 users, and the third ends the loop.
        while (await WriteAsync(async (c, tx) =>
        {
            // Throws if the mark row is missing, so the console must have been initialized.
            var m = await c.QuerySingleAsync<(long UsersMs, long UsersId, long RankingMs, long RankingId)>(
                "SELECT users_ms, users_id, ranking_ms, ranking_id FROM player_search_mark WHERE id = 1", transaction: tx);
            var users = await SyncBatchOf(c, tx, "users", "name_key", (m.UsersMs, m.UsersId));
            var ranking = await SyncBatchOf(c, tx, "ranking", "ranking_key", (m.RankingMs, m.RankingId));
            // Saved in the same transaction as the keys, so the mark does not move past rows whose
            // keys were not written.
            await c.ExecuteAsync(
                "UPDATE player_search_mark SET users_ms = @um, users_id = @ui, ranking_ms = @rm, ranking_id = @ri WHERE id = 1",
                new { um = users.Ms, ui = users.Id, rm = ranking.Ms, ri = ranking.Id }, tx);
            return users.Full || ranking.Full;
        }))
        {
        }
    }

    /// <summary>One batch of the rows changed after the mark (a time and a user id): the new mark, and whether more may follow.</summary>
    private static async Task<(long Ms, long Id, bool Full)> SyncBatchOf(
        System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string table, string column, (long Ms, long Id) mark)
    {
        // The user id splits rows that share a millisecond, so a batch may end in the middle of
        // one. From the mark (500, 7) it takes (500, 8) and (501, 1) but not (500, 7). The ORDER
        // BY must keep the same two columns, or the last row would not be a valid mark.
        var rows = (await c.QueryAsync<NameRow>(
            $"""
            SELECT user_id, user_name, updated_ms FROM {table}
            WHERE updated_ms > @ms OR (updated_ms = @ms AND user_id > @id)
            ORDER BY updated_ms, user_id LIMIT {SyncBatch}
            """, new { ms = mark.Ms, id = mark.Id }, tx)).ToList();
        await UpsertKeys(c, tx, column, rows);
        // If exactly 2000 rows were left, one more pass finds none, keeps the time and sets the id
        // back to -1. Reading the last millisecond again is harmless, as the upsert writes the
        // same keys.
        if (rows.Count == SyncBatch)
        {
            return (rows[^1].UpdatedMs, rows[^1].UserId, true);
        }
        // Caught up: the next call reads the last millisecond again, in case a row was written in it after this read.
        return (rows.Count == 0 ? mark.Ms : rows[^1].UpdatedMs, -1, false);
    }

    /// <summary>
    /// The column name goes into the SQL text, so callers pass one of the fixed names name_key and
    /// ranking_key.
    /// </summary>
    private static async Task UpsertKeys(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string column, IEnumerable<NameRow> rows)
    {
        foreach (var r in rows)
        {
            // A new row gets the key in both columns, as neither may be null; an existing row
            // changes only in the named column. A user added as abc/abc from users becomes abc/xyz
            // once ranking supplies xyz.
            await c.ExecuteAsync(
                $"""
                INSERT INTO player_search (user_id, name_key, ranking_key) VALUES (@UserId, @Key, @Key)
                ON CONFLICT (user_id) DO UPDATE SET {column} = excluded.{column}
                """, new { r.UserId, Key = SearchText.Fold(r.UserName) }, tx);
        }
    }

    /// <summary>The search key of one player, after a change that does not touch updated_ms.</summary>
    private static async Task SyncOneAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, long userId)
    {
        // Runs in the caller's transaction after its UPDATE, so it reads the new name. Without a
        // ranking row there is nothing to refresh.
        var name = await c.QuerySingleOrDefaultAsync<string>("SELECT user_name FROM ranking WHERE user_id = @userId", new { userId }, tx);
        if (name is not null)
        {
            await UpsertKeys(c, tx, "ranking_key", [new NameRow { UserId = userId, UserName = name }]);
        }
    }

    /// <summary>
    /// The conditions use the aliases u, r and s, so the clause works only together with
    /// PlayerFrom.
    /// </summary>
    private static (string Where, DynamicParameters Args) PlayerWhere(PlayerQuery q)
    {
        var where = new StringBuilder("WHERE 1 = 1");
        var args = new DynamicParameters();
        var text = q.Text.Trim();
        if (text.Length > 0)
        {
            where.Append(@" AND (s.name_key LIKE @name ESCAPE '\' OR s.ranking_key LIKE @name ESCAPE '\' OR u.public_id LIKE @id ESCAPE '\')");
            // The text goes through the same Fold as the stored keys, or the two would not match.
            // Names match anywhere, public ids only from their start: Ab_1 gives the id pattern
            // ab\_1%.
            args.Add("name", "%" + LikeEscape(SearchText.Fold(text)) + "%");
            args.Add("id", LikeEscape(text.ToLowerInvariant()) + "%");
        }
        // A country matches if either the user or the ranking row has it. The input is trimmed and
        // put in upper case, so " jp" looks for JP.
        if (q.Country.Trim().Length > 0)
        {
            where.Append(" AND (u.country_code = @country OR r.country_code = @country)");
            args.Add("country", q.Country.Trim().ToUpperInvariant());
        }
        return (where.ToString(), args);
    }

    /// <summary>
    /// The LEFT JOINs keep players who have no ranking row or no search keys yet; for those without
    /// keys, a text can match only the public id.
    /// </summary>
    private const string PlayerFrom = "FROM users u LEFT JOIN ranking r ON r.user_id = u.user_id LEFT JOIN player_search s ON s.user_id = u.user_id";

    public async Task<IReadOnlyList<PlayerEntry>> ListPlayersAsync(PlayerQuery query, int offset, int limit)
    {
        ArgumentNullException.ThrowIfNull(query);
        // Brings in names changed since the last search, so that a renamed player is found under
        // the new name.
        await SyncPlayerSearchAsync();
        var (where, args) = PlayerWhere(query);
        args.Add("limit", limit);
        args.Add("offset", offset);
        // Both orders are fixed texts, so they can go straight into the SQL. The user id settles
        // equal times, which keeps players from changing places between pages.
        var order = query.Order == PlayerOrder.Created ? "u.created_ms DESC, u.user_id DESC" : "u.last_login_ms DESC, u.user_id DESC";
        return await ReadAsync<IReadOnlyList<PlayerEntry>>(async c => [.. await c.QueryAsync<PlayerEntry>(
            $"SELECT {PlayerColumns} {PlayerFrom} {where} ORDER BY {order} LIMIT @limit OFFSET @offset", args)]);
    }

    /// <summary>
    /// Counts with the search keys as they stand. ListPlayersAsync is the one that updates them, so
    /// a total meant to go with a page is taken after it.
    /// </summary>
    public async Task<long> CountPlayersAsync(PlayerQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var (where, args) = PlayerWhere(query);
        return await ReadAsync(c => c.ExecuteScalarAsync<long>($"SELECT COUNT(*) {PlayerFrom} {where}", args));
    }

    /// <summary>
    /// Returns the name that was replaced, which may be empty if it had been blanked, or null when
    /// the player or the ranking row does not exist and nothing was changed.
    /// </summary>
    public Task<string?> RestoreRankingNameAsync(string publicId, string name) =>
        WriteAsync(async (c, tx) =>
        {
            // Read as a nullable number, so that a missing player gives null instead of 0.
            var userId = await c.QuerySingleOrDefaultAsync<long?>("SELECT user_id FROM users WHERE public_id = @publicId", new { publicId }, tx);
            if (userId is null)
            {
                return null;
            }
            var now = await c.QuerySingleOrDefaultAsync<string>("SELECT user_name FROM ranking WHERE user_id = @userId", new { userId }, tx);
            if (now is null)
            {
                return null;
            }
            // The name is the player's again: the game may send it without it going blank.
            await c.ExecuteAsync("UPDATE ranking SET user_name = @name, blanked_name = NULL WHERE user_id = @userId", new { userId, name }, tx);
            await SyncOneAsync(c, tx, userId.Value);
            return now;
        });

    public Task<string?> BlankNameForConsoleAsync(string publicId) =>
        WriteAsync(async (c, tx) =>
        {
            // The CASE keeps the first blanked name when the call is repeated: Bob becomes empty
            // with blanked_name Bob, and a second call leaves Bob there and returns it again.
            // COALESCE turns a missing blanked name into an empty text, so null can only mean that
            // no ranking row matched.
            var blanked = await c.QuerySingleOrDefaultAsync<string>(
                """
                UPDATE ranking SET blanked_name = CASE WHEN user_name = '' THEN blanked_name ELSE user_name END, user_name = ''
                WHERE user_id = (SELECT user_id FROM users WHERE public_id = @publicId)
                RETURNING COALESCE(blanked_name, '')
                """, new { publicId }, tx);
            if (blanked is not null && await c.QuerySingleOrDefaultAsync<long?>("SELECT user_id FROM users WHERE public_id = @publicId", new { publicId }, tx) is { } userId)
            {
                await SyncOneAsync(c, tx, userId);
            }
            return blanked;
        });

    public Task<IReadOnlyList<ReviewEntry>> ListReviewsAsync(int offset, int limit) =>
        ReadAsync<IReadOnlyList<ReviewEntry>>(async c => [.. await c.QueryAsync<ReviewEntry>(
            "SELECT id, rating, comment, language, created_ms, hidden FROM tbl_review ORDER BY created_ms DESC, id DESC LIMIT @limit OFFSET @offset",
            new { limit, offset })]);

    /// <summary>
    /// Leaves out hidden reviews, while ListReviewsAsync and GetReviewAsync return them with their
    /// flag.
    /// </summary>
    public Task<IReadOnlyList<ReviewRecord>> GetShownReviewsAsync(int limit) =>
        ReadAsync<IReadOnlyList<ReviewRecord>>(async c => [.. await c.QueryAsync<ReviewRecord>(
            "SELECT id, rating, comment, language, created_ms FROM tbl_review WHERE hidden = 0 ORDER BY created_ms DESC, id DESC LIMIT @limit",
            new { limit })]);

    public Task<bool> SetReviewHiddenAsync(long id, bool hidden) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("UPDATE tbl_review SET hidden = @h WHERE id = @id", new { id, h = hidden ? 1 : 0 }, tx) == 1);

    public Task<ReviewEntry?> GetReviewAsync(long id) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<ReviewEntry>("SELECT id, rating, comment, language, created_ms, hidden FROM tbl_review WHERE id = @id", new { id }));

    /// <summary>
    /// Runs three grouped counts and merges them by day number. firstDayStartMs must be the moment
    /// firstDay begins under the same offsetMs, or that day's new users and clears are counted only
    /// in part.
    /// </summary>
    public Task<IReadOnlyList<DayCounts>> GetDayCountsAsync(int firstDay, int lastDay, long firstDayStartMs, long offsetMs) =>
        ReadAsync<IReadOnlyList<DayCounts>>(async c =>
        {
            // Day numbers count from 1 January of year 1; the Unix epoch is day 719162.
            const int EpochDay = 719162;
            var args = new { firstDay, lastDay, since = firstDayStartMs, offsetMs, epoch = EpochDay, success = (int)PlayResult.Success, stage = (int)PlaySource.StageHistory, daily = (int)PlaySource.DailyHistory };
            var active = (await c.QueryAsync<(long Day, long N)>(
                "SELECT CAST(day AS BIGINT), COUNT(*) FROM user_visits WHERE day >= @firstDay AND day <= @lastDay GROUP BY day", args)).ToDictionary(x => x.Day, x => x.N);
            // The offset moves the time to the local clock before the whole-number division. With
            // an offset of 32400000 (9 hours), created_ms 54000000 adds up to 86400000, which is
            // day 1 after the epoch, so 719163; without the offset it would be 719162.
            var fresh = (await c.QueryAsync<(long Day, long N)>(
                "SELECT (created_ms + @offsetMs) / 86400000 + @epoch AS d, COUNT(*) FROM users WHERE created_ms >= @since GROUP BY d", args)).ToDictionary(x => x.Day, x => x.N);
            var clears = (await c.QueryAsync<(long Day, long N)>(
                "SELECT (created_ms + @offsetMs) / 86400000 + @epoch AS d, COUNT(*) FROM plays WHERE created_ms >= @since AND result = @success AND source IN (@stage, @daily) GROUP BY d",
                args)).ToDictionary(x => x.Day, x => x.N);
            // GROUP BY returns no row for a day without activity, so each day from firstDay to
            // lastDay is listed here with 0 where a count is missing. Days after lastDay, which
            // the last two queries do not exclude, drop out. A lastDay more than one below
            // firstDay makes Range throw.
            return [.. Enumerable.Range(firstDay, lastDay - firstDay + 1).Select(d =>
                new DayCounts(d, active.GetValueOrDefault(d), fresh.GetValueOrDefault(d), clears.GetValueOrDefault(d)))];
        });
}
