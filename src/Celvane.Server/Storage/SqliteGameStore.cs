using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>The embedded store: one SQLite file in WAL mode; writers take turns inside this process.</summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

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

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // WAL makes a commit durable against a crash of this process without a sync of the main file.
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000;");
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
            return await base.WriteAsync(work);
        }
        finally
        {
            _writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled handles keep the file open (and the WAL unmerged) until they are cleared.
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
