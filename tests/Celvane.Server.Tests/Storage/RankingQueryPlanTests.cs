using Celvane.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Celvane.Server.Tests;

/// <summary>A list or a rank is read from an index range, never from a scan of the whole ranking table.</summary>
public abstract class RankingQueryPlanTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private static readonly object Values = new { day = 20_000, week = 19_998, limit = 1000 };

    private readonly IStoreKind kind = newKind();
    private DatabaseOptions? database;

    public async Task InitializeAsync()
    {
        database = await kind.CreateAsync();
        await using var store = CelvaneServer.CreateStore(database);
        await store.InitializeAsync(0, default);
    }

    public Task DisposeAsync() => kind.DropAsync();

    public static TheoryData<RankingList> Lists() => [.. Enum.GetValues<RankingList>()];

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task Lists_and_ranks_read_index_ranges(RankingList list)
    {
        foreach (var (sql, values) in new[]
        {
            (SqlGameStore.ListSql(list), Values),
            (SqlGameStore.AheadSql(list), Ahead(list, 10)),
            (SqlGameStore.RankSql(list), SqlGameStore.RankParameters(list, 3, 20_000, 19_998)),
        })
        {
            var plan = await PlanAsync(sql, values);
            if (database!.Provider == DatabaseProvider.Sqlite)
            {
                // SQLite says SCAN for a walk over a whole table or index; only an ordered index walk under LIMIT is fine.
                Assert.DoesNotContain(plan, l => l.Contains("SCAN", StringComparison.Ordinal) && !l.Contains("INDEX", StringComparison.Ordinal) && !l.Contains("CONSTANT ROW", StringComparison.Ordinal));
                Assert.DoesNotContain(plan, l => l.Contains("TEMP B-TREE", StringComparison.Ordinal));
            }
            else
            {
                // Without statistics the planner may still sort a join; what matters is that no table is read whole.
                Assert.DoesNotContain(plan, l => l.Contains("Seq Scan", StringComparison.Ordinal));
            }
        }
    }

    private static object Ahead(RankingList list, int v) =>
        SqlGameStore.AheadParameters(list, list == RankingList.Daily ? 20_000 : list == RankingList.Weekly ? 19_998 : 0, v, 5L, 3L);

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task A_rank_reads_only_buckets_and_ties(RankingList list)
    {
        var plan = await PlanAsync(SqlGameStore.AheadSql(list), Ahead(list, 10));
        var value = list switch
        {
            RankingList.Daily or RankingList.Weekly => "gain",
            RankingList.Total => "total",
            _ => list.ToString().ToLowerInvariant(),
        };
        if (database!.Provider == DatabaseProvider.Sqlite)
        {
            // Better values come from count buckets by key; the list's own rows only from the range of equal values.
            var reads = plan.Where(l => l.Contains("SEARCH", StringComparison.Ordinal) || (l.Contains("SCAN", StringComparison.Ordinal) && !l.Contains("CONSTANT ROW", StringComparison.Ordinal))).ToList();
            Assert.Equal(6, reads.Count);
            Assert.Equal(4, reads.Count(l => l.Contains("ranking_count USING", StringComparison.Ordinal) && l.Contains("level=? AND bucket>? AND bucket<?", StringComparison.Ordinal)));
            Assert.Equal(2, reads.Count(l => l.Contains($"{value}=?", StringComparison.Ordinal)));
        }
        else
        {
            Assert.Equal(4, plan.Count(l => l.Contains("ranking_count", StringComparison.Ordinal)));
            Assert.DoesNotContain(plan, l => l.Contains(value + " >", StringComparison.Ordinal) || l.Contains(value + " <", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// With thousands of rows ahead, a rank still reads a few hundred rows at most: the count buckets
    /// of four levels and the ties. Rows are written the way an older database holds them and counted on start.
    /// </summary>
    [SkippableFact]
    public async Task A_rank_halfway_down_a_large_list_reads_a_bounded_number_of_rows()
    {
        const int Rows = 6000;
        await using (var c = await RankingRankTests.OpenAsync(database!))
        {
            await using var tx = await c.BeginTransactionAsync();
            await c.ExecuteAsync(
                "INSERT INTO ranking (user_id, total, total_ms, updated_ms) VALUES (@id, @total, 0, 0)",
                Enumerable.Range(1, Rows).Select(i => new { id = (long)i, total = i * 7 }), tx);
            await c.ExecuteAsync(
                "INSERT INTO users (user_id, generate_hash, public_id, created_ms, updated_ms) VALUES (@id, @hash, @hash, 0, 0)",
                Enumerable.Range(1, Rows).Select(i => new { id = (long)i, hash = $"h{i}" }), tx);
            await tx.CommitAsync();
        }
        await RankingRankTests.ForgetCountsAsync(database!);
        await using (var store = CelvaneServer.CreateStore(database!))
        {
            await store.InitializeAsync(0, default);
        }
        var mid = Rows / 2;
        await using var db = await RankingRankTests.OpenAsync(database!);
        var ahead = await db.ExecuteScalarAsync<long>(SqlGameStore.AheadSql(RankingList.Total), SqlGameStore.AheadParameters(RankingList.Total, 0, mid * 7, 0, mid));
        Assert.Equal(Rows - mid, ahead);
        // The one-statement form, which reads the value from the player's row, counts the same rows.
        var rank = await db.QuerySingleAsync<long>(
            $"SELECT ahead FROM ({SqlGameStore.RankSql(RankingList.Total)}) q", SqlGameStore.RankParameters(RankingList.Total, mid, 0, 0));
        Assert.Equal(Rows - mid, rank);
        if (database!.Provider == DatabaseProvider.Postgres)
        {
            Assert.InRange(await RowsReadAsync(db, SqlGameStore.AheadSql(RankingList.Total), SqlGameStore.AheadParameters(RankingList.Total, 0, mid * 7, 0, mid)), 1, 4 * 256 + 16);
            // Beside the buckets and ties: the player's row, its user and its two gains.
            Assert.InRange(await RowsReadAsync(db, SqlGameStore.RankSql(RankingList.Total), SqlGameStore.RankParameters(RankingList.Total, mid, 0, 0)), 1, 4 * 256 + 24);
        }
    }

    /// <summary>Rows PostgreSQL reads for a statement, summed over every node of its analysed plan.</summary>
    private static async Task<double> RowsReadAsync(System.Data.Common.DbConnection db, string sql, object values)
    {
        var plan = await db.QueryAsync<string>("EXPLAIN (ANALYZE, TIMING OFF) " + sql, values);
        return plan.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"actual rows=([\d.]+) loops=(\d+)"))
            .Where(m => m.Success).Sum(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    private async Task<List<string>> PlanAsync(string sql, object values)
    {
        if (database!.Provider == DatabaseProvider.Sqlite)
        {
            await using var c = new SqliteConnection($"Data Source={database.SqlitePath}");
            await c.OpenAsync();
            return [.. (await c.QueryAsync<(long, long, long, string)>("EXPLAIN QUERY PLAN " + sql, values)).Select(r => r.Item4)];
        }
        await using var pg = new NpgsqlConnection(database.PostgresConnection);
        await pg.OpenAsync();
        // Empty tables make a sequential scan the cheapest plan; forbidding it shows whether an index can serve at all.
        await pg.ExecuteAsync("SET enable_seqscan = off");
        return [.. await pg.QueryAsync<string>("EXPLAIN " + sql, values)];
    }
}
