using System.Collections.Concurrent;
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

    /// <summary>Work a batch does before it stops taking more writes and commits.</summary>
    internal TimeSpan MaxBatchTime { get; set; } = TimeSpan.FromMilliseconds(2);

    private readonly string connectionString;
    private readonly string startConnectionString;
    private readonly TimeSpan busyTimeout;
    private readonly SqliteSynchronous synchronous;
    private readonly Channel<WriteJob> writes = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Checkpointer checkpoints;
    private readonly TaskCompletionSource writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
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
        checkpoints = new Checkpointer(connectionString);
        // A schema upgrade at start may wait out another process's long write; nobody is waiting on a reply yet.
        builder.DefaultTimeout = 30;
        startConnectionString = builder.ToString();
        new Thread(WriteLoop) { IsBackground = true, Name = "SQLite writer" }.Start();
    }

    public string Path { get; }

    /// <summary>Checkpoints run beside the writer.</summary>
    internal long Checkpoints => checkpoints.Runs;

    /// <summary>Transactions the writer has committed; fewer than the writes when the queue was batched.</summary>
    public long Commits => Interlocked.Read(ref commits);

    protected override string PrimaryKeyType => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string BigIntType => "INTEGER";

    protected override string ForUpdate => "";

    protected override bool ReadsOnCommittingConnection => false;

    protected override async Task<bool> HasColumnAsync(DbConnection connection, DbTransaction tx, string table, string column) =>
        await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column", new { table, column }, tx) > 0;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        // DefaultTimeout in the connection string is the busy timeout.
        var connection = new SqliteConnection(starting ? startConnectionString : connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>Reading connections kept open between reads; past this many idle ones a returned one is closed.</summary>
    private const int MaxIdleReaders = 32;

    private readonly ConcurrentStack<ReusingSqliteConnection> idleReaders = new();
    private int idleCount;
    private volatile bool closing;
    private long readersOpened;

    /// <summary>Reading connections opened so far; fewer than the reads when they are kept.</summary>
    internal long ReadersOpened => Interlocked.Read(ref readersOpened);

    /// <summary>
    /// Reads run on connections kept open with their statements prepared: the same few reads arrive thousands of
    /// times a second, and compiling a statement costs nearly as much as running it. A connection whose read failed
    /// is closed instead of kept.
    /// </summary>
    protected override async Task<T> OnReaderAsync<T>(Func<DbConnection, Task<T>> work)
    {
        if (starting)
        {
            return await base.OnReaderAsync(work);
        }
#pragma warning disable CA2000 // a connection either goes back to the idle stack, which DisposeAsync closes, or is closed in finally
        ReusingSqliteConnection? connection = null;
        try
        {
            if (idleReaders.TryPop(out connection))
            {
                Interlocked.Decrement(ref idleCount);
            }
            else
            {
                connection = new ReusingSqliteConnection(connectionString);
                await connection.OpenAsync();
                Interlocked.Increment(ref readersOpened);
            }
            var result = await work(connection);
            if (!closing && Interlocked.Increment(ref idleCount) <= MaxIdleReaders)
            {
                idleReaders.Push(connection);
                connection = null;
            }
            else
            {
                Interlocked.Decrement(ref idleCount);
            }
            return result;
        }
        finally
        {
            // A failed read's connection, or one past the idle ones kept, is closed.
            if (connection is not null)
            {
                await connection.DisposeAsync();
            }
        }
#pragma warning restore CA2000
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
    /// The one writer, on a thread of its own so it never queues behind requests on the thread pool: takes the writes
    /// queued, runs them in one transaction (each in its own savepoint, so a failing one takes only its own changes
    /// back), writes their count changes folded into one upsert, commits, and only then answers them. One commit
    /// carries a whole queue of requests instead of one each, and a batch stops taking more after
    /// <see cref="MaxBatch"/> writes or <see cref="MaxBatchTime"/> of work, so no write waits behind a long one.
    /// </summary>
    private void WriteLoop()
    {
        try
        {
            // The thread blocks while the queue is empty; SQLite's calls complete synchronously on it.
            while (writes.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                try
                {
                    RunBatch();
                }
                catch (Exception e)
                {
                    // Whatever went wrong, the loop lives on for the next writes; the batch's are refused, none answered twice.
                    DropWriter();
                    FailAll(running, e);
                }
                running.Clear();
            }
        }
        finally
        {
            writerDone.TrySetResult();
        }
    }

    /// <summary>The jobs of the batch on its way; the writer thread's alone.</summary>
    private readonly List<WriteJob> running = new(MaxBatch);

    /// <summary>The running job's count changes, folded into the batch's once its savepoint is released.</summary>
    private CountChanges? jobCounts;

    private readonly CountChanges batchCounts = new();

    private protected override void AddCounts(CountChanges counts, WriteBatch batch)
    {
        if (jobCounts is { } job)
        {
            job.Merge(counts);
        }
        else
        {
            base.AddCounts(counts, batch);
        }
    }

    /// <summary>Runs a batch of the writes queued and commits it; the writes are answered only after the commit.</summary>
    private void RunBatch()
    {
        var locking = Stopwatch.GetTimestamp();
        if (!TryBeginBatch(out var tx))
        {
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var deadline = started + (long)(MaxBatchTime.TotalSeconds * Stopwatch.Frequency);
        var done = new List<WriteJob>(MaxBatch);
        batchCounts.Clear();
        using (tx)
        {
            while (running.Count < MaxBatch && (running.Count == 0 || Stopwatch.GetTimestamp() < deadline) && writes.Reader.TryRead(out var job))
            {
                running.Add(job);
                if (job.Waited > busyTimeout)
                {
                    // Waited out its turn behind a long write (or a lock held by another process): busy, not held.
                    job.Fail(new StoreBusyException("the database writer stayed busy"));
                    continue;
                }
                if (!RunJob(job, tx, done))
                {
                    return;
                }
            }
            long worked;
            try
            {
                if (!batchCounts.IsEmpty)
                {
                    batchCounts.RunAsync(writeConnection!, tx).GetAwaiter().GetResult();
                }
                worked = Stopwatch.GetTimestamp();
                tx.Commit();
                Interlocked.Increment(ref commits);
                checkpoints.Due();
            }
            catch (Exception e)
            {
                DropWriter();
                FailAll(done, e);
                return;
            }
            var committed = Stopwatch.GetTimestamp();
            foreach (var job in done)
            {
                Timings.Add(WritePhase.Queued, job.QueuedAt, Math.Max(job.QueuedAt, locking));
                Timings.Add(WritePhase.Lock, Math.Max(job.QueuedAt, locking), started);
                Timings.Add(WritePhase.Batch, started, worked);
                Timings.Add(WritePhase.Commit, worked, committed);
                job.Complete();
            }
            Timings.Committed(done.Count);
        }
    }

    /// <summary>Takes the write lock for a batch, or refuses the writes the batch would have taken.</summary>
    private bool TryBeginBatch(out SqliteTransaction tx)
    {
        try
        {
            writeConnection ??= OpenWriter();
            // IMMEDIATE: the write lock is taken here, or the batch is answered busy, before any work runs.
            tx = writeConnection.BeginTransaction(deferred: false);
            return true;
        }
        catch (Exception e)
        {
            DropWriter();
            while (running.Count < MaxBatch && writes.Reader.TryRead(out var job))
            {
                running.Add(job);
            }
            FailAll(running, e);
            tx = null!;
            return false;
        }
    }

    /// <summary>
    /// Runs one write of the batch inside its own savepoint. False when SQLite ended the whole transaction, after which
    /// the batch's writes so far have been refused.
    /// </summary>
    private bool RunJob(WriteJob job, SqliteTransaction tx, List<WriteJob> done)
    {
        jobCounts = new CountChanges();
        try
        {
            RunInBatch(tx, Savepoint);
            job.RunAsync(writeConnection!, tx).GetAwaiter().GetResult();
            RunInBatch(tx, ReleaseSavepoint);
            batchCounts.Merge(jobCounts);
            done.Add(job);
        }
        catch (Exception e)
        {
            try
            {
                RunInBatch(tx, RollbackSavepoint);
                RunInBatch(tx, ReleaseSavepoint);
            }
            catch (SqliteException)
            {
                // SQLite ended the whole transaction on this failure: nothing of the batch is kept.
                DropWriter();
                job.Fail(e);
                FailAll(done, e);
                return false;
            }
            // Its own changes are gone and the others' are untouched, so it can be told at once.
            job.Fail(e);
        }
        finally
        {
            jobCounts = null;
        }
        return true;
    }

    private void RunInBatch(SqliteTransaction tx, string sql)
    {
        var command = writeConnection!.Kept(sql);
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    private const string Savepoint = "SAVEPOINT w";
    private const string ReleaseSavepoint = "RELEASE w";
    private const string RollbackSavepoint = "ROLLBACK TO w";

    private ReusingSqliteConnection OpenWriter()
    {
        var connection = new ReusingSqliteConnection(connectionString);
        try
        {
            connection.Open();
            // In WAL mode a commit is in the log file before it is answered, so it outlives a crash of this
            // process; NORMAL leaves out only the sync that guards against a power cut, which FULL adds once per batch.
            connection.Execute(synchronous == SqliteSynchronous.Full ? "PRAGMA synchronous = FULL;" : "PRAGMA synchronous = NORMAL;");
            // Checkpoints copy the log into the database and sync it: a commit that ran one waited for it, so
            // they run beside the writer instead.
            connection.Execute("PRAGMA wal_autocheckpoint = 0;");
            // Meeting another process's write (a prune, a backup), SQLite's own wait retries within a few
            // milliseconds of the lock going; the driver's retry alone sleeps 150 ms at a time.
            connection.Execute($"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds};");
            return connection;
        }
        catch
        {
            connection.Dispose();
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
        public long QueuedAt { get; } = Stopwatch.GetTimestamp();

        public TimeSpan Waited => Stopwatch.GetElapsedTime(QueuedAt);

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
        await writerDone.Task;
        await checkpoints.DisposeAsync();
        DropWriter();
        closing = true;
        while (idleReaders.TryPop(out var reader))
        {
            await reader.DisposeAsync();
        }
        // Pooled handles keep the file open (and the WAL unmerged) until they are cleared.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
    }
}
