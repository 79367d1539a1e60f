using Celvane.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Celvane.Server.Tests;

public sealed class SqliteRankingQueryPlanTests() : RankingQueryPlanTests(() => new SqliteKind());

public sealed class PostgresRankingQueryPlanTests() : RankingQueryPlanTests(() => new PostgresKind());

/// <summary>A list or a rank is read from an index range, never from a scan of the whole ranking table.</summary>
public abstract class RankingQueryPlanTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private static readonly object Values = new { day = 20_000, week = 19_998, limit = 1000, kind = 1, period = 20_000, v = 10, ms = 5L, userId = 3L };

    private readonly IStoreKind _kind = newKind();
    private DatabaseOptions? _db;

    public async Task InitializeAsync()
    {
        _db = await _kind.CreateAsync();
        await using var store = CelvaneServer.CreateStore(_db);
        await store.InitializeAsync(0, default);
    }

    public Task DisposeAsync() => _kind.DropAsync();

    public static TheoryData<RankingList> Lists() => [.. Enum.GetValues<RankingList>()];

    [SkippableTheory]
    [MemberData(nameof(Lists))]
    public async Task Lists_and_ranks_read_index_ranges(RankingList list)
    {
        foreach (var sql in new[] { SqlGameStore.ListSql(list), SqlGameStore.AheadSql(list) })
        {
            var plan = await PlanAsync(sql);
            if (_db!.Provider == DatabaseProvider.Sqlite)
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

    private async Task<List<string>> PlanAsync(string sql)
    {
        if (_db!.Provider == DatabaseProvider.Sqlite)
        {
            await using var c = new SqliteConnection($"Data Source={_db.SqlitePath}");
            await c.OpenAsync();
            return [.. (await c.QueryAsync<(long, long, long, string)>("EXPLAIN QUERY PLAN " + sql, Values)).Select(r => r.Item4)];
        }
        await using var pg = new NpgsqlConnection(_db.PostgresConnection);
        await pg.OpenAsync();
        // Empty tables make a sequential scan the cheapest plan; forbidding it shows whether an index can serve at all.
        await pg.ExecuteAsync("SET enable_seqscan = off");
        return [.. await pg.QueryAsync<string>("EXPLAIN " + sql, Values)];
    }
}
