using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; writers take turns inside this process.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string connectionString;
    private readonly string startConnectionString;
    private readonly TimeSpan busyTimeout;
    private readonly SemaphoreSlim writer = new(1, 1);
    private bool starting;

    /// <summary>Writers take turns anyway, so they share one connection that stays open; held under writer.</summary>
    private SqliteConnection? writeConnection;

    /// <param name="path">The database file; its folder is created.</param>
    /// <param name="busyTimeoutSeconds">
    /// How long a request waits for the writer or a lock held by another process before it is answered busy.
    /// Short, because the driver waits on a blocked thread.
    /// </param>
    public SqliteGameStore(string path, int busyTimeoutSeconds = DatabaseOptions.DefaultBusyTimeoutSeconds)
    {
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
    }

    public string Path { get; }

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

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        // Writers queue here; one that cannot get its turn within the busy timeout is answered busy, not held.
        if (!await writer.WaitAsync(busyTimeout))
        {
            throw new StoreBusyException("the database writer stayed busy");
        }
        try
        {
            if (writeConnection is null)
            {
                var connection = new SqliteConnection(connectionString);
                await connection.OpenAsync();
                // WAL makes a commit durable against a crash of this process without a sync of the main file.
                await connection.ExecuteAsync("PRAGMA synchronous = NORMAL;");
                writeConnection = connection;
            }
            try
            {
                await using var tx = await writeConnection.BeginTransactionAsync();
                var result = await work(writeConnection, tx);
                await tx.CommitAsync();
                return result;
            }
            catch (SqliteException)
            {
                // A connection that failed mid-write is not trusted with the next one.
                await writeConnection.DisposeAsync();
                writeConnection = null;
                throw;
            }
        }
        finally
        {
            writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        writer.Wait();
        writeConnection?.Dispose();
        writeConnection = null;
        // Pooled handles keep the file open (and the WAL unmerged) until they are cleared.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
