using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; writers take turns inside this process.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    /// <summary>Writers take turns anyway, so they share one connection that stays open; held under _writer.</summary>
    private SqliteConnection? _writeConnection;

    public SqliteGameStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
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
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public override async Task InitializeAsync(long nowMs, CancellationToken ct)
    {
        await using (var connection = await OpenAsync(ct))
        {
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
        }
        await base.InitializeAsync(nowMs, ct);
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await _writer.WaitAsync();
        try
        {
            if (_writeConnection is null)
            {
                var connection = new SqliteConnection(_connectionString);
                await connection.OpenAsync();
                // WAL makes a commit durable against a crash of this process without a sync of the main file.
                await connection.ExecuteAsync("PRAGMA synchronous = NORMAL;");
                _writeConnection = connection;
            }
            try
            {
                await using var tx = await _writeConnection.BeginTransactionAsync();
                var result = await work(_writeConnection, tx);
                await tx.CommitAsync();
                return result;
            }
            catch (SqliteException)
            {
                // A connection that failed mid-write is not trusted with the next one.
                await _writeConnection.DisposeAsync();
                _writeConnection = null;
                throw;
            }
        }
        finally
        {
            _writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        _writer.Wait();
        _writeConnection?.Dispose();
        _writeConnection = null;
        // Pooled handles keep the file open (and the WAL unmerged) until they are cleared.
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
