using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; writers take turns inside this process.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>Writes one commit carries at most, so one batch never keeps its first request waiting long.</summary>
    private const int MaxBatch = 128;

    private readonly string connectionString;
    private readonly string startConnectionString;
    private readonly TimeSpan busyTimeout;
    private readonly SqliteSynchronous synchronous;
    private readonly Channel<WriteJob> writes = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writeLoop;
    private bool starting;
    private long commits;

    /// <summary>Writers take turns anyway, so they share one connection that stays open; used by the write loop only.</summary>
    private ReusingSqliteConnection? writeConnection;

    static SqliteGameStore()
    {
        // SQLite's memory statistics take one process-wide lock on every allocation, which the writer and every
        // reader then queue on; nothing here reads those statistics. It can only be switched off before SQLite
        // starts, so a process that opened a database earlier keeps it (the call then fails harmlessly).
        SQLitePCL.Batteries_V2.Init();
        _ = SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    /// <param name="path">The database file; its folder is created.</param>
    /// <param name="busyTimeoutSeconds">
    /// How long a request waits for the writer or a lock held by another process before it is answered busy.
    /// Short, because the driver waits on a blocked thread.
    /// </param>
    /// <param name="synchronous">When a commit is synced to disk; see <see cref="DatabaseOptions.SqliteSynchronous"/>.</param>
    public SqliteGameStore(string path, int busyTimeoutSeconds = DatabaseOptions.DefaultBusyTimeoutSeconds, SqliteSynchronous synchronous = SqliteSynchronous.Normal)
    {
        this.synchronous = synchronous;
        busyTimeout = TimeSpan.FromSeconds(Math.Max(1, busyTimeoutSeconds));
        Path = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = (int)busyTimeout.TotalSeconds,
        };
        connectionString = builder.ToString();
        // A schema upgrade at start may wait out another process's long write; nobody is waiting on a reply yet.
        builder.DefaultTimeout = 30;
        startConnectionString = builder.ToString();
        writeLoop = Task.Run(WriteLoopAsync);
    }

    public string Path { get; }

    /// <summary>Transactions the writer has committed; fewer than the writes when the queue was batched.</summary>
    public long Commits => Interlocked.Read(ref commits);

    protected override string PrimaryKeyType => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string BigIntType => "INTEGER";

    protected override string ForUpdate => "";

    protected override async Task<bool> HasColumnAsync(DbConnection connection, DbTransaction tx, string table, string column) =>
        await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column", new { table, column }, tx) > 0;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        // DefaultTimeout in the connection string is the busy timeout.
        var connection = new SqliteConnection(starting ? startConnectionString : connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public override async Task InitializeAsync(long nowMs, CancellationToken ct)
    {
        starting = true;
        try
        {
            await using (var connection = await OpenAsync(ct))
            {
                await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
            }
            await base.InitializeAsync(nowMs, ct);
        }
        finally
        {
            starting = false;
        }
    }

    protected internal override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new WriteJob<T>(work);
        ObjectDisposedException.ThrowIf(!writes.Writer.TryWrite(job), this);
        return job.Answer;
    }

    /// <summary>
    /// The one writer: takes every write queued, runs them in one transaction (each in its own savepoint, so a
    /// failing one takes only its own changes back), commits, and only then answers them. One commit carries a
    /// whole queue of requests instead of one each.
    /// </summary>
    private async Task WriteLoopAsync()
    {
        var batch = new List<WriteJob>(MaxBatch);
        while (await writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var job))
            {
                if (job.Waited > busyTimeout)
                {
                    // Waited out its turn behind a long write (or a lock held by another process): busy, not held.
                    job.Fail(new StoreBusyException("the database writer stayed busy"));
                }
                else
                {
                    batch.Add(job);
                }
            }
            if (batch.Count > 0)
            {
                try
                {
                    await RunBatchAsync(batch);
                }
                catch (Exception e)
                {
                    // Whatever went wrong, the loop lives on for the next writes; these are refused, none answered twice.
                    DropWriter();
                    FailAll(batch, e);
                }
            }
        }
    }

    private async Task RunBatchAsync(List<WriteJob> batch)
    {
        SqliteTransaction tx;
        try
        {
            writeConnection ??= await OpenWriterAsync();
            // IMMEDIATE: the write lock is taken here, or the whole batch is answered busy, before any work runs.
            tx = writeConnection.BeginTransaction(deferred: false);
        }
        catch (Exception e)
        {
            DropWriter();
            FailAll(batch, e);
            return;
        }
        var done = new List<WriteJob>(batch.Count);
        using (tx)
        {
            foreach (var job in batch)
            {
                try
                {
                    Run(Savepoint);
                    await job.RunAsync(writeConnection, tx);
                    Run(ReleaseSavepoint);
                    done.Add(job);
                }
                catch (Exception e)
                {
                    try
                    {
                        Run(RollbackSavepoint);
                        Run(ReleaseSavepoint);
                    }
                    catch (SqliteException)
                    {
                        // SQLite ended the whole transaction on this failure: nothing of the batch is kept.
                        DropWriter();
                        job.Fail(e);
                        FailAll(done, e);
                        FailAll(batch.Skip(batch.IndexOf(job) + 1), e);
                        return;
                    }
                    // Its own changes are gone and the others' are untouched, so it can be told at once.
                    job.Fail(e);
                }
            }
            try
            {
                tx.Commit();
                Interlocked.Increment(ref commits);
            }
            catch (Exception e)
            {
                DropWriter();
                FailAll(done, e);
                return;
            }
        }
        foreach (var job in done)
        {
            job.Complete();
        }

        void Run(string sql)
        {
            var command = writeConnection!.Kept(sql);
            command.Transaction = tx;
            command.ExecuteNonQuery();
        }
    }

    private const string Savepoint = "SAVEPOINT w";
    private const string ReleaseSavepoint = "RELEASE w";
    private const string RollbackSavepoint = "ROLLBACK TO w";

    private async Task<ReusingSqliteConnection> OpenWriterAsync()
    {
        var connection = new ReusingSqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync();
            // In WAL mode a commit is in the log file before it is answered, so it outlives a crash of this
            // process; NORMAL leaves out only the sync that guards against a power cut, which FULL adds once per batch.
            await connection.ExecuteAsync(synchronous == SqliteSynchronous.Full ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>A connection that failed mid-write is not trusted with the next batch.</summary>
    private void DropWriter()
    {
        writeConnection?.Dispose();
        writeConnection = null;
    }

    private static void FailAll(IEnumerable<WriteJob> jobs, Exception e)
    {
        foreach (var job in jobs)
        {
            job.Fail(e);
        }
    }

    private abstract class WriteJob
    {
        private readonly long queuedAt = Stopwatch.GetTimestamp();

        public TimeSpan Waited => Stopwatch.GetElapsedTime(queuedAt);

        public abstract Task RunAsync(DbConnection connection, DbTransaction tx);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : WriteJob
    {
        // Answers run on the thread pool, never inline on the writer.
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Answer => answer.Task;

        public override async Task RunAsync(DbConnection connection, DbTransaction tx) => result = await work(connection, tx);

        public override void Complete() => answer.TrySetResult(result!);

        public override void Fail(Exception e) => answer.TrySetException(e);
    }

    public override async ValueTask DisposeAsync()
    {
        // Writes already queued still run and are answered; nothing new is taken.
        writes.Writer.TryComplete();
        await writeLoop;
        DropWriter();
        // Pooled handles keep the file open (and the WAL unmerged) until they are cleared.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
    }
}
