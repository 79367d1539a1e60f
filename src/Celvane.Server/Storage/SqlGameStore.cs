using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Celvane.Server.Wire;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>
/// The store in plain parameterised SQL that SQLite and PostgreSQL both read. Subclasses give the
/// connection, the few type names that differ and how writers are kept apart.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// Dapper then fills LastLoginMs from last_login_ms. The setting is global to the process and
    /// has to stand before the first query is mapped; without it a column such as day_gain would
    /// leave DayGain null with no error.
    /// </summary>
    static SqlGameStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>
    /// Shared by the lookups and the RETURNING clauses, so a UserRecord carries the same fields
    /// whichever way it was obtained. generate_hash and updated_ms are not among them.
    /// </summary>
    private const string UserColumns =
        "user_id, public_id, country_code, user_name, app_ver, model, int01, int02, int03, int04, int05, int06, int07, int08, int09, int10, created_ms, last_login_ms";

    /// <summary>
    /// Replaces {pk} in the schema. It has to bring the PRIMARY KEY clause with it, because the
    /// tables that use {pk} declare no other key.
    /// </summary>
    protected abstract string PrimaryKeyType { get; }

    /// <summary>
    /// Replaces {big} in the schema. It has to be a bare type name, as the schema puts NOT NULL or
    /// PRIMARY KEY after it.
    /// </summary>
    protected abstract string BigIntType { get; }

    /// <summary>Row lock for read-modify-write inside a transaction, where the dialect has one.</summary>
    protected abstract string ForUpdate { get; }

    /// <summary>
    /// Has to return a connection that is already open, since callers begin a transaction or query
    /// on it at once. The caller owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>
    /// Shards of each value count. One where writers are serialised anyway; more where writers run side by side and
    /// would otherwise queue on the few counts that most players share.
    /// </summary>
    protected virtual int CountShards => 1;

    /// <summary>The shard one write adds its count changes to.</summary>
    private int NextShard() => CountShards == 1 ? 0 : Random.Shared.Next(CountShards);

    /// <summary>Whether <paramref name="table"/> has <paramref name="column"/>, so an upgrade that adds one can run over a database that has it.</summary>
    protected abstract Task<bool> HasColumnAsync(DbConnection connection, DbTransaction tx, string table, string column);

    /// <summary>Runs a writing transaction; SQLite serialises writers, PostgreSQL relies on row locks.</summary>
    protected internal virtual Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) =>
        OnceMoreIfDropped(() => InOwnTransactionAsync(work, null));

    /// <summary>
    /// One write in a transaction of its own on a pooled connection; <paramref name="afterCommit"/>, when given, runs
    /// on the same connection once the commit is done.
    /// </summary>
    private async Task<T> InOwnTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<DbConnection, Task>? afterCommit)
    {
        var called = Stopwatch.GetTimestamp();
        await using var connection = await OpenAsync();
        var opened = Stopwatch.GetTimestamp();
        T result;
        await using (var tx = await connection.BeginTransactionAsync())
        {
            result = await work(connection, tx);
            var worked = Stopwatch.GetTimestamp();
            await CommitAsync(tx);
            Timings.Add(WritePhase.Queued, called, opened);
            Timings.Add(WritePhase.Batch, opened, worked);
            Timings.Add(WritePhase.Commit, worked, Stopwatch.GetTimestamp());
            Timings.Committed(1);
        }
        if (afterCommit is not null)
        {
            await afterCommit(connection);
        }
        return result;
    }

    /// <summary>
    /// Whether a read that follows a write runs on the connection that committed it. Where writes take turns on a
    /// writer of their own, the read goes to a reading connection instead, off the writer's path.
    /// </summary>
    protected virtual bool ReadsOnCommittingConnection => true;

    /// <summary>
    /// A write, then a read of what it left once the commit is done, so the read holds neither locks nor the writer's
    /// turn. On the committing connection it takes no second connection from the pool; should that connection be
    /// lost after the commit, the read runs again on another, the write standing.
    /// </summary>
    private async Task<TRead> WriteThenReadAsync<TRead>(Func<DbConnection, DbTransaction, Task> work, Func<DbConnection, Task<TRead>> read)
    {
        if (!ReadsOnCommittingConnection)
        {
            await WriteAsync(work);
            return await ReadAsync(read);
        }
        (bool Done, TRead Value) after = default;
        await OnceMoreIfDropped(() => InOwnTransactionAsync(
            async (c, tx) =>
            {
                await work(c, tx);
                return true;
            },
            async c =>
            {
                try
                {
                    after = (true, await read(c));
                }
                catch (Exception e) when (StoreFaults.IsConnectionLost(e))
                {
                    // Committed: only the read is tried again, below.
                }
            }));
        return after.Done ? after.Value : await ReadAsync(read);
    }

    /// <summary>
    /// Goes through the generic overload, which is the virtual one, so a subclass that changes how
    /// writers are kept apart governs these writes too.
    /// </summary>
    protected async Task WriteAsync(Func<DbConnection, DbTransaction, Task> work) =>
        await WriteAsync<bool>(async (c, t) =>
        {
            await work(c, t);
            return true;
        });

    private Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work) => OnceMoreIfDropped(() => OnReaderAsync(work));

    /// <summary>Runs a read on a connection of the store's choosing: by default one from the pool, opened for it alone.</summary>
    protected virtual async Task<T> OnReaderAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await OpenAsync();
        return await work(connection);
    }

    /// <summary>Held around schema creation so two servers starting on one database do not race.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public virtual async Task InitializeAsync(long nowMs, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await connection.BeginTransactionAsync(ct);
        await LockSchemaAsync(connection, tx);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: tx);
        var version = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        if (version > Schema.Version)
        {
            throw new InvalidOperationException($"database schema {version} is newer than this server ({Schema.Version})");
        }
        if (version < 1)
        {
            await RunDdlAsync(connection, tx, Schema.Version1());
            foreach (var row in Seed.SettingsRows(nowMs))
            {
                await UpsertSettingsRow(connection, tx, row);
            }
            foreach (var row in Seed.AdRows())
            {
                await UpsertAdRow(connection, tx, row);
            }
        }
        if (version < 2)
        {
            await RunDdlAsync(connection, tx, Schema.Version2());
        }
        if (version < 3)
        {
            await RunDdlAsync(connection, tx, Schema.Version3());
            await FillRankingCounts(connection, tx);
        }
        if (version < 4 && !await HasColumnAsync(connection, tx, "ranking", "blanked_name"))
        {
            await RunDdlAsync(connection, tx, Schema.Version4());
        }
        if (version < 5)
        {
            await RunDdlAsync(connection, tx, Schema.Version5());
            foreach (var creative in Seed.AdCreatives())
            {
                await UpsertAdCreative(connection, tx, creative);
            }
        }
        if (version < 6)
        {
            await RunDdlAsync(connection, tx, Schema.Version6());
            if (!await HasColumnAsync(connection, tx, "analytics_hits", "label"))
            {
                await connection.ExecuteAsync(Schema.Version6Label, transaction: tx);
            }
        }
        if (version < 7 && !await HasColumnAsync(connection, tx, "ranking_count", "shard"))
        {
            await RunDdlAsync(connection, tx, Schema.Version7());
        }
        await SeedLaterSettingsRows(connection, tx, nowMs);
        await RunDdlAsync(connection, tx, Schema.Summaries());
        await RunDdlAsync(connection, tx, Schema.Transfer());
        if (version < Schema.Version)
        {
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = Schema.Version }, tx);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>Runs a schema step's statements in the dialect of this store.</summary>
    private async Task RunDdlAsync(DbConnection connection, DbTransaction tx, IEnumerable<string> statements)
    {
        foreach (var ddl in statements)
        {
            await connection.ExecuteAsync(Dialect(ddl), transaction: tx);
        }
    }

    /// <summary>Settings rows that a newer server brings, missing from a database made before it, are added with their defaults; rows it has stay as they are.</summary>
    private static async Task SeedLaterSettingsRows(DbConnection c, DbTransaction tx, long nowMs)
    {
        var present = (await c.QueryAsync<int>("SELECT row_no FROM settings_rows WHERE row_no >= @first", new { first = Seed.FirstLaterSettingsRow }, tx)).ToHashSet();
        foreach (var row in Seed.SettingsRows(nowMs).Where(r => r.RowNo >= Seed.FirstLaterSettingsRow && !present.Contains(r.RowNo)))
        {
            await UpsertSettingsRow(c, tx, row);
        }
    }

    /// <summary>Builds the value counts of every list from the rows already stored.</summary>
    private static async Task FillRankingCounts(DbConnection c, DbTransaction tx)
    {
        // Every value is counted once at each level. A value of 300 adds one to bucket 300 at
        // level 0, to bucket 1 at level 8 (300 >> 8) and to bucket 0 at levels 16 and 24.
        foreach (var level in CountLevels)
        {
            // These lists never expire, so they use period 0, the same number that CountChanges
            // and RankParameters use for them.
            foreach (var list in new[] { RankingList.Total, RankingList.Int01, RankingList.Int02, RankingList.Int03 })
            {
                var col = Col(list);
                // A column name cannot be a parameter, so Col supplies it as text. Rows with NULL
                // are left out because a player without a value is not on that list, just as Move
                // counts nothing for null.
                await c.ExecuteAsync(
                    $"""
                    INSERT INTO ranking_count (list, period, level, bucket, n)
                    SELECT @list, 0, @level, {col} >> @level, COUNT(*) FROM ranking WHERE {col} IS NOT NULL GROUP BY {col} >> @level
                    """,
                    new { list = (int)list, level }, tx);
            }
            // Daily and weekly gains share one table, told apart by kind; the CASE turns the kind
            // into the list number under which ranking_count files them. The period is kept as it
            // is.
            await c.ExecuteAsync(
                """
                INSERT INTO ranking_count (list, period, level, bucket, n)
                SELECT CASE WHEN kind = @dayKind THEN @daily ELSE @weekly END, period, @level, gain >> @level, COUNT(*)
                FROM ranking_gain GROUP BY kind, period, gain >> @level
                """,
                new { dayKind = DayKind, daily = (int)RankingList.Daily, weekly = (int)RankingList.Weekly, level }, tx);
        }
    }

    /// <summary>
    /// Works by plain text replacement, so a statement without either token passes through
    /// unchanged.
    /// </summary>
    private string Dialect(string ddl) =>
        ddl.Replace("{pk}", PrimaryKeyType, StringComparison.Ordinal).Replace("{big}", BigIntType, StringComparison.Ordinal);

    public abstract ValueTask DisposeAsync();

    // ---- users

    public Task<UserRecord> CreateUserAsync(string generateHash, string publicId, string countryCode, string userName, int appVer, string model, long nowMs) =>
        WriteAsync((c, tx) => c.QuerySingleAsync<UserRecord>(
            $"""
            INSERT INTO users (generate_hash, public_id, country_code, user_name, app_ver, model, created_ms, updated_ms, last_login_ms)
            VALUES (@generateHash, @publicId, @countryCode, @userName, @appVer, @model, @nowMs, @nowMs, 0)
            RETURNING {UserColumns}
            """,
            new { generateHash, publicId, countryCode, userName, appVer, model, nowMs }, tx));

    /// <summary>
    /// generate_hash is UNIQUE, so there is at most one row; an unknown hash gives null.
    /// </summary>
    public Task<UserRecord?> FindUserAsync(string generateHash) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE generate_hash = @generateHash", new { generateHash }));

    /// <summary>
    /// Looks up by the other UNIQUE column, with null for an unknown id.
    /// </summary>
    public Task<UserRecord?> FindUserByPublicIdAsync(string publicId) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE public_id = @publicId", new { publicId }));

    /// <summary>
    /// Newest first. The id settles rows stored in the same millisecond, so that paging by offset
    /// neither repeats nor skips them while the history stands still.
    /// </summary>
    public Task<IReadOnlyList<CommonHistoryRecord>> GetCommonHistoryAsync(long userId, int offset, int limit) =>
        ReadAsync<IReadOnlyList<CommonHistoryRecord>>(async c =>
        {
            var ints = string.Join(", ", Enumerable.Range(1, 30).Select(i => $"int{i:00}"));
            var rows = await c.QueryAsync(
                $"SELECT type, string02, string03, {ints}, created_ms FROM common_history WHERE user_id = @userId ORDER BY created_ms DESC, id DESC LIMIT @limit OFFSET @offset",
                new { userId, limit, offset });
            // Rows are read as dictionaries because the thirty numbered columns go into one list,
            // with int01 at index 0. Convert is needed since SQLite returns integers as 64-bit
            // values, which a direct cast to int would reject; NULL stays null.
            return [.. rows.Cast<IDictionary<string, object?>>().Select(r => new CommonHistoryRecord(
                userId,
                Convert.ToInt32(r["type"], CultureInfo.InvariantCulture),
                r["string02"] as string,
                r["string03"] as string,
                [.. Enumerable.Range(1, 30).Select(i => r[$"int{i:00}"] is { } v ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : (int?)null)],
                Convert.ToInt64(r["created_ms"], CultureInfo.InvariantCulture)))];
        });

    /// <summary>A login within this time of the last stored one writes nothing: the lookup that found the player is the whole login.</summary>
    public const long LoginStaleMs = 60_000;

    /// <summary>
    /// Returns the given record untouched when nothing needs storing, otherwise the row as updated,
    /// or null if the player no longer exists. With a stored login at 1,000,000 ms, a login at
    /// 1,059,999 writes nothing and one at 1,060,000 writes.
    /// </summary>
    public async Task<UserRecord?> LoginAsync(UserRecord user, int? appVer, long nowMs)
    {
        // The first test treats a stored time later than now, as after a clock was set back, as
        // not fresh; otherwise the negative difference would pass as recent and block the write.
        var fresh = user.LastLoginMs <= nowMs && nowMs - user.LastLoginMs < LoginStaleMs;
        // A changed app version is written even within the minute. A null version means the caller
        // does not know it, and COALESCE in the update then keeps the stored one.
        if (fresh && (appVer is null || appVer == user.AppVer))
        {
            return user;
        }
        return await WriteAsync((c, tx) => c.QuerySingleOrDefaultAsync<UserRecord>(
            $"""
            UPDATE users SET last_login_ms = @nowMs, app_ver = COALESCE(@appVer, app_ver)
            WHERE user_id = @userId
            RETURNING {UserColumns}
            """,
            new { userId = user.UserId, appVer, nowMs }, tx));
    }

    /// <summary>
    /// The result becomes part of the SQL text, so only names produced here can reach it and any
    /// other field throws. The numbered case needs Int01 to Int10 to be consecutive enum values:
    /// Int01 gives 0 + 1, formatted as int01, and Int10 gives int10.
    /// </summary>
    private static string ColumnOf(UserField field) => field switch
    {
        UserField.UserName => "user_name",
        UserField.CountryCode => "country_code",
        >= UserField.Int01 and <= UserField.Int10 => $"int{field - UserField.Int01 + 1:00}",
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    /// <summary>
    /// The value is passed as a parameter and has to suit the chosen column: text for the name and
    /// country, a number for the others. Returns the updated row, or null when the hash matches no
    /// player.
    /// </summary>
    public Task<UserRecord?> UpdateUserAsync(string generateHash, UserField field, object value, long nowMs) =>
        WriteAsync((c, tx) => c.QuerySingleOrDefaultAsync<UserRecord>(
            $"""
            UPDATE users SET {ColumnOf(field)} = @value, updated_ms = @nowMs
            WHERE generate_hash = @generateHash
            RETURNING {UserColumns}
            """,
            new { generateHash, value, nowMs }, tx));

    /// <summary>
    /// The first visit of a day stores a count of 1 and its time; later visits of that day raise
    /// the count and leave first_ms alone.
    /// </summary>
    public Task RecordVisitAsync(long userId, int day, long nowMs) =>
        WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO user_visits (user_id, day, visits, first_ms) VALUES (@userId, @day, 1, @nowMs)
            ON CONFLICT (user_id, day) DO UPDATE SET visits = user_visits.visits + 1
            """,
            new { userId, day, nowMs }, tx));

    // ---- history and plays

    public Task InsertCommonHistoryAsync(CommonHistoryRecord record, PlayRecord? play) =>
        WriteAsync(async (c, tx) =>
        {
            // The same names serve as columns and as parameters, so each value finds its column by
            // name.
            var ints = Enumerable.Range(1, 30).Select(i => $"int{i:00}").ToArray();
            var args = new DynamicParameters(new { record.UserId, record.Type, record.String02, record.String03, record.CreatedMs });
            // Reads indexes 0 to 29, so the record has to bring at least thirty entries, with null
            // for those not sent.
            for (var i = 0; i < 30; i++)
            {
                args.Add(ints[i], record.Ints[i]);
            }
            await c.ExecuteAsync(
                $"""
                INSERT INTO common_history (user_id, type, string02, string03, {string.Join(", ", ints)}, created_ms)
                VALUES (@UserId, @Type, @String02, @String03, {string.Join(", ", ints.Select(n => "@" + n))}, @CreatedMs)
                """, args, tx);
            // Written in the same transaction, so the history row, the play and its totals are
            // stored together or not at all.
            if (play is not null)
            {
                await InsertPlay(c, tx, play);
            }
        });

    /// <summary>
    /// For a play that has no history row of its own.
    /// </summary>
    public Task InsertPlayAsync(PlayRecord play) => WriteAsync((c, tx) => InsertPlay(c, tx, play));

    public Task InsertDailyHistoryAsync(DailyHistoryRecord record, PlayRecord play) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                INSERT INTO daily_history (user_id, stage_id, result, play_time, hint, debug, app_ver, insert_day, created_ms)
                VALUES (@UserId, @StageId, @Result, @PlayTime, @Hint, @Debug, @AppVer, @Day, @CreatedMs)
                """, record, tx);
            await InsertPlay(c, tx, play);
        });

    /// <summary>
    /// Adds the play and then brings every total it belongs to up to date, inside the caller's
    /// transaction, so the totals cannot drift from the plays being inserted. Ints may hold fewer
    /// than five entries; ElementAtOrDefault fills the rest with the default of the element type.
    /// </summary>
    private static async Task InsertPlay(DbConnection c, DbTransaction tx, PlayRecord play)
    {
        await c.ExecuteAsync(
            """
            INSERT INTO plays (source, user_id, stage_id, stage_ver, play_time, result, score, int01, int02, int03, int04, int05, created_ms)
            VALUES (@source, @userId, @stageId, @stageVer, @playTime, @result, @score, @int01, @int02, @int03, @int04, @int05, @createdMs)
            """,
            new
            {
                source = (int)play.Source,
                userId = play.UserId,
                stageId = play.StageId,
                stageVer = play.StageVer,
                playTime = play.PlayTime,
                result = (int)play.Result,
                score = play.Score,
                int01 = play.Ints.ElementAtOrDefault(0),
                int02 = play.Ints.ElementAtOrDefault(1),
                int03 = play.Ints.ElementAtOrDefault(2),
                int04 = play.Ints.ElementAtOrDefault(3),
                int05 = play.Ints.ElementAtOrDefault(4),
                createdMs = play.CreatedMs,
            }, tx);
        // Running totals keep the statistics replies to one key lookup however many plays there are.
        var keys = new List<(long User, int Stage)> { (0, 0) };
        // In play_totals a 0 means "all". Player 42 on stage 7 therefore updates (0, 0), (0, 7),
        // (42, 0) and (42, 7). A stage of 0 or below gets no row of its own, since stage 0 would
        // count the play twice in the overall row.
        if (play.StageId > 0)
        {
            keys.Add((0, play.StageId));
        }
        // A play without a player counts only in the rows for all players.
        if (play.UserId is long user)
        {
            keys.Add((user, 0));
            if (play.StageId > 0)
            {
                keys.Add((user, play.StageId));
            }
        }
        // Every play writes (0, 0) first. Two plays at once therefore meet on that row before they
        // lock any other total, and cannot wait on each other in a circle.
        foreach (var (u, s) in keys)
        {
            // The inserted values are what this one play contributes, so the same figures either
            // start a new row or are added to the existing one through excluded. A grade other
            // than 1, 2 or 3 raises none of the three grade columns.
            await c.ExecuteAsync(
                """
                INSERT INTO play_totals (user_id, stage_id, plays, failures, score_sum, excellent, great, good)
                VALUES (@u, @s, 1, @failed, @score, @excellent, @great, @good)
                ON CONFLICT (user_id, stage_id) DO UPDATE SET
                    plays = play_totals.plays + 1,
                    failures = play_totals.failures + excluded.failures,
                    score_sum = play_totals.score_sum + excluded.score_sum,
                    excellent = play_totals.excellent + excluded.excellent,
                    great = play_totals.great + excluded.great,
                    good = play_totals.good + excluded.good
                """,
                new
                {
                    u,
                    s,
                    failed = play.Failed ? 1 : 0,
                    score = play.Score,
                    excellent = play.Grade == 1 ? 1 : 0,
                    great = play.Grade == 2 ? 1 : 0,
                    good = play.Grade == 3 ? 1 : 0,
                }, tx);
        }
    }

    /// <summary>
    /// Pass 0 as the player or the stage to get the total over all of them. Where nothing was
    /// played there is no row, and a new PlayTotals is returned instead of null. PruneAsync leaves
    /// these rows alone, so totals still include plays that have been deleted.
    /// </summary>
    public Task<PlayTotals> GetPlayTotalsAsync(long userId, int stageId) =>
        ReadAsync(async c => await c.QuerySingleOrDefaultAsync<PlayTotals>(
            "SELECT plays, failures, score_sum, excellent, great, good FROM play_totals WHERE user_id = @userId AND stage_id = @stageId",
            new { userId, stageId }) ?? new PlayTotals());

    // ---- rankings

    private const int DayKind = 1;
    /// <summary>
    /// The kind numbers are stored in ranking_gain. RowColumns and ListShape write them as the
    /// literals 1 and 2, so a change here has to be made there as well.
    /// </summary>
    private const int WeekKind = 2;

    /// <summary>
    /// A player's ranking row as a write finds it, with the day's and the week's gain (null where there is none yet):
    /// one read, locked on PostgreSQL, from which the whole write is worked out.
    /// </summary>
    private sealed class RankingBefore
    {
        /// <summary>
        /// The property names have to match the columns and aliases of SelectBefore. Total is not
        /// nullable because its column is NOT NULL, while the other three values may never have
        /// been sent.
        /// </summary>
        public int Total { get; set; }
        public int? Int01 { get; set; }
        public int? Int02 { get; set; }
        public int? Int03 { get; set; }
        public int? DayGain { get; set; }
        public long? DayMs { get; set; }
        public int? WeekGain { get; set; }
        public long? WeekMs { get; set; }
    }

    /// <summary>The row and gains before a write (parameters @UserId, @Day, @Week).</summary>
    private string SelectBefore => $"""
        SELECT total, int01, int02, int03,
            (SELECT gain FROM ranking_gain WHERE kind = {DayKind} AND period = @Day AND user_id = @UserId) AS day_gain,
            (SELECT reached_ms FROM ranking_gain WHERE kind = {DayKind} AND period = @Day AND user_id = @UserId) AS day_ms,
            (SELECT gain FROM ranking_gain WHERE kind = {WeekKind} AND period = @Week AND user_id = @UserId) AS week_gain,
            (SELECT reached_ms FROM ranking_gain WHERE kind = {WeekKind} AND period = @Week AND user_id = @UserId) AS week_ms
        FROM ranking WHERE user_id = @UserId{ForUpdate}
        """;

    public async Task<(RankingListRow Row, long Rank)> ReplaceRankingAsync(RankingWrite w)
    {
        // The rank is read after the commit: read inside, it would hold SQLite's only writer and PostgreSQL's locks on
        // the shared count rows for the whole rank query.
        var rank = await WriteThenReadAsync(async (c, tx) =>
        {
            // One read of the row and gains as they were, then the row, the gains and the counts in one batch.
            var before = await c.QuerySingleOrDefaultAsync<RankingBefore>(SelectBefore, w, tx);
            var counts = new CountChanges();
            var batch = new WriteBatch();
            var created = false;
            if (before is null)
            {
                created = await c.ExecuteAsync(
                    """
                    INSERT INTO ranking (user_id, user_name, country_code, total, total_ms, score_sent, int01, int01_ms, int02, int02_ms, int03, int03_ms, app_ver, model, updated_ms)
                    VALUES (@UserId, COALESCE(@UserName, ''), COALESCE(@CountryCode, ''), COALESCE(@Total, 0), @NowMs, @Score, @Int01, @NowMs, @Int02, @NowMs, @Int03, @NowMs, @AppVer, @Model, @NowMs)
                    ON CONFLICT (user_id) DO NOTHING
                    """, w, tx) == 1;
                if (!created)
                {
                    // The player's first two writes met; the other one's row now stands and this write updates it.
                    before = await c.QuerySingleAsync<RankingBefore>(SelectBefore, w, tx);
                }
            }
            if (created)
            {
                // A first row sets the baseline: stars earned before it are not this day's or week's gain.
                counts.Move(RankingList.Total, 0, null, w.Total ?? 0);
                counts.Move(RankingList.Int01, 0, null, w.Int01);
                counts.Move(RankingList.Int02, 0, null, w.Int02);
                counts.Move(RankingList.Int03, 0, null, w.Int03);
            }
            else
            {
                var old = before!;
                counts.Move(RankingList.Total, 0, old.Total, w.Total ?? old.Total);
                counts.Move(RankingList.Int01, 0, old.Int01, w.Int01 ?? old.Int01);
                counts.Move(RankingList.Int02, 0, old.Int02, w.Int02 ?? old.Int02);
                counts.Move(RankingList.Int03, 0, old.Int03, w.Int03 ?? old.Int03);
                batch.Add(
                    """
                    UPDATE ranking SET
                        user_name = CASE WHEN @UserName IS NULL THEN user_name WHEN @UserName = blanked_name THEN '' ELSE @UserName END,
                        country_code = COALESCE(@CountryCode, country_code),
                        total_ms = CASE WHEN @Total IS NOT NULL AND @Total <> total THEN @NowMs ELSE total_ms END,
                        total = COALESCE(@Total, total),
                        score_sent = COALESCE(@Score, score_sent),
                        int01_ms = CASE WHEN @Int01 IS NOT NULL AND (int01 IS NULL OR @Int01 <> int01) THEN @NowMs ELSE int01_ms END,
                        int01 = COALESCE(@Int01, int01),
                        int02_ms = CASE WHEN @Int02 IS NOT NULL AND (int02 IS NULL OR @Int02 <> int02) THEN @NowMs ELSE int02_ms END,
                        int02 = COALESCE(@Int02, int02),
                        int03_ms = CASE WHEN @Int03 IS NOT NULL AND (int03 IS NULL OR @Int03 <> int03) THEN @NowMs ELSE int03_ms END,
                        int03 = COALESCE(@Int03, int03),
                        app_ver = COALESCE(@AppVer, app_ver),
                        model = COALESCE(@Model, model),
                        updated_ms = @NowMs
                    WHERE user_id = @UserId
                    """, w);
                if (w.Total is int total && total > old.Total)
                {
                    AddGain(batch, counts, old, w.UserId, total - old.Total, w.NowMs, w.Day, w.Week);
                }
            }
            AddCounts(counts, batch);
            await batch.RunAsync(c, tx);
        },
        async c =>
        {
            var committed = Stopwatch.GetTimestamp();
            var found = await RankOf(c, null, RankingList.Total, w.UserId, w.Day, w.Week);
            Timings.Add(WritePhase.RankRead, committed, Stopwatch.GetTimestamp());
            return found;
        });
        return rank!.Value;
    }

    /// <summary>
    /// No day or week gains more than the largest total: a total that keeps falling and rising again
    /// would otherwise add up past a 32-bit gain.
    /// </summary>
    private const int GainMax = Areas.RankingEndpoints.TotalMax;

    /// <summary>A gain after a rise of the total: capped at <see cref="GainMax"/>, and a capped gain keeps the time it was first reached.</summary>
    internal static (int Gain, long Ms) Raised(int? old, long? oldMs, int rise, long nowMs) => old switch
    {
        null => (Math.Min(rise, GainMax), nowMs),
        >= GainMax => (GainMax, oldMs ?? nowMs),
        int o when o >= GainMax - rise => (GainMax, nowMs),
        int o => (o + rise, nowMs),
    };

    /// <summary>
    /// Adds a rise of the total to the day's and the week's gain: one upsert of both, worked out from the gains read
    /// with the row. The player's ranking row is locked (or SQLite's writer held), so nobody else moves these gains meanwhile.
    /// </summary>
    private static void AddGain(WriteBatch batch, CountChanges counts, RankingBefore before, long userId, int rise, long nowMs, int day, int week)
    {
        // Both gains rise by the same amount but from their own start: with no gain today, 20 this
        // week and a rise of 30, the day gets 30 and the week 50. Raised compares the old gain
        // with GainMax - rise before it adds, so the sum cannot pass the cap or overflow.
        var (dayGain, dayMs) = Raised(before.DayGain, before.DayMs, rise, nowMs);
        var (weekGain, weekMs) = Raised(before.WeekGain, before.WeekMs, rise, nowMs);
        // The gains are final values, not differences, so a conflict replaces the old ones. The
        // parameters have names of their own because the batch merges them with those of the
        // ranking update.
        batch.Add(
            $"""
            INSERT INTO ranking_gain (kind, period, user_id, gain, reached_ms)
            VALUES ({DayKind}, @gainDay, @gainUser, @dayGain, @dayMs), ({WeekKind}, @gainWeek, @gainUser, @weekGain, @weekMs)
            ON CONFLICT (kind, period, user_id) DO UPDATE SET gain = excluded.gain, reached_ms = excluded.reached_ms
            """,
            new { gainDay = day, gainWeek = week, gainUser = userId, dayGain, dayMs, weekGain, weekMs });
        // A null old gain means the player enters that list. A gain already at the cap stays
        // equal, and Move then changes no count.
        counts.Move(RankingList.Daily, day, before.DayGain, dayGain);
        counts.Move(RankingList.Weekly, week, before.WeekGain, weekGain);
    }

    /// <summary>Statements sent to the database together, in one round trip, with their parameters merged.</summary>
    private protected sealed class WriteBatch
    {
        /// <summary>
        /// Run in the order they were added, which is also the order in which their rows are
        /// locked.
        /// </summary>
        private readonly List<string> statements = [];
        private readonly DynamicParameters args = new();

        /// <summary>
        /// All statements share one set of parameters, so a name used in two of them has to mean
        /// the same value in both.
        /// </summary>
        public void Add(string sql, object args)
        {
            statements.Add(sql);
            this.args.AddDynamicParams(args);
        }

        /// <summary>
        /// The statements become one command text, separated by semicolons. An empty batch does not
        /// touch the database.
        /// </summary>
        public Task RunAsync(DbConnection c, DbTransaction tx) =>
            statements.Count == 0 ? Task.CompletedTask : c.ExecuteAsync(string.Join(";\n", statements), args, tx);
    }

    /// <summary>
    /// Returns false when the player has no ranking row. Where no name was ever blanked, the
    /// comparison with NULL is not true, so the CASE falls through to the new name.
    /// </summary>
    public Task<bool> UpdateRankingNameAsync(long userId, string userName, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            UPDATE ranking SET user_name = CASE WHEN @userName = blanked_name THEN '' ELSE @userName END, updated_ms = @nowMs
            WHERE user_id = @userId
            """,
            new { userId, userName, nowMs }, tx) == 1);

    /// <summary>
    /// Both assignments see the old row, so the name is saved before it is emptied. Blanking a
    /// second time finds an empty name and keeps the one remembered earlier. Returns the remembered
    /// name, an empty text if there was none, or null when no ranking row belongs to the id.
    /// </summary>
    public Task<string?> BlankRankingNameAsync(string publicId) =>
        WriteAsync(async (c, tx) => await c.QuerySingleOrDefaultAsync<string>(
            """
            UPDATE ranking SET blanked_name = CASE WHEN user_name = '' THEN blanked_name ELSE user_name END, user_name = ''
            WHERE user_id = (SELECT user_id FROM users WHERE public_id = @publicId)
            RETURNING COALESCE(blanked_name, '')
            """,
            new { publicId }, tx));

    public Task<bool> UpdateRankingTotalAsync(long userId, int total, long nowMs, int day, int week) =>
        WriteAsync(async (c, tx) =>
        {
            var old = await c.QuerySingleOrDefaultAsync<RankingBefore>(SelectBefore, new { UserId = userId, Day = day, Week = week }, tx);
            if (old is null)
            {
                return false;
            }
            var batch = new WriteBatch();
            batch.Add(
                """
                UPDATE ranking SET total_ms = CASE WHEN @total <> total THEN @nowMs ELSE total_ms END, total = @total, updated_ms = @nowMs
                WHERE user_id = @userId
                """,
                new { userId, total, nowMs });
            var counts = new CountChanges();
            counts.Move(RankingList.Total, 0, old.Total, total);
            if (total > old.Total)
            {
                AddGain(batch, counts, old, userId, total - old.Total, nowMs, day, week);
            }
            AddCounts(counts, batch);
            await batch.RunAsync(c, tx);
            return true;
        });

    /// <summary>
    /// No list is ordered by score_sent, so neither gains nor counts have to follow.
    /// </summary>
    public Task<bool> UpdateRankingScoreAsync(long userId, int score, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "UPDATE ranking SET score_sent = @score, updated_ms = @nowMs WHERE user_id = @userId",
            new { userId, score, nowMs }, tx) == 1);

    private const string RowColumns = """
        r.user_id, u.public_id, r.country_code, r.user_name, r.total, r.int01, r.int02, r.int03, r.updated_ms,
        (SELECT d.gain FROM ranking_gain d WHERE d.kind = 1 AND d.period = @day AND d.user_id = r.user_id) AS day_gain,
        (SELECT w.gain FROM ranking_gain w WHERE w.kind = 2 AND w.period = @week AND w.user_id = r.user_id) AS week_gain
        """;

    /// <summary>
    /// Gives ListSql and RankSql the same idea of who is on a list. The order is value descending,
    /// then earlier time, then lower user id; the ranking indexes and the tie counts of AheadSql
    /// follow it too. Change one without the others and a player's rank would disagree with the
    /// place shown in the list.
    /// </summary>
    private static (string From, string Where, string Order) ListShape(RankingList list) => list switch
    {
        RankingList.Daily => ("ranking_gain g JOIN ranking r ON r.user_id = g.user_id", "g.kind = 1 AND g.period = @day", "g.gain DESC, g.reached_ms, g.user_id"),
        RankingList.Weekly => ("ranking_gain g JOIN ranking r ON r.user_id = g.user_id", "g.kind = 2 AND g.period = @week", "g.gain DESC, g.reached_ms, g.user_id"),
        RankingList.Total => ("ranking r", "1 = 1", "r.total DESC, r.total_ms, r.user_id"),
        RankingList.Int01 => ("ranking r", "r.int01 IS NOT NULL", "r.int01 DESC, r.int01_ms, r.user_id"),
        RankingList.Int02 => ("ranking r", "r.int02 IS NOT NULL", "r.int02 DESC, r.int02_ms, r.user_id"),
        RankingList.Int03 => ("ranking r", "r.int03 IS NOT NULL", "r.int03 DESC, r.int03_ms, r.user_id"),
        _ => throw new ArgumentOutOfRangeException(nameof(list)),
    };

    /// <summary>
    /// Both periods are needed for every list, because each row also shows the gains of the day and
    /// the week.
    /// </summary>
    public Task<IReadOnlyList<RankingListRow>> LoadRankingAsync(RankingList list, int day, int week, int limit) =>
        ReadAsync<IReadOnlyList<RankingListRow>>(async c =>
        {
            var rows = await c.QueryAsync<RankingListRow>(ListSql(list), new { day, week, limit });
            return rows.AsList();
        });

    /// <summary>The best rows of a list (parameters @day, @week, @limit).</summary>
    internal static string ListSql(RankingList list)
    {
        // The inner join to users supplies the public id and leaves out a ranking row that has no
        // user.
        var (from, where, order) = ListShape(list);
        return $"SELECT {RowColumns} FROM {from} JOIN users u ON u.user_id = r.user_id WHERE {where} ORDER BY {order} LIMIT @limit";
    }

    /// <summary>Bucket widths of ranking_count, in bits; values are never negative and below 2^32.</summary>
    private static readonly int[] CountLevels = [0, 8, 16, 24];

    /// <summary>
    /// How many rows of a list are ahead of a value reached at a time (parameters from
    /// <see cref="AheadParameters"/>). Rows with a better value are summed from ranking_count: at each
    /// level the buckets above the value's own bucket within the same parent, at most 255 buckets (each
    /// summed over its shards) per level however many players are ahead. Rows with the same value are counted from the list's
    /// index, a range only as long as the ties.
    /// </summary>
    internal static string AheadSql(RankingList list) => AheadSql(list, "@v", "@ms", "@userId", l => ($"@b{l}", $"@e{l}"));

    /// <summary>
    /// <see cref="AheadSql(RankingList)"/> over a value, its time and a player given as SQL expressions, with the
    /// bucket bounds of each level as expressions too: parameters, or the columns of a row read in the same statement.
    /// </summary>
    private static string AheadSql(RankingList list, string v, string ms, string userId, Func<int, (string Above, string Below)> bounds)
    {
        // The levels cover the higher values without gap or overlap. For 300, level 0 sums buckets
        // 301 to 511, level 8 sums buckets 2 to 255 (values 512 to 65,535), and levels 16 and 24
        // sum buckets 1 to 255 each. COALESCE turns an empty range into 0.
        var better = string.Join("\n     + ", CountLevels.Select(l =>
            $"(SELECT COALESCE(SUM(n), 0) FROM ranking_count WHERE list = @list AND period = @period AND level = {l} AND bucket > {bounds(l).Above} AND bucket < {bounds(l).Below})"));
        // Of the rows with an equal value, those with an earlier time are ahead, and at the same
        // time those with a lower user id. Two counts are added instead of joining the cases with
        // OR, so each one is a single range of the list's index.
        var ties = list switch
        {
            RankingList.Daily or RankingList.Weekly => $"""
                 + (SELECT COUNT(*) FROM ranking_gain x WHERE x.kind = @kind AND x.period = @period AND x.gain = {v} AND x.reached_ms < {ms})
                 + (SELECT COUNT(*) FROM ranking_gain x WHERE x.kind = @kind AND x.period = @period AND x.gain = {v} AND x.reached_ms = {ms} AND x.user_id < {userId})
                """,
            _ => $"""
                 + (SELECT COUNT(*) FROM ranking x WHERE x.{Col(list)} = {v} AND x.{Col(list)}_ms < {ms})
                 + (SELECT COUNT(*) FROM ranking x WHERE x.{Col(list)} = {v} AND x.{Col(list)}_ms = {ms} AND x.user_id < {userId})
                """,
        };
        return $"SELECT {better}\n{ties}";
    }

    /// <summary>Parameters of <see cref="AheadSql(RankingList)"/> for a value of a list reached at a time.</summary>
    internal static DynamicParameters AheadParameters(RankingList list, int period, int v, long ms, long userId)
    {
        var p = new DynamicParameters();
        p.Add("list", (int)list);
        p.Add("period", period);
        p.Add("kind", list == RankingList.Daily ? DayKind : WeekKind);
        p.Add("v", v);
        p.Add("ms", ms);
        p.Add("userId", userId);
        foreach (var level in CountLevels)
        {
            // Buckets of this level sharing the value's parent bucket and above the value's own bucket.
            p.Add($"b{level}", (long)v >> level);
            // The shift has to be 64-bit: at level 24 it is by 32, which C# would treat as a shift
            // by 0 on an int. For 300 the bounds are 300 and 512 at level 0, then 1 and 256 at
            // level 8, both exclusive.
            p.Add($"e{level}", (((long)v >> (level + 8)) + 1) << 8);
        }
        return p;
    }

    /// <summary>
    /// Returns null when the player is not on the list: no ranking row, no value in that column, or
    /// no gain in that period.
    /// </summary>
    public Task<(RankingListRow Row, long Rank)?> RankOfAsync(RankingList list, long userId, int day, int week) =>
        ReadAsync(c => RankOf(c, null, list, userId, day, week));

    private static async Task<(RankingListRow Row, long Rank)?> RankOf(DbConnection c, DbTransaction? tx, RankingList list, long userId, int day, int week)
    {
        // Dapper splits each result row at the column named ahead: what comes before fills the
        // list row, the rest fills RowsAhead. That column therefore has to stay last in RankSql.
        var found = (await c.QueryAsync<RankingListRow, RowsAhead, (RankingListRow Row, RowsAhead Ahead)>(
            RankSql(list), (row, ahead) => (row, ahead), RankParameters(list, userId, day, week), tx, splitOn: "ahead")).AsList();
        // The user id allows at most one row. With nobody ahead the rank is 1.
        return found.Count == 0 ? null : (found[0].Row, found[0].Ahead.Ahead + 1);
    }

    private sealed class RowsAhead
    {
        /// <summary>
        /// 64-bit because it adds up sums and counts; the name has to match the alias in RankSql.
        /// </summary>
        public long Ahead { get; set; }
    }

    /// <summary>
    /// A player's row of a list and the rows ahead of it in one statement (parameters from <see cref="RankParameters"/>):
    /// the buckets and ties are counted from the value and time the row holds, its bucket bounds worked out in SQL.
    /// </summary>
    internal static string RankSql(RankingList list)
    {
        var (from, where, _) = ListShape(list);
        // Every value column in ranking has its time in a column of the same name with _ms added,
        // which is what makes this pattern work.
        var (v, ms) = list is RankingList.Daily or RankingList.Weekly ? ("g.gain", "g.reached_ms") : ($"r.{Col(list)}", $"r.{Col(list)}_ms");
        // 64-bit shifts: a 32-bit value shifted by 32 is not 0 on every database.
        var wide = $"CAST({v} AS BIGINT)";
        // The same bounds as in AheadParameters, written as SQL over the row itself. Value and
        // counts then come from one statement, so a write in between cannot separate them.
        var ahead = AheadSql(list, v, ms, "r.user_id", l => ($"({wide} >> {l})", $"((({wide} >> {l + 8}) + 1) << 8)"));
        // The list's own condition is kept beside the player's id, so a player whose value is NULL
        // gets no row instead of a meaningless rank.
        return $"SELECT {RowColumns}, ({ahead}) AS ahead FROM {from} JOIN users u ON u.user_id = r.user_id WHERE {where} AND r.user_id = @userId";
    }

    /// <summary>
    /// The property names are the parameters of RankSql. Lists that never expire use period 0, as
    /// their counts are stored. The list number is the enum's value and is kept in ranking_count,
    /// so renumbering the enum would detach the stored counts.
    /// </summary>
    internal static object RankParameters(RankingList list, long userId, int day, int week) => new
    {
        day,
        week,
        userId,
        list = (int)list,
        period = list switch
        {
            RankingList.Daily => day,
            RankingList.Weekly => week,
            _ => 0,
        },
        kind = list == RankingList.Daily ? DayKind : WeekKind,
    };

    /// <summary>Changes to ranking_count in one transaction, written in key order so writers never wait on each other in a cycle.</summary>
    private protected sealed partial class CountChanges
    {
        /// <summary>
        /// Changes to one bucket are added together before anything is written. Going from 120 to
        /// 150 touches buckets 120 and 150 at level 0, while at the higher levels both values share
        /// bucket 0 and the changes cancel out.
        /// </summary>
        private readonly SortedDictionary<(int List, int Period, int Level, long Bucket), long> counts = [];

        /// <summary>
        /// Takes a player's row from one value to another. A null from means the player enters the
        /// list, a null to means leaving it.
        /// </summary>
        public void Move(RankingList list, int period, int? from, int? to)
        {
            // Also covers null on both sides.
            if (from == to)
            {
                return;
            }
            if (from is int f)
            {
                Add(list, period, f, -1);
            }
            if (to is int t)
            {
                Add(list, period, t, 1);
            }
        }

        private void Add(RankingList list, int period, int value, long delta)
        {
            // A value has to be counted at every level or at none, since a rank adds up parts of
            // all four.
            foreach (var level in CountLevels)
            {
                var key = ((int)list, period, level, (long)value >> level);
                // A bucket not seen yet starts from 0.
                counts[key] = counts.GetValueOrDefault(key) + delta;
            }
        }

        /// <summary>
        /// One multi-row upsert in key order into one shard: a single statement however many buckets move, and rows
        /// are locked in the same order by every writer. A shard's count may fall below zero; the sum over the
        /// shards is the count.
        /// </summary>
        public void AddTo(WriteBatch batch, int shard)
        {
            var rows = new List<string>();
            var args = new DynamicParameters();
            foreach (var ((list, period, level, bucket), n) in counts)
            {
                // A bucket that one value left and another entered needs no write, which spares
                // the wide, much shared buckets a lock on most small moves.
                if (n == 0)
                {
                    continue;
                }
                // Numbered by the rows kept, so a skipped bucket leaves no gap. The numbered names
                // also keep these parameters apart from the rest of the batch, provided AddTo runs
                // once for each batch.
                var i = rows.Count;
                rows.Add($"(@l{i}, @p{i}, @v{i}, @b{i}, @shard, @n{i})");
                args.Add($"l{i}", list);
                args.Add($"p{i}", period);
                args.Add($"v{i}", level);
                args.Add($"b{i}", bucket);
                args.Add($"n{i}", n);
            }
            // An INSERT with no rows after VALUES is not valid SQL.
            if (rows.Count == 0)
            {
                return;
            }
            args.Add("shard", shard);
            // Adds the difference to what the shard holds instead of storing a computed count, so
            // a change committed by another writer is not lost.
            batch.Add(
                $"""
                INSERT INTO ranking_count (list, period, level, bucket, shard, n) VALUES {string.Join(", ", rows)}
                ON CONFLICT (list, period, level, bucket, shard) DO UPDATE SET n = ranking_count.n + excluded.n
                """,
                args);
        }
    }

    /// <summary>
    /// Covers the lists held in the ranking table. Daily and weekly values live in ranking_gain, so
    /// asking for their column here throws.
    /// </summary>
    private static string Col(RankingList list) => list switch
    {
        RankingList.Total => "total",
        RankingList.Int01 => "int01",
        RankingList.Int02 => "int02",
        RankingList.Int03 => "int03",
        _ => throw new ArgumentOutOfRangeException(nameof(list)),
    };

    // ---- settings, ads, dialogs, stages

    public Task<IReadOnlyList<SettingsRowRecord>> GetSettingsRowsAsync() =>
        ReadAsync<IReadOnlyList<SettingsRowRecord>>(async c => (await c.QueryAsync<SettingsRowRecord>("SELECT * FROM settings_rows ORDER BY row_no")).AsList());

    /// <summary>
    /// Replaces the whole row: a property left unset overwrites the stored value too.
    /// </summary>
    public Task UpsertSettingsRowAsync(SettingsRowRecord row) => WriteAsync((c, tx) => UpsertSettingsRow(c, tx, row));

    /// <summary>
    /// Shared with InitializeAsync, which passes its own transaction so the seed rows commit
    /// together with the schema.
    /// </summary>
    private static Task UpsertSettingsRow(DbConnection c, DbTransaction tx, SettingsRowRecord row)
    {
        // The key has to come first, because the update part skips the first column.
        var cols = new List<string> { "row_no", "id" };
        cols.AddRange(Enumerable.Range(1, 10).Select(i => $"int{i:00}"));
        cols.AddRange(Enumerable.Range(1, 10).Select(i => $"string{i:00}"));
        cols.AddRange(["datetime01_ms", "datetime02_ms", "datetime03_ms"]);
        // Parameter names are derived from the column names, so each column needs a property on
        // the record that follows the same pattern.
        var props = cols.Select(ToProperty).ToList();
        var sql = $"""
            INSERT INTO settings_rows ({string.Join(", ", cols)}) VALUES ({string.Join(", ", props.Select(p => "@" + p))})
            ON CONFLICT (row_no) DO UPDATE SET {string.Join(", ", cols.Skip(1).Select(col => $"{col} = excluded.{col}"))}
            """;
        return c.ExecuteAsync(sql, row, tx);
    }

    /// <summary>
    /// Turns datetime01_ms into Datetime01Ms and row_no into RowNo. Every part between underscores
    /// needs at least one character, since the first is read without a check.
    /// </summary>
    private static string ToProperty(string column) =>
        string.Concat(column.Split('_').Select(part => char.ToUpperInvariant(part[0]) + part[1..]));

    public Task<IReadOnlyList<AdRow>> GetAdRowsAsync() =>
        ReadAsync<IReadOnlyList<AdRow>>(async c => (await c.QueryAsync<AdRow>("SELECT * FROM ad_rows ORDER BY id")).AsList());

    public Task UpsertAdRowAsync(AdRow row) => WriteAsync((c, tx) => UpsertAdRow(c, tx, row));

    /// <summary>
    /// Built like UpsertSettingsRow, with id as the key in first place, and used for the seed as
    /// well.
    /// </summary>
    private static Task UpsertAdRow(DbConnection c, DbTransaction tx, AdRow row)
    {
        var cols = new List<string> { "id", "active" };
        cols.AddRange(Enumerable.Range(1, 10).Select(i => $"state{i:00}"));
        cols.AddRange(Enumerable.Range(1, 5).Select(i => $"string{i:00}"));
        var sql = $"""
            INSERT INTO ad_rows ({string.Join(", ", cols)}) VALUES ({string.Join(", ", cols.Select(col => "@" + ToProperty(col)))})
            ON CONFLICT (id) DO UPDATE SET {string.Join(", ", cols.Skip(1).Select(col => $"{col} = excluded.{col}"))}
            """;
        return c.ExecuteAsync(sql, row, tx);
    }

    /// <summary>
    /// True when a row was deleted, false when the id did not exist.
    /// </summary>
    public Task<bool> DeleteAdRowAsync(int id) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM ad_rows WHERE id = @id", new { id }, tx) == 1);

    /// <summary>
    /// With activeOnly the rows whose active column is 0 are left out; without it all are returned,
    /// as an editor of the adverts would need.
    /// </summary>
    public Task<IReadOnlyList<AdCreative>> GetAdCreativesAsync(bool activeOnly) =>
        ReadAsync<IReadOnlyList<AdCreative>>(async c => (await c.QueryAsync<AdCreative>(
            "SELECT id, active, title, text, title_en AS TitleEn, text_en AS TextEn, color, link FROM ad_creatives"
            + (activeOnly ? " WHERE active <> 0" : string.Empty) + " ORDER BY id")).AsList());

    public Task UpsertAdCreativeAsync(AdCreative creative) => WriteAsync((c, tx) => UpsertAdCreative(c, tx, creative));

    /// <summary>
    /// Overwrites every column of an existing creative with the same id. InitializeAsync uses it
    /// for the seed inside its own transaction.
    /// </summary>
    private static Task UpsertAdCreative(DbConnection c, DbTransaction tx, AdCreative creative) =>
        c.ExecuteAsync(
            """
            INSERT INTO ad_creatives (id, active, title, text, title_en, text_en, color, link)
            VALUES (@Id, @Active, @Title, @Text, @TitleEn, @TextEn, @Color, @Link)
            ON CONFLICT (id) DO UPDATE SET active = excluded.active, title = excluded.title, text = excluded.text,
                title_en = excluded.title_en, text_en = excluded.text_en, color = excluded.color, link = excluded.link
            """, creative, tx);

    public Task<bool> DeleteAdCreativeAsync(int id) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM ad_creatives WHERE id = @id", new { id }, tx) == 1);

    /// <summary>
    /// Returns the stored texts in id order; the ids themselves are not part of the result.
    /// </summary>
    public Task<IReadOnlyList<string>> GetDialogsAsync() =>
        ReadAsync<IReadOnlyList<string>>(async c => (await c.QueryAsync<string>("SELECT body FROM dialogs ORDER BY id")).AsList());

    /// <summary>
    /// The text is stored as given, without being parsed, so the caller has to make sure that it is
    /// valid JSON.
    /// </summary>
    public Task UpsertDialogAsync(int id, string json) =>
        WriteAsync((c, tx) => c.ExecuteAsync(
            "INSERT INTO dialogs (id, body) VALUES (@id, @json) ON CONFLICT (id) DO UPDATE SET body = excluded.body", new { id, json }, tx));

    public Task<bool> DeleteDialogAsync(int id) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM dialogs WHERE id = @id", new { id }, tx) == 1);

    public Task<StageRecord?> GetStageAsync(int id) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<StageRecord>("SELECT id, space, stage, ver, insert_ms FROM tbl_server_stage WHERE id = @id", new { id }));

    /// <summary>
    /// Both bounds are inclusive and the lowest ids come first, so a range with more stages than
    /// the limit loses its upper end. A low above up gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<StageRecord>> GetStageRangeAsync(int low, int up, int limit) =>
        ReadAsync<IReadOnlyList<StageRecord>>(async c => (await c.QueryAsync<StageRecord>(
            "SELECT id, space, stage, ver, insert_ms FROM tbl_server_stage WHERE id >= @low AND id <= @up ORDER BY id LIMIT @limit",
            new { low, up, limit })).AsList());

    /// <summary>
    /// Replaces the whole stage, including insert_ms, so that time is the one of the latest write.
    /// </summary>
    public Task UpsertStageAsync(StageRecord stage) =>
        WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO tbl_server_stage (id, space, stage, ver, insert_ms) VALUES (@Id, @Space, @Stage, @Ver, @InsertMs)
            ON CONFLICT (id) DO UPDATE SET space = excluded.space, stage = excluded.stage, ver = excluded.ver, insert_ms = excluded.insert_ms
            """, stage, tx));

    // ---- attribution and analytics

    public Task RegisterInstallReferrerAsync(long userId, string referrer, long click, long begin, long nowMs) =>
        WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO install_referrers (user_id, referrer, click, begin_time, created_ms, updated_ms)
            VALUES (@userId, @referrer, @click, @begin, @nowMs, @nowMs)
            ON CONFLICT (user_id) DO UPDATE SET referrer = excluded.referrer, click = excluded.click,
                begin_time = excluded.begin_time, updated_ms = excluded.updated_ms
            """,
            new { userId, referrer, click, begin, nowMs }, tx));

    /// <summary>
    /// The first report of a device stands and later ones are dropped; the result is true only when
    /// this call stored it.
    /// </summary>
    public Task<bool> InsertInstallReportAsync(string deviceHash, string packageName, string referrerString, long nowMs) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            INSERT INTO install_reports (device_hash, package_name, referrer_string, created_ms)
            VALUES (@deviceHash, @packageName, @referrerString, @nowMs)
            ON CONFLICT (device_hash) DO NOTHING
            """,
            new { deviceHash, packageName, referrerString, nowMs }, tx) == 1);

    /// <summary>
    /// Every hit becomes a new row, as there is no key to recognise a repeated one.
    /// </summary>
    public Task InsertAnalyticsHitAsync(AnalyticsHit hit) =>
        WriteAsync((c, tx) => c.ExecuteAsync(
            """
            INSERT INTO analytics_hits (kind, tracking_id, client_hash, title, category, action, label, app_name, app_version, language, screen, created_ms)
            VALUES (@Kind, @TrackingId, @ClientHash, @Title, @Category, @Action, @Label, @AppName, @AppVersion, @Language, @Screen, @CreatedMs)
            """, hit, tx));

    // ---- retention

    public async Task<PruneReport> PruneAsync(PruneCutoffs cut, PrunePace? pace = null)
    {
        pace ??= new PrunePace();
        var batchRows = pace.BatchRows;
        Task<long> Batches(string sql, object args) => PacedBatches(sql, args, pace);

        async Task<long> ByTime(string table, long? beforeMs) => beforeMs is not long ms ? 0 : await Batches(
            $"DELETE FROM {table} WHERE id IN (SELECT id FROM {table} WHERE created_ms < @ms ORDER BY id LIMIT @batch)", new { ms, batch = batchRows });

        var hits = await ByTime("analytics_hits", cut.AnalyticsBeforeMs);
        var plays = await ByTime("plays", cut.PlaysBeforeMs);
        var history = await ByTime("common_history", cut.HistoryBeforeMs) + await ByTime("daily_history", cut.HistoryBeforeMs);
        var visits = cut.VisitsBeforeDay is not int vd ? 0 : await Batches(
            "DELETE FROM user_visits WHERE (user_id, day) IN (SELECT user_id, day FROM user_visits WHERE day < @vd LIMIT @batch)", new { vd, batch = batchRows });
        long ranking = 0;
        if (cut.RankingBeforeDay is int rd)
        {
            // Whole weeks only: a week is pruned once the cutoff day lies past its Sunday.
            var args = new
            {
                dayKind = DayKind,
                weekKind = WeekKind,
                rd,
                rw = ServerClock.WeekOf(rd),
                batch = batchRows,
                daily = (int)RankingList.Daily,
                weekly = (int)RankingList.Weekly,
            };
            ranking = await Batches(
                """
                DELETE FROM ranking_gain WHERE (kind, period, user_id) IN (
                    SELECT kind, period, user_id FROM ranking_gain
                    WHERE (kind = @dayKind AND period < @rd) OR (kind = @weekKind AND period < @rw) LIMIT @batch)
                """, args);
            ranking += await Batches(
                """
                DELETE FROM ranking_count WHERE (list, period, level, bucket, shard) IN (
                    SELECT list, period, level, bucket, shard FROM ranking_count
                    WHERE (list = @daily AND period < @rd) OR (list = @weekly AND period < @rw) LIMIT @batch)
                """, args);
        }
        return new PruneReport(hits, plays, history, visits, ranking);
    }

    /// <summary>
    /// Runs a batch delete until it deletes nothing; each batch is its own short write, and a rest after it
    /// leaves the live writes most of the store's time.
    /// </summary>
    private async Task<long> PacedBatches(string sql, object args, PrunePace pace)
    {
        long total = 0;
        int n;
        do
        {
            var started = Stopwatch.GetTimestamp();
            n = await WriteAsync((c, tx) => c.ExecuteAsync(sql, args, tx));
            total += n;
            if (n > 0)
            {
                await pace.RestAfterAsync(Stopwatch.GetElapsedTime(started));
            }
        }
        while (n > 0);
        return total;
    }

    // ---- reviews of the listing page

    public Task InsertReviewAsync(ReviewRecord review) =>
        WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(
                "INSERT INTO tbl_review (rating, comment, language, created_ms) VALUES (@Rating, @Comment, @Language, @CreatedMs)", review, tx);
            // Runs in the same transaction as the insert, so the summary always matches the stored
            // reviews. The row with id 1 comes from Schema.Summaries; this update does not create
            // it.
            await c.ExecuteAsync("UPDATE review_summary SET n = n + 1, rating_sum = rating_sum + @Rating WHERE id = 1", review, tx);
        });

    public Task<ReviewSummary> GetReviewSummaryAsync() =>
        ReadAsync(async c =>
        {
            // The tuple is filled by position, not by name, so the count has to be selected before
            // the sum. QuerySingle throws if the summary row is missing.
            var row = await c.QuerySingleAsync<(long Count, long Sum)>("SELECT n, rating_sum FROM review_summary WHERE id = 1");
            // Without reviews the average is given as 0, as 0 / 0 would be NaN. The cast keeps the
            // fraction: 3 reviews with a sum of 13 give about 4.33, not 4.
            return new ReviewSummary(row.Count, row.Count == 0 ? 0 : (double)row.Sum / row.Count);
        });

    /// <summary>
    /// Newest first, with the id settling equal times; tbl_review_created is an index in this very
    /// order.
    /// </summary>
    public Task<IReadOnlyList<ReviewRecord>> GetReviewsAsync(int offset, int limit) =>
        ReadAsync<IReadOnlyList<ReviewRecord>>(async c => [.. await c.QueryAsync<ReviewRecord>(
            "SELECT id, rating, comment, language, created_ms FROM tbl_review ORDER BY created_ms DESC, id DESC LIMIT @limit OFFSET @offset",
            new { limit, offset })]);

    public Task<long> CountAsync(StoreTable table)
    {
        var name = table switch
        {
            StoreTable.Users => "users",
            StoreTable.CommonHistory => "common_history",
            StoreTable.Plays => "plays",
            StoreTable.DailyHistory => "daily_history",
            StoreTable.Visits => "user_visits",
            StoreTable.Ranking => "ranking",
            StoreTable.InstallReferrers => "install_referrers",
            StoreTable.InstallReports => "install_reports",
            StoreTable.AnalyticsHits => "analytics_hits",
            StoreTable.Reviews => "tbl_review",
            StoreTable.ReferrerTypes => "referrer_types",
            StoreTable.DailyTimes => "daily_times",
            StoreTable.DailyRefused => "daily_refused",
            StoreTable.Takeovers => "takeovers",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        return ReadAsync(c => c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {name}"));
    }
}
