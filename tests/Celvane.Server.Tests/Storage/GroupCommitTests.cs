using Celvane.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Tests;

/// <summary>Queued SQLite writes share commits, and one that fails takes nothing of the others with it.</summary>
public sealed class GroupCommitTests : IAsyncLifetime
{
    private readonly SqliteKind kind = new();
    private SqliteGameStore store = null!;

    public async Task InitializeAsync()
    {
        store = new SqliteGameStore((await kind.CreateAsync()).SqlitePath!);
        await store.InitializeAsync(1_000, CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        await kind.DropAsync();
    }

    /// <summary>A write the writer waits inside until the returned gate opens, while the next writes queue behind it.</summary>
    private async Task<(Task<int> Holding, TaskCompletionSource Gate)> HoldWriterAsync()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var inside = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var holding = store.WriteAsync(async (_, _) =>
        {
            inside.SetResult();
            await gate.Task;
            return 0;
        });
        await inside.Task;
        return (holding, gate);
    }

    private Task<UserRecord> Create(string hash, int n) => store.CreateUserAsync(hash, $"p{n}", "JP", $"n{n}", 7, "m", 2_000 + n);

    [Fact]
    public async Task Writes_queued_together_commit_together_and_a_failing_one_is_refused_alone()
    {
        await Create("taken", 0);
        var before = store.Commits;

        // Every seventh write collides with the stored hash and fails inside its batch.
        var writes = Enumerable.Range(1, 400).Select(n => Task.Run(() => Create(n % 7 == 0 ? "taken" : $"h{n}", n))).ToArray();
        await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                await w;
            }
            catch (SqliteException)
            {
            }
        }));

        var failed = Enumerable.Range(1, 400).Where(n => writes[n - 1].IsFaulted).ToArray();
        Assert.Equal(Enumerable.Range(1, 400).Where(n => n % 7 == 0), failed);
        Assert.All(failed, n => Assert.Equal(19, ((SqliteException)writes[n - 1].Exception!.InnerException!).SqliteErrorCode));
        Assert.Equal(1 + 400 - failed.Length, await store.CountAsync(StoreTable.Users));
        foreach (var n in Enumerable.Range(1, 400).Except(failed))
        {
            var stored = await store.FindUserAsync($"h{n}");
            Assert.Equal($"n{n}", stored?.UserName);
            Assert.Equal((await writes[n - 1]).UserId, stored!.UserId);
        }
        // 400 writes arrived at once: far fewer commits carried them.
        Assert.InRange(store.Commits - before, 1, 200);
    }

    [Fact]
    public async Task A_write_failing_halfway_through_a_batch_takes_back_only_its_own_rows()
    {
        // The writer waits inside a first write while three more queue up, so all four share one batch
        // however long they take.
        store.MaxBatchTime = TimeSpan.FromMinutes(1);
        var (holding, gate) = await HoldWriterAsync();
        var before = store.Commits;
        var a = Create("a", 1);
        var b = store.WriteAsync<int>(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO dialogs (id, body) VALUES (7, '{}')", transaction: tx);
            throw new InvalidOperationException("fails after its first row");
        });
        var c = Create("c", 3);
        gate.SetResult();
        await holding;

        Assert.Equal("fails after its first row", (await Assert.ThrowsAsync<InvalidOperationException>(() => b)).Message);
        Assert.Equal((await a).UserId, (await store.FindUserAsync("a"))?.UserId);
        Assert.Equal((await c).UserId, (await store.FindUserAsync("c"))?.UserId);
        Assert.Empty(await store.GetDialogsAsync());
        Assert.Equal(1, store.Commits - before);
    }

    [Fact]
    public async Task A_batch_commits_once_its_work_has_run_its_time_so_a_quick_write_never_waits_behind_a_long_one()
    {
        var (holding, gate) = await HoldWriterAsync();
        // The held write's batch is past its time before the slow one is queued, so it cannot take the slow one in.
        await Task.Delay(store.MaxBatchTime * 5);
        var before = store.Commits;
        var slowRuns = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var slow = store.WriteAsync((c, tx) =>
        {
            slowRuns.SetResult();
            Thread.Sleep(store.MaxBatchTime * 10);
            return c.ExecuteAsync("INSERT INTO dialogs (id, body) VALUES (1, '{}')", transaction: tx);
        });
        gate.SetResult();

        // The quick write arrives while the slow one runs: queued beside it, the two could be taken together.
        await slowRuns.Task;
        var commitsSeenByQuick = -1L;
        var quick = store.WriteAsync((c, tx) =>
        {
            commitsSeenByQuick = store.Commits - before;
            return c.ExecuteAsync("INSERT INTO dialogs (id, body) VALUES (2, '{}')", transaction: tx);
        });
        await Task.WhenAll(holding, slow, quick);

        // The held write, then the slow one alone, then the quick one in a batch of its own.
        Assert.Equal(2, commitsSeenByQuick);
        Assert.Equal(3, store.Commits - before);
        Assert.Equal(2, (await store.GetDialogsAsync()).Count);
    }

    [Fact]
    public async Task The_writer_waits_for_other_processes_in_SQLite_and_leaves_checkpoints_to_a_connection_beside_it()
    {
        Assert.Equal(0, await store.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("PRAGMA wal_autocheckpoint", transaction: tx)));
        Assert.Equal(DatabaseOptions.DefaultBusyTimeoutSeconds * 1000, await store.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("PRAGMA busy_timeout", transaction: tx)));
        await Task.WhenAll(Enumerable.Range(1, 50).Select(n => Create($"h{n}", n)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (store.Checkpoints == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(50);
        }
        Assert.True(store.Checkpoints > 0, "no checkpoint ran after the commits");
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.Path, Pooling = false }.ToString());
        await c.OpenAsync();
        var (busy, log, copied) = await c.QuerySingleAsync<(long, long, long)>("PRAGMA wal_checkpoint(PASSIVE)");
        Assert.Equal((0, log), (busy, copied));
    }

    [Fact]
    public async Task Reads_run_on_kept_connections_that_see_every_commit_and_a_failed_read_keeps_none()
    {
        var user = await Create("h", 1);
        var opened = store.ReadersOpened;
        for (var n = 0; n < 50; n++)
        {
            // A kept statement left open would pin its connection to the data as it was before this write.
            await store.UpdateUserAsync("h", UserField.UserName, $"name{n}", 3_000 + n);
            Assert.Equal($"name{n}", (await store.FindUserAsync("h"))?.UserName);
            Assert.Equal(user.UserId, (await store.FindUserByPublicIdAsync("p1"))?.UserId);
        }
        // One after another, the reads share a connection opened once.
        Assert.Equal(opened + 1, store.ReadersOpened);

        await using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.Path, Pooling = false }.ToString()))
        {
            await other.OpenAsync();
            await other.ExecuteAsync("DROP TABLE tbl_review");
        }
        await Assert.ThrowsAsync<SqliteException>(() => store.GetReviewsAsync(0, 10));
        // The failed read's connection was closed instead of kept: the next read opens another.
        Assert.Equal(1, await store.CountAsync(StoreTable.Users));
        Assert.Equal(opened + 2, store.ReadersOpened);
    }

    [Theory]
    [InlineData(SqliteSynchronous.Normal, 1)]
    [InlineData(SqliteSynchronous.Full, 2)]
    public async Task The_writer_syncs_its_commits_as_configured(SqliteSynchronous setting, long pragma)
    {
        var options = await kind.CreateAsync();
        options.SqlitePath = Path.Combine(Path.GetDirectoryName(options.SqlitePath)!, $"sync-{setting}.db");
        options.SqliteSynchronous = setting;
        await using var configured = (SqliteGameStore)CelvaneServer.CreateStore(options);
        await configured.InitializeAsync(1_000, CancellationToken.None);
        Assert.Equal(pragma, await configured.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("PRAGMA synchronous", transaction: tx)));
    }
}
