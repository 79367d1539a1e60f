namespace Celvane.Server;

public sealed class DatabaseOptions
{
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>SQLite file; empty = server.db in the player's data folder.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Npgsql connection string, needed when Provider is Postgres.</summary>
    public string? PostgresConnection { get; set; }

    public const int DefaultBusyTimeoutSeconds = 3;

    /// <summary>How long a request waits for a locked SQLite database before it is answered 503 busy.</summary>
    public int BusyTimeoutSeconds { get; set; } = DefaultBusyTimeoutSeconds;

    /// <summary>
    /// When a SQLite commit is synced to disk. Normal: an answered write outlives a crash or kill of the process;
    /// Full: one sync per group commit more, and it outlives a power cut too.
    /// </summary>
    public SqliteSynchronous SqliteSynchronous { get; set; } = SqliteSynchronous.Normal;

    public DatabaseOptions Clone() => (DatabaseOptions)MemberwiseClone();

    /// <summary>$XDG_DATA_HOME/celvane/server.db, else ~/.local/share/celvane/server.db.</summary>
    public static string DefaultSqlitePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "celvane", "server.db");
    }
}
