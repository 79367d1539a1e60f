using System.Data.Common;
using Celvane.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Celvane.Server.Tests;

/// <summary>Ranks from the value counts agree with a full sort of the rows, through writes and a rebuild.</summary>
public abstract class RankingRankTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private static readonly (int Day, int Week)[] Periods = [(20_000, 19_998), (20_001, 19_998), (20_007, 20_005)];

    private readonly IStoreKind kind = newKind();
    private DatabaseOptions? database;

    public async Task InitializeAsync() => database = await kind.CreateAsync();

    public Task DisposeAsync() => kind.DropAsync();

    internal static async Task<DbConnection> OpenAsync(DatabaseOptions db)
    {
        DbConnection c = db.Provider == DatabaseProvider.Sqlite
            ? new SqliteConnection($"Data Source={db.SqlitePath}")
            : new NpgsqlConnection(db.PostgresConnection);
        await c.OpenAsync();
        return c;
    }

    /// <summary>Makes the database look like one from before the value counts, so the next start builds them from the rows.</summary>
    internal static async Task ForgetCountsAsync(DatabaseOptions db)
    {
        await using var c = await OpenAsync(db);
        await c.ExecuteAsync("DROP TABLE ranking_count");
        await c.ExecuteAsync("UPDATE schema_version SET version = 2");
    }

    [SkippableFact]
    public async Task Ranks_match_a_full_sort_through_random_writes_and_an_upgrade()
    {
        await using (var store = CelvaneServer.CreateStore(database!))
        {
            await store.InitializeAsync(0, default);
            var random = new Random(4242);
            var users = new List<long>();
            for (var i = 0; i < 40; i++)
            {
                users.Add((await store.CreateUserAsync($"hash{i}", $"pub{i}", "JP", $"p{i}", 1, "m", 0)).UserId);
            }
            var nowMs = 1000L;
            for (var step = 1; step <= 360; step++)
            {
                // Small value ranges and a clock that often stands still give many ties on value and on time.
                if (random.Next(3) > 0)
                {
                    nowMs += random.Next(2);
                }
                var user = users[random.Next(users.Count)];
                var (day, week) = Periods[Math.Min(step / 120, Periods.Length - 1)];
                if (random.Next(5) == 0)
                {
                    await store.UpdateRankingTotalAsync(user, random.Next(0, 30), nowMs, day, week);
                }
                else
                {
                    int? Maybe(int max) => random.Next(4) == 0 ? null : random.Next(0, max);
                    // Large values too, so the wider count buckets are crossed.
                    int? int03 = random.Next(6) == 0 ? random.Next(0, int.MaxValue) : Maybe(5);
                    var (row, rank) = await store.ReplaceRankingAsync(new RankingWrite(
                        user, null, null, random.Next(4) == 0 ? null : random.Next(0, 30), null, Maybe(6), Maybe(300), int03, null, null, nowMs, day, week));
                    // The rank a write answers is the player's place in the sorted list that write left.
                    var sorted = (await LoadAllAsync(store, RankingList.Total, (day, week))).Select(r => r.UserId).ToList();
                    Assert.Equal(user, row.UserId);
                    Assert.Equal(sorted.IndexOf(user) + 1, rank);
                }
                if (step % 90 == 0)
                {
                    await AssertRanksAsync(store, users);
                }
            }
        }
        // A database from before the counts were sharded upgrades in place and keeps counting from its counts.
        await ToUnshardedCountsAsync(database!);
        await using (var store = CelvaneServer.CreateStore(database!))
        {
            await store.InitializeAsync(0, default);
            var users = (await LoadAllAsync(store, RankingList.Total, Periods[0])).Select(r => r.UserId).ToList();
            await AssertRanksAsync(store, users);
            var random = new Random(77);
            for (var step = 0; step < 60; step++)
            {
                var (day, week) = Periods[random.Next(Periods.Length)];
                await store.ReplaceRankingAsync(new RankingWrite(
                    users[random.Next(users.Count)], null, null, random.Next(0, 40), null, random.Next(0, 6), null, random.Next(0, 1000), null, null, 5000 + step, day, week));
            }
            await AssertRanksAsync(store, users);
        }
        await ForgetCountsAsync(database!);
        await using (var store = CelvaneServer.CreateStore(database!))
        {
            await store.InitializeAsync(0, default);
            var users = (await LoadAllAsync(store, RankingList.Total, Periods[0])).Select(r => r.UserId).ToList();
            Assert.NotEmpty(users);
            await AssertRanksAsync(store, users);
        }
    }

    /// <summary>Turns the counts back into the one-row-per-bucket table of schema version 6, the shards summed.</summary>
    private static async Task ToUnshardedCountsAsync(DatabaseOptions db)
    {
        await using var c = await OpenAsync(db);
        var big = db.Provider == DatabaseProvider.Sqlite ? "INTEGER" : "BIGINT";
        await c.ExecuteAsync(
            $"CREATE TABLE old_count (list INTEGER NOT NULL, period INTEGER NOT NULL, level INTEGER NOT NULL, bucket {big} NOT NULL, n {big} NOT NULL, PRIMARY KEY (list, period, level, bucket))");
        var moved = await c.ExecuteAsync("INSERT INTO old_count SELECT list, period, level, bucket, SUM(n) FROM ranking_count GROUP BY list, period, level, bucket");
        Assert.True(moved > 0);
        await c.ExecuteAsync("DROP TABLE ranking_count");
        await c.ExecuteAsync("ALTER TABLE old_count RENAME TO ranking_count");
        await c.ExecuteAsync("UPDATE schema_version SET version = 6");
    }

    [SkippableFact]
    public async Task Ranks_match_a_full_sort_after_concurrent_writers()
    {
        await using var store = CelvaneServer.CreateStore(database!);
        await store.InitializeAsync(0, default);
        var users = new List<long>();
        for (var i = 0; i < 24; i++)
        {
            users.Add((await store.CreateUserAsync($"hash{i}", $"pub{i}", "JP", $"p{i}", 1, "m", 0)).UserId);
        }
        var (day, week) = Periods[0];
        // Writers on different players touch the same count rows at once; each answered rank must be a real place.
        await Parallel.ForAsync(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 12 }, async (i, _) =>
        {
            var random = new Random(i);
            var user = users[random.Next(users.Count)];
            var (_, rank) = await store.ReplaceRankingAsync(new RankingWrite(
                user, null, null, random.Next(0, 20 + i), null, random.Next(0, 4), null, null, null, null, 1000 + (i / 7), day, week));
            Assert.InRange(rank, 1, users.Count);
        });
        await AssertRanksAsync(store, users);
    }

    private static Task<IReadOnlyList<RankingListRow>> LoadAllAsync(IGameStore store, RankingList list, (int Day, int Week) p) =>
        store.LoadRankingAsync(list, p.Day, p.Week, 100_000);

    private static async Task AssertRanksAsync(IGameStore store, IReadOnlyList<long> users)
    {
        foreach (var p in Periods)
        {
            foreach (var list in Enum.GetValues<RankingList>())
            {
                // The full list sorted by value, then time reached, then player is the brute-force answer.
                var sorted = (await LoadAllAsync(store, list, p)).Select(r => r.UserId).ToList();
                foreach (var user in users)
                {
                    var rank = await store.RankOfAsync(list, user, p.Day, p.Week);
                    var expected = sorted.IndexOf(user);
                    Assert.True(expected < 0 ? rank is null : rank?.Rank == expected + 1, $"{list} {p} user {user}: rank {rank?.Rank}, sorted position {expected + 1}");
                }
            }
        }
    }
}
