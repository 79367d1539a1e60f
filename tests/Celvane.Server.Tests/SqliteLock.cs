using Microsoft.Data.Sqlite;

namespace Celvane.Server.Tests;

internal static class SqliteLock
{
    /// <summary>Another process holds SQLite's write lock, as a backup tool or a second server on the same file would.</summary>
    public static async Task<SqliteConnection> HoldWriteLockAsync(string path)
    {
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await holder.OpenAsync();
        using var begin = holder.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE; UPDATE users SET model = model;";
        await begin.ExecuteNonQueryAsync();
        return holder;
    }
}
